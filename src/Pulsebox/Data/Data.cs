namespace Pulsebox.Data;

/// <summary>Everything the player has: progress, money, skins, colours, settings, daily missions and best results.</summary>
public sealed class Data
{
    public PlayerData player = new();
    public SettingsData settings = new();
    public DailyMissionsData dailyMissions = new();

    /// <summary>Best result per level, in the order last updated (the latest finish is last).</summary>
    public List<LevelScoresData> levelScores = [];
}
