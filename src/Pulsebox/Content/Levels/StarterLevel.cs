using Pulsebox.Data;
using Pulsebox.Soundtrack.Analysis;

namespace Pulsebox.Content.Levels;

/// <summary>What a level check found: finished or not, and where the cube died (z) when not.</summary>
public sealed record LevelCheckResult(bool finished, IReadOnlyList<float> deathZ);

/// <summary>
/// A first layout for any track, from its beat grid and its sound: a floor along the whole track; jumps,
/// spikes and gaps on strong beats, denser where the music is loud and sparser where it is quiet (the
/// sections are found from changes of loudness, four bars at a time); jump balls and trampolines on the
/// accents; three coins; a checkpoint at each section's start; the finish at the end of the music. The
/// difficulty sets the speed and so the jump arc the obstacles are spaced for, and how many moves there
/// are. The same seed gives the same level. A level check (auto-play) runs on the result; a move the
/// check dies at is dropped and the level laid out again, so what comes out can be played to the finish.
/// </summary>
public static class StarterLevel
{
    /// <summary>The level's description: it is a draft, and says so.</summary>
    public const string Description = "Generated from the music: a starting point to edit";

    /// <summary>How many times a move is dropped and the level laid out again before giving up.</summary>
    public const int MaxRepairs = 40;

    /// <summary>A layout on <paramref name="tempo"/>, checked and repaired with <paramref name="check"/> (none: unchecked).</summary>
    public static (LevelData level, int repairs, bool finished) Generate(string levelName, string trackName, string musicId, TempoEstimate tempo,
        int difficulty, int seed, Func<LevelData, LevelCheckResult>? check = null)
    {
        var banned = new HashSet<double>();
        var repairs = 0;
        while (true)
        {
            var (level, moves) = Lay(levelName, trackName, musicId, tempo, difficulty, seed, banned);
            if (check is null) return (level, repairs, false);
            var result = check(level);
            if (result.finished) return (level, repairs, true);
            // Drop the last move that starts before the first death (or the one it lies in) and lay out again.
            var death = result.deathZ.Count > 0 ? result.deathZ[0] : float.MaxValue;
            var culprit = moves.Where(m => m.z <= death + 0.5f && !banned.Contains(m.beat)).Select(m => (double?)m.beat).LastOrDefault();
            if (culprit is null || ++repairs > MaxRepairs) return (level, repairs, false);
            banned.Add(culprit.Value);
        }
    }

    /// <summary>The track's sections: runs of four-bar blocks that are loud or quiet against the track's middle loudness.</summary>
    public static List<SongSection> Sections(TempoEstimate tempo, double totalBeats)
    {
        var beat = 60.0 / tempo.Bpm;
        const int blockBeats = 16;
        var blocks = (int)(totalBeats / blockBeats);
        var loud = new double[blocks];
        for (var b = 0; b < blocks; b++)
            loud[b] = tempo.LoudnessOver(tempo.Offset + (b * blockBeats * beat), tempo.Offset + ((b + 1) * blockBeats * beat));
        var sorted = loud.Order().ToArray();
        var middle = sorted.Length == 0 ? 0 : sorted[sorted.Length / 2];
        var kinds = loud.Select(l => l >= middle - 1.0).ToArray();
        // A single block unlike both its neighbours is a fill, not a section of its own.
        for (var b = 1; b < blocks - 1; b++)
            if (kinds[b - 1] == kinds[b + 1] && kinds[b] != kinds[b - 1]) kinds[b] = kinds[b - 1];
        var sections = new List<SongSection>();
        var start = 0;
        for (var b = 1; b <= blocks; b++)
        {
            if (b < blocks && kinds[b] == kinds[start]) continue;
            var name = $"{(kinds[start] ? "loud" : "quiet")}{sections.Count + 1}";
            sections.Add(new SongSection(name, start * blockBeats, (b - start) * blockBeats));
            start = b;
        }
        var rest = totalBeats - (blocks * blockBeats);
        if (rest >= 4)
        {
            if (sections.Count == 0) sections.Add(new SongSection("loud1", 0, rest));
            else sections[^1] = sections[^1] with { beats = sections[^1].beats + rest };
        }
        return sections;
    }

