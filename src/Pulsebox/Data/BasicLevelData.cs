namespace Pulsebox.Data;

/// <summary>The header of a level without its objects, for level lists.</summary>
public sealed class BasicLevelData
{
    public string levelId = "";
    public string musicId = "";
    public string levelName = "";
    public string creatorId = "";
    public string description = "";
    public int objectsCount;
    public int difficulty;

    public BasicLevelData()
    {
    }

    /// <summary>Copies the same-named header fields of <paramref name="levelData"/>.</summary>
    public BasicLevelData(LevelData levelData)
    {
        ArgumentNullException.ThrowIfNull(levelData);
        levelId = levelData.levelId;
        musicId = levelData.musicId;
        levelName = levelData.levelName;
        creatorId = levelData.creatorId;
        description = levelData.description;
        objectsCount = levelData.objectsCount;
        difficulty = levelData.difficulty;
    }
}
