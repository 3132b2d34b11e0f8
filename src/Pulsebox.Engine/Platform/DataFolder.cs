namespace Pulsebox.Engine.Platform;

/// <summary>
/// The folder that holds everything the player owns: a folder the game names (from its command line), else
/// $PULSEBOX_DATA_DIR,
/// else the user's local application data folder + /Pulsebox.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "PULSEBOX_DATA_DIR";

    private static string? _path;
    private static bool _given;

    /// <summary>The data folder in use; created on first use.</summary>
    public static string path
    {
        get
        {
            if (_path is null) Use(null);
            Directory.CreateDirectory(_path!);
            return _path!;
        }
    }

    /// <summary>
    /// True when the folder was chosen for this run (on the command line or through the environment
    /// variable) rather than defaulting to the user's own: whatever the run writes should then stay inside it.
    /// </summary>
    public static bool isGiven
    {
        get
        {
            if (_path is null) Use(null);
            return _given;
        }
    }

    /// <summary>Chooses the data folder for this run from the command-line value, if any.</summary>
    public static void Use(string? commandLineValue)
    {
        _path = Resolve(commandLineValue);
        _given = !string.IsNullOrWhiteSpace(commandLineValue) || !string.IsNullOrWhiteSpace(Environment.GetEnvironmentVariable(EnvironmentVariable));
    }

    public static string Resolve(string? commandLineValue)
    {
        if (!string.IsNullOrWhiteSpace(commandLineValue)) return Path.GetFullPath(commandLineValue);
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        if (string.IsNullOrEmpty(local))
            local = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(local, "Pulsebox");
    }
}
