namespace Pulsebox.Editor.Files;

/// <summary>
/// Which level names can be file names in the levels folder. The rules are those of the strictest
/// desktop file system, so that a level made here can be saved on any player's machine.
/// </summary>
public static class LevelFileNames
{
    public const int MaxLength = 100;

    // Refused by Windows (and '|' by the level text itself); '/' and '\' would leave the folder.
    private const string RefusedCharacters = "<>:\"?*";

    private static readonly HashSet<string> DeviceNames = new(StringComparer.OrdinalIgnoreCase)
    {
        "CON", "PRN", "AUX", "NUL",
        "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    };

    /// <summary>Why <paramref name="name"/> cannot be a file name, or null when it can.</summary>
    public static string? Problem(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return "it is empty";
        if (name.Length > MaxLength) return $"it is longer than {MaxLength} characters";
        if (name is "." or "..") return "it names a folder";
        foreach (var c in name)
        {
            if (c is '/' or '\\') return "it holds a folder separator";
            if (c == '|') return "it holds |";
            if (char.IsControl(c)) return "it holds a control character";
            if (RefusedCharacters.Contains(c)) return $"it holds {c}, which file systems refuse";
        }
        if (name[^1] is '.' or ' ') return "it ends with a dot or a space";
        var stem = name.Split('.')[0].TrimEnd();
        if (DeviceNames.Contains(stem)) return "it is the name of a device";
        return null;
    }

    /// <summary>The message the player reads for a refused name.</summary>
    public static string Refusal(string name, string problem) => $"The level name \"{name}\" cannot be used as a file name ({problem}).";
}
