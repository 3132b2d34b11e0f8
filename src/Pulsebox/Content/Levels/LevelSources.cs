using Pulsebox.Data;

namespace Pulsebox.Content.Levels;

/// <summary>
/// The sources of the built-in levels, in menu order: the tutorial, then two levels for each
/// difficulty. `pulsebox level build` writes their level texts and the manifest into assets/levels.
/// </summary>
public static class LevelSources
{
    public static IReadOnlyList<(string name, Func<LevelBuilder> layout)> All { get; } =
    [
        (Tutorial.Name, Tutorial.Layout),
        (Drift.Name, Drift.Layout),
        (Daybreak.Name, Daybreak.Layout),
        (Spark.Name, Spark.Layout),
        (Prism.Name, Prism.Layout),
        (Heartbeat.Name, Heartbeat.Layout),
        (Fracture.Name, Fracture.Layout),
        (Redline.Name, Redline.Layout),
        (Glitch.Name, Glitch.Layout),
    ];

    /// <summary>The level built from the source named <paramref name="name"/>.</summary>
    public static LevelData Build(string name) => All.Single(l => l.name == name).layout().Build();

    /// <summary>The on-screen hints of the built-in level named <paramref name="name"/> (none for other levels).</summary>
    public static IReadOnlyList<LevelHint> HintsOf(string name)
    {
        foreach (var l in All)
        {
            if (l.name == name) return l.layout().hints;
        }
        return [];
    }

    /// <summary>
    /// Writes every level's text as "name.txt" and the manifest into <paramref name="folder"/>, each through a
    /// temporary file renamed over the old one. Returns the levels written.
    /// </summary>
    public static IReadOnlyList<LevelData> WriteAll(string folder)
    {
        Directory.CreateDirectory(folder);
        var levels = All.Select(l => l.layout().Build()).ToList();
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
