using System.Globalization;
using Pulsebox.Content;
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;

namespace Pulsebox.Data;

/// <summary>
/// Finding a level by its name or file, and the music a level plays: the one look-up the registry and
/// the command line share.
/// </summary>
public static class LevelLookup
{
    private const int SilentRate = 8000;

    /// <summary>
    /// The text of the built-in level called <paramref name="levelName"/>: an exact match (the last one of
    /// that name, as the registry always read it), else one that differs only in case; null when none.
    /// </summary>
    public static LevelResource? FindBuiltIn(IReadOnlyList<LevelResource> levels, string levelName)
    {
        ArgumentNullException.ThrowIfNull(levels);
        LevelResource? exact = null;
        LevelResource? loose = null;
        foreach (var level in levels)
        {
            if (level.name == levelName) exact = level;
            else if (loose is null && string.Equals(level.name, levelName, StringComparison.OrdinalIgnoreCase)) loose = level;
        }
        return exact ?? loose;
    }

    /// <summary>The level in a file, else the built-in level of that name; null with a message when neither reads.</summary>
    public static LevelData? Load(string name, out string error)
    {
        error = "";
        string text;
        if (File.Exists(name))
        {
            try
            {
                text = File.ReadAllText(name);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = $"the level file {name} cannot be read: {e.Message}";
                return null;
            }
        }
        else
        {
            var levels = BuiltInLevels.Load();
            var builtIn = FindBuiltIn(levels, name);
            if (builtIn is null)
            {
                var names = string.Join(", ", levels.Select(l => l.name));
                error = $"\"{name}\" is neither a level file nor a built-in level (built-in: {names})";
                return null;
            }
            text = builtIn.text;
        }
        var level = new LevelData();
        try
        {
            LevelDataCompression.Decompress(text.Trim(), level, justBasicInfo: false);
        }
        catch (LevelTextException e)
        {
            error = $"the level text of {name} cannot be read: {e.Message}";
            return null;
        }
        return level;
    }

    /// <summary>
    /// The built-in track of a numeric music id (the registry's clip: read from the render cache, or
    /// rendered and cached, in the background when the music loads); otherwise silence as long as the level.
    /// </summary>
    public static AudioClip MusicOf(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var tracks = BuiltInMusic.Clips;
        if (int.TryParse(level.musicId, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id) && id >= 0 && id < tracks.Count && tracks[id].audioClip is { } clip)
            return clip;
        Log.Warning($"music \"{level.musicId}\" is not a built-in track; the level plays in silence");
        var lastZ = level.levelObjects.Length > 0 ? level.levelObjects.Max(o => o.position.Z) : 0f;
        var seconds = lastZ / Difficulty.Clamped(level.difficulty).ForwardSpeed + 5f;
        var samples = (int)(seconds * SilentRate);
        return AudioClip.Create("silence", samples, 1, SilentRate, new float[samples]);
    }
}