    private static (LevelData level, List<(double beat, float z)> moves) Lay(string levelName, string trackName, string musicId, TempoEstimate tempo,
        int difficulty, int seed, HashSet<double> banned)
    {
        var beatSeconds = 60.0 / tempo.Bpm;
        // The finish on a bar line at least three seconds before the music ends.
        var totalBeats = Math.Floor((tempo.LengthSeconds - 3.0 - tempo.Offset) / beatSeconds / 4) * 4;
        if (totalBeats < 16) throw new ArgumentException($"{trackName} is too short for a level (16 beats at least before its last three seconds)");
        var sections = Sections(tempo, totalBeats);
        var b = new LevelBuilder(levelName, difficulty, new TrackTiming(trackName, musicId, tempo.Bpm, tempo.Offset, tempo.LengthSeconds, sections), Description);
        b.Palette(Palettes[Math.Abs(seed) % Palettes.Length]);

        // How strong each beat is, against the track's middle beat.
        var beats = (int)totalBeats;
        var strength = new float[beats];
        for (var k = 0; k < beats; k++) strength[k] = tempo.StrengthAt(tempo.Offset + (k * beatSeconds));
        var order = strength.Order().ToArray();
        var median = order.Length == 0 ? 0f : order[order.Length / 2];
        var accent = order.Length == 0 ? 0f : order[(int)(order.Length * 0.9)];

        var moves = new List<(double beat, float z)>();
        var coinsAt = new Queue<double>([totalBeats * 0.25, totalBeats * 0.5, totalBeats * 0.75]);
        var accents = 0;
        foreach (var section in sections)
        {
            var loud = section.name.StartsWith("loud", StringComparison.Ordinal);
            var start = (int)section.start;
            if (start >= 8 && b.Fits(start))
            {
                b.Checkpoint(start);
            }
            var density = (loud ? 0.5 : 0.22) + (0.08 * Math.Clamp(difficulty, 0, 3));
            for (var k = Math.Max(start + 1, 8); k < section.end && k < beats - 4; k++)
            {
                if (banned.Contains(k) || !b.Fits(k)) continue;
                var random = new Random(HashCode.Combine(seed, k, difficulty));
                var strong = strength[k] >= median;
                if (random.NextDouble() >= (strong ? density : density * 0.3)) continue;
                var z = b.Z(k);
                var move = Pick(b, random, k, strength[k] >= accent && strength[k] > median, ref accents, difficulty, coinsAt);
                if (move is null) continue;
                moves.Add((k, z));
            }
        }
        return (b.Build(), moves);
    }

    private static string? Pick(LevelBuilder b, Random random, int beat, bool isAccent, ref int accents, int difficulty, Queue<double> coinsAt)
    {
        // Coins over spikes, near a quarter, a half and three quarters of the track.
        if (coinsAt.Count > 0 && beat >= coinsAt.Peek())
        {
            coinsAt.Dequeue();
            b.Spike(beat, coin: true);
            return "c";
        }
        if (isAccent && b.Fits(beat + 2))
        {
            accents++;
            // A ball half a beat after the take-off must be while the cube is still up.
            if (accents % 2 == 1 && b.arc.TimeToFallTo(0f) > (b.beatSeconds * 0.5) + 0.1)
            {
                b.Balls(beat, [beat + 0.5]);
                return "b";
            }
            b.Trampoline(beat, 1.5f, automatic: false);
            return "t";
        }
        var roll = random.NextDouble();
        switch (difficulty)
        {
            case >= 2 when roll < 0.12:
                b.SpikeRow(beat);
                return "w";
            case >= 1 when roll < 0.25:
                b.Spike(beat, 2);
                return "S";
        }
        if (roll < 0.45)
        {
            b.Spike(beat);
            return "s";
        }
        if (roll < 0.7)
        {
            b.Gap(beat);
            return "g";
        }
        b.Jump(beat);
        return "j";
    }

    private static readonly string[] Palettes =
    [
        "2B2D6EFF;4FE3FFFF;3B3F8FFF;9FF3FFFF;0E0F2EFF;FF4F6EFF;FFE066FF;7CFFB2FF;FF9ED8FF;FFFFFFFF;5B4FCFFF;FFF59AFF",
        "5A2E6BFF;FFB36BFF;8A3F7AFF;FFD6A0FF;1E0F2EFF;FF4F6EFF;FFE066FF;FFA8D8FF;FFCFA0FF;FFF6EEFF;B4508CFF;FFF59AFF",
        "123B3AFF;5CFFC8FF;1F5C57FF;B5FFE9FF;061A1AFF;FF5C7AFF;FFE066FF;7CD7FFFF;FFB0E0FF;F2FFFBFF;2E8C7AFF;FFF59AFF",
    ];
}
