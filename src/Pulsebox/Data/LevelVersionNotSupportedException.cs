using System.Globalization;

namespace Pulsebox.Data;

/// <summary>The level text was written by a newer game than this one (format version above 3).</summary>
public sealed class LevelVersionNotSupportedException : LevelTextException
{
    public LevelVersionNotSupportedException(float version)
        : base(string.Format(CultureInfo.InvariantCulture, "Level version {0} is not supported. Update the game!", version))
    {
        Version = version;
    }

    /// <summary>The version number as parsed from the text.</summary>
    public float Version { get; }
}
