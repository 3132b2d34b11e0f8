using Pulsebox.Data;

namespace Pulsebox.Content.Levels;

/// <summary>
/// The sources of the built-in levels, in menu order: the tutorial, then two levels for each
/// difficulty. `pulsebox level build` writes their level texts and the manifest into assets/levels.
/// </summary>
public static class LevelSources
{
    public static IReadOnlyList<(string name, Func<LevelData> build)> All { get; } =
    [
        (Tutorial.Name, Tutorial.Build),
        (Drift.Name, Drift.Build),
        (Daybreak.Name, Daybreak.Build),
        (Spark.Name, Spark.Build),
        (Prism.Name, Prism.Build),
        (Heartbeat.Name, Heartbeat.Build),
        (Fracture.Name, Fracture.Build),
        (Redline.Name, Redline.Build),
        (Glitch.Name, Glitch.Build),
    ];

    /// <summary>
    /// Writes every level's text as "name.txt" and the manifest into <paramref name="folder"/>, each through a
    /// temporary file renamed over the old one. Returns the levels written.
    /// </summary>
    public static IReadOnlyList<LevelData> WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var levels = All.Select(l => l.build()).ToList();
        foreach (var level in levels)
        {
            Replace(Path.Combine(folder, level.levelName + ".txt"), LevelDataCompression.Compress(level) + "\n");
        }
        var manifest = "# Built-in levels in menu order: one level name per line. Its level text is \"<name>.txt\" beside this file.\n"
            + "# Written by `pulsebox level build` from src/Pulsebox/Content/Levels; change the sources, not these files.\n"
            + string.Concat(levels.Select(l => l.levelName + "\n"));
        Replace(Path.Combine(folder, BuiltInLevels.ManifestName), manifest);
        return levels;
    }

    private static void Replace(string path, string text)
    {
        var temp = path + ".tmp";
        File.WriteAllText(temp, text);
        File.Move(temp, path, overwrite: true);
    }
}
