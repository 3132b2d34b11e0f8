using System.Globalization;
using System.Numerics;
using Pulsebox.Cli;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Platform;
using Pulsebox.Player;
using Pulsebox.Scenes;
using Pulsebox.Soundtrack;

namespace Pulsebox.Editor.Extras;

/// <summary>
/// The level check: the level, exactly as its text reads back, is played headless by auto-play; the
/// outcome says whether it finishes, how its touch points were judged, where the cube died and how many
/// coins it reached; the layout is looked over for what auto-play or the track cannot carry.
/// </summary>
public static class LevelCheck
{
    /// <summary>Deaths after which the check stops: enough to tell one bad gap from a string of them.</summary>
    public const int DefaultMaxDeaths = 3;

    /// <summary>
    /// Fewer fixed steps than this between two taps and auto-play drops the second: its press is still held
    /// for at least one step after the frame it was made in.
    /// </summary>
    public const int MinTapFrames = 2;

    /// <summary>Two objects of one kind closer than this (and turned alike) are one drawn over the other.</summary>
    public const float DuplicateDistance = 0.001f;

    /// <summary>
    /// Plays <paramref name="level"/> and reports on it. <paramref name="tracks"/> replaces the built-in
    /// tracks (a level on the player's own file plays it as track 0).
    /// </summary>
    public static LevelCheckReport Run(LevelData level, MusicClip[]? tracks = null, int maxDeaths = DefaultMaxDeaths)
    {
        ArgumentNullException.ThrowIfNull(level);
        // What is played is exactly what is written: the level text, read back.
        var copy = new LevelData();
        LevelDataCompression.Decompress(LevelDataCompression.Compress(level), copy, justBasicInfo: false, log: TextWriter.Null);
        var outcome = KeepingTheSave(() => PlayCommand.RunGame(new GameSceneOptions { LevelName = copy.levelName, LevelFile = copy, Autoplay = true, Tracks = tracks }, Math.Max(1, maxDeaths)));
        var trackSeconds = tracks is { Length: > 0 } && tracks[0].audioClip is { length: > 0 } own ? own.length : TrackSeconds(copy.musicId);
        var j = outcome.judgements;
        return new LevelCheckReport(
            copy.levelName,
            outcome.finished,
            outcome.attempts,
            j.touchPoints,
            j.perfect,
            j.good,
            j.mid,
            j.missed,
            [.. outcome.deaths.Select(d => d.position.Z)],
            j.coins,
            Count(copy, Catalogue.Coin),
            Warnings(copy, trackSeconds),
            outcome.error);
    }

    /// <summary>
    /// A checked run is played like any run, and a run pays out its coins and sets records: the player's save
    /// is put back as it stood, so that checking a level never earns or records anything.
    /// </summary>
    private static T KeepingTheSave<T>(Func<T> run)
    {
        var prefs = Path.Combine(DataFolder.path, PreferenceStore.FileName);
        var before = File.Exists(prefs) ? File.ReadAllBytes(prefs) : null;
        try
        {
            return run();
        }
        finally
        {
            if (before is null) File.Delete(prefs);
            else
            {
                var temp = prefs + ".check";
                File.WriteAllBytes(temp, before);
                File.Move(temp, prefs, overwrite: true);
            }
            PlayerPrefs.Reload();
        }
    }

    /// <summary>The length of a built-in track by its music id, or null for a music id that names none.</summary>
    public static double? TrackSeconds(string musicId)
    {
        var tracks = BuiltInSoundtrack.Tracks;
        return int.TryParse(musicId, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) && id >= 0 && id < tracks.Count
            ? tracks[id].LengthSeconds
            : null;
    }

    /// <summary>
    /// What the layout holds that the run cannot carry: objects the cube reaches after the track has ended,
    /// tap objects too close for auto-play to tap both, and objects placed twice on the same spot.
    /// </summary>
    public static IReadOnlyList<string> Warnings(LevelData level, double? trackSeconds)
    {
        ArgumentNullException.ThrowIfNull(level);
        var c = CultureInfo.InvariantCulture;
        var warnings = new List<string>();
        var speed = Difficulty.Clamped(level.difficulty).ForwardSpeed;
        var count = Math.Min(level.objectsCount, level.levelObjects.Length);
        var objects = level.levelObjects.AsSpan(0, count);

        if (trackSeconds is { } seconds)
        {
            var endZ = (float)(seconds * speed);
            var past = 0;
            var farthest = float.MinValue;
            foreach (var o in objects)
            {
                if (o.position.Z <= endZ) continue;
                past++;
                farthest = MathF.Max(farthest, o.position.Z);
            }
            if (past > 0)
                warnings.Add(string.Create(c, $"{past} object{(past == 1 ? " lies" : "s lie")} past the end of the track (z {endZ:0.00}), the farthest at z {farthest:0.00}"));
        }

        var taps = new List<(int frame, float z)>();
        foreach (var o in objects)
            if (TapObjects.IsTapObject(o)) taps.Add(((int)(o.position.Z * 100f / speed) + 1, o.position.Z));
        taps.Sort((a, b) => a.frame.CompareTo(b.frame));
        for (var i = 1; i < taps.Count; i++)
        {
            var gap = taps[i].frame - taps[i - 1].frame;
            if (gap < MinTapFrames)
                warnings.Add(string.Create(c, $"touch points at z {taps[i - 1].z:0.00} and z {taps[i].z:0.00} are {gap} frame{(gap == 1 ? "" : "s")} apart: auto-play taps only the first"));
        }

        var seen = new Dictionary<(int id, long x, long y, long z), List<Quaternion>>();
        foreach (var o in objects)
        {
            // Rounded to the distance, so that two objects a hair apart land in one bucket.
            var key = (o.id, Cell(o.position.X), Cell(o.position.Y), Cell(o.position.Z));
            if (!seen.TryGetValue(key, out var turns)) seen[key] = turns = [];
            if (turns.Exists(t => MathF.Abs(Quaternion.Dot(t, o.rotation)) > 0.9999f))
                warnings.Add(string.Create(c, $"two objects of kind {o.id} lie on one another at ({o.position.X:0.00}, {o.position.Y:0.00}, {o.position.Z:0.00})"));
            else turns.Add(o.rotation);
        }
        return warnings;
    }

    private static long Cell(float v) => (long)MathF.Round(v / DuplicateDistance);

    private static int Count(LevelData level, int id)
    {
        var count = 0;
        for (var i = 0; i < Math.Min(level.objectsCount, level.levelObjects.Length); i++)
            if (level.levelObjects[i].id == id) count++;
        return count;
    }
}
