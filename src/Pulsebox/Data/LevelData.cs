namespace Pulsebox.Data;

/// <summary>
/// The full, mutable model of one level, as decoded from and encoded into a level text.
/// Field names are the level text's own, so a reader can hold the format beside the code.
/// </summary>
public sealed class LevelData
{
    /// <summary>Format version of the level text this was last decoded from, for example "3.0".</summary>
    public string compressionVersion = "";

    /// <summary>Carried through unchanged; never used for look-ups (levels are known by <see cref="levelName"/>).</summary>
    public string levelId = "";

    public string musicId = "";

    /// <summary>Display name and the key that identifies the level (built-in texts, scores, file name).</summary>
    public string levelName = "";

    public string creatorId = "";

    public string description = "";

    /// <summary>Number of object entries; writers set it to the length of <see cref="levelObjects"/> before encoding.</summary>
    public int objectsCount;

    /// <summary>0 Chill, 1 Pressure, 2 Despair, 3 Rip.</summary>
    public int difficulty;

    /// <summary>Colour palette string; empty when absent.</summary>
    public string colorPalette = "";

    /// <summary>The placed objects, ordered by ascending world z of their position.</summary>
    public JsonLevelObject[] levelObjects = [];

    /// <summary>Empties every text, zeroes the numbers and drops every object.</summary>
    public void Clear()
    {
        compressionVersion = "";
        levelId = "";
        musicId = "";
        levelName = "";
        creatorId = "";
        description = "";
        objectsCount = 0;
        difficulty = 0;
        colorPalette = "";
        levelObjects = [];
    }
}
