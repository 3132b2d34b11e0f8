namespace Pulsebox.Editor.Files;

/// <summary>What became of a save.</summary>
public enum SaveResult
{
    Saved,

    /// <summary>The level was renamed to the name of another level file; saving would replace it, so the player is asked first.</summary>
    NameExists,

    /// <summary>The level name cannot be used as a file name.</summary>
    BadName,

    /// <summary>A play-test runs: the placed objects are hidden and the level would be collected empty.</summary>
    PlayTestRunning,

    /// <summary>The level text could not be made, or the backup or the file could not be written.</summary>
    Failed,
}
