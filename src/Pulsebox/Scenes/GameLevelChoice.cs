using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Run;
using PlayerController = Pulsebox.Player.Player;

namespace Pulsebox.Scenes;

/// <summary>
/// Makes the level to play active once the registry has loaded the saved record (it starts after the
/// registry and before the run flow): a built-in level by its name, as choosing it in the menu would, or
/// a level read from a file. The player then takes the level's speed, and the run the saved
/// music latency and the daily counters.
/// </summary>
public sealed class GameLevelChoice : Component
{
    /// <summary>The built-in level to play; ignored when <see cref="levelFile"/> is set.</summary>
    public string levelName = DataManager.FirstLevelId;

    /// <summary>A level that is not built in (read from a file).</summary>
    public LevelData? levelFile;

    /// <summary>The scene's run, opened before the record was read: it takes the record's settings and counters now.</summary>
    public RunSession? session;

    protected override void Start()
    {
        if (levelFile is not null) DataManager.UseLevel(levelFile);
        else DataManager.ActiveLevelId = levelName;
        PlayerController.UpdateForwardSpeed();
        if (session is null || !DataManager.IsDataLoaded) return;
        session.MusicLatency = DataManager.SettingsData.musicLatency;
        session.MissionCounters = DataManager.DailyMissionsData;
    }
}
