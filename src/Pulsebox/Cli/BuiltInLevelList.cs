/*
 * Reports on the game's built-in levels in two ways: Print reads the shipped level texts and shows
 * them as a table, and Build has LevelSources write the levels into a folder and prints a line for
 * each. Both pass their levels through Describe, so the figures are worked out the same way. Both
 * return 0 on success and 1 after writing an error.
 */
using System.Globalization;
using Pulsebox.Content;
using Pulsebox.Content.Levels;
using Pulsebox.Data;
using Pulsebox.Player;
using Pulsebox.Scenes;
using Pulsebox.Soundtrack;

namespace Pulsebox.Cli;

/// <summary>`pulsebox level list` and `pulsebox level build DIR`.</summary>
public static class BuiltInLevelList
{
    /// <summary>One built-in level as the list shows it.</summary>
    public sealed record Row(int number, string name, int difficulty, string musicId, string musicName, double seconds, int objects, int touchPoints);

    public static Row Describe(int number, LevelData level)
    {
        var tracks = BuiltInSoundtrack.Tracks;
        // The id must parse and lie inside the table: with 10 tracks, 9 gets a name, while 10, -1
        // or a file name gets the fallback text.
        var music = int.TryParse(level.musicId, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) && id >= 0 && id < tracks.Count
            ? tracks[id].Name
            : "(not a built-in track)";
        // Distance over speed: a finish at z = 600 and a forward speed of 10 give 60 seconds.
        var seconds = PlayScene.FinishZ(level) / Difficulty.Clamped(level.difficulty).ForwardSpeed;
        return new Row(number, level.levelName, level.difficulty, level.musicId, music, seconds, level.levelObjects.Length, TapObjects.Count(level));
    }

    public static int Print(TextWriter output, TextWriter error)
    {
        // Rows are collected before anything is printed, because the name column needs the longest
        // name; an unreadable level therefore ends the command without a partial table.
        var rows = new List<Row>();
        foreach (var resource in BuiltInLevels.Load())
        {
            var level = new LevelData();
            try
            {
                LevelDataCompression.Decompress(resource.text, level, justBasicInfo: false, log: null);
            }
            catch (LevelTextException e)
            {
                error.WriteLine($"the built-in level {resource.name} cannot be read: {e.Message}");
                return 1;
            }
            rows.Add(Describe(rows.Count + 1, level));
        }
        // At least 4, the length of the heading "name", which also covers an empty list. The width
        // is joined into the format string: 12 gives {1,-12}, left-aligned.
        var width = Math.Max(4, rows.Count == 0 ? 0 : rows.Max(r => r.name.Length));
        output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-2} {1,-" + width + "} {2,-10} {3,-20} {4,6} {5,7} {6,12}", "#", "name", "difficulty", "music", "length", "objects", "touch points"));
        foreach (var r in rows)
        {
            // A difficulty outside the named range is shown as its raw number, so the odd value
            // stays visible.
            var difficulty = r.difficulty is >= Difficulty.Chill and <= Difficulty.Rip ? Difficulty.Clamped(r.difficulty).Name : r.difficulty.ToString(CultureInfo.InvariantCulture);
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-2} {1,-" + width + "} {2,-10} {3,-20} {4,6} {5,7} {6,12}",
                r.number, r.name, difficulty, r.musicId + " " + r.musicName, Length(r.seconds), r.objects, r.touchPoints));
        }
        return 0;
    }

    public static int Build(string folder, TextWriter output, TextWriter error)
    {
        IReadOnlyList<LevelData> levels;
        try
        {
            levels = LevelSources.WriteAll(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
        {
            error.WriteLine($"level build: {e.Message}");
            return 1;
        }
        for (var i = 0; i < levels.Count; i++)
        {
            var r = Describe(i + 1, levels[i]);
            output.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-10} {1} objects, {2} touch points, {3}", r.name, r.objects, r.touchPoints, Length(r.seconds)));
        }
        output.WriteLine($"wrote {levels.Count} levels and {BuiltInLevels.ManifestName} to {folder}");
        return 0;
    }

    /// <summary>
    /// Both casts cut off fractions: 125.9 seconds gives 2:05. Minutes are not split into hours, so
    /// 3725 seconds gives 62:05.
    /// </summary>
    private static string Length(double seconds) =>
        string.Create(CultureInfo.InvariantCulture, $"{(int)(seconds / 60)}:{(int)(seconds % 60):D2}");
}
