using Pulsebox.Data;
using Pulsebox.Engine.Core;

namespace Pulsebox.Content;

/// <summary>
/// The level texts that ship with the game: assets/levels/manifest.txt names them in menu order, one
/// level name per line ("#" starts a comment), and each level's text is in "name.txt" beside it.
/// </summary>
public static class BuiltInLevels
{
    public const string ManifestName = "manifest.txt";

    /// <summary>assets/levels beside the executable.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "assets", "levels");

    /// <summary>The built-in level texts in menu order; a listed level whose file is missing is left out with a warning.</summary>
    public static LevelResource[] Load(string? folder = null)
    {
        folder ??= Folder;
        var manifest = Path.Combine(folder, ManifestName);
        string[] lines;
        try
        {
            lines = File.ReadAllLines(manifest);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the list of built-in levels {manifest} cannot be read: {e.Message}");
            return [];
        }
        var levels = new List<LevelResource>();
        foreach (var line in lines)
        {
            var name = line.Trim();
            if (name.Length == 0 || name.StartsWith('#')) continue;
            // The name becomes a file name: it must stay inside the levels folder.
            if (name.IndexOfAny(['/', '\\']) >= 0 || name is "." or ".." || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            {
                Log.Error($"the built-in level name \"{name}\" in {manifest} is not a plain file name; it is left out");
                continue;
            }
            var file = Path.Combine(folder, name + ".txt");
            try
            {
                levels.Add(new LevelResource(name, File.ReadAllText(file).Trim()));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"the built-in level \"{name}\" cannot be read from {file}: {e.Message}");
            }
        }
        return [.. levels];
    }
}
