namespace Pulsebox.Editor.Files;

/// <summary>What became of a level text added from the clipboard or the text box.</summary>
public enum AddLevelResult
{
    Added,

    /// <summary>A level file of that name exists and overwriting was not asked for.</summary>
    NameExists,

    /// <summary>Not Base64, damaged data, or a field that cannot be read.</summary>
    NotALevelText,

    /// <summary>A level text of a newer format than this game reads.</summary>
    TooNew,

    /// <summary>The level name cannot be used as a file name.</summary>
    BadName,

    /// <summary>The file (or its backup) could not be written.</summary>
    WriteFailed,
}
