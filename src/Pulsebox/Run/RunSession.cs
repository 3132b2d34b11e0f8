using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Playback;
using Pulsebox.Player;

namespace Pulsebox.Run;

/// <summary>
/// Everything one run of a level keeps while its scene is loaded: the level and its difficulty, the
/// frame clock, whether the music counts as playing, the score counters, the gravity frame, the coin
/// record and the run's notifications. A scene builder opens one and hands it to its components; it
/// closes when the object that owns it is destroyed with its scene, taking its listeners with it.
///
/// The static members of the managers (<c>TimeManager.Frame</c>, <c>ScoreManager.Score</c>,
/// <c>Player.OnDeath</c> …) reach <see cref="Active"/>: the most recently opened run that is still open.
/// So a play-test opened beside the editor, or a game scene loaded over the menu, is what they see, and
/// once it is unloaded they see the run beneath it, or none.
/// </summary>
public sealed class RunSession
{
    private static readonly List<RunSession> Opened = [];

    private GameObject? _owner;
    private int _readDifficulty;

    private RunSession(LevelData level)
    {
        Level = level;
        _readDifficulty = level.difficulty;
        Difficulty = Difficulty.Of(level.difficulty);
        Score = new ScoreCounters(() => Difficulty.JudgementOffset);
        MusicLatency = DataManager.IsDataLoaded ? DataManager.SettingsData.musicLatency : 0f;
        MissionCounters = DataManager.IsDataLoaded ? DataManager.DailyMissionsData : null;
    }

    /// <summary>The most recently opened run still open; null when none is.</summary>
    public static RunSession? Active
    {
        get
        {
            for (var i = Opened.Count - 1; i >= 0; i--)
            {
                var run = Opened[i];
                if (run._owner) return run;
                // Its owner went without a destroy hook (an engine reset before the owner woke).
                run.Close();
            }
            return null;
        }
    }

    /// <summary>The level being run (the model itself: the editor edits it in place).</summary>
    public LevelData Level { get; private set; }

    /// <summary>The level's difficulty, clamped into 0 to 3 when the level was read.</summary>
    public Difficulty Difficulty { get; private set; }

    /// <summary>Run speed in units per second: the difficulty's.</summary>
    public float ForwardSpeed => Difficulty.ForwardSpeed;

    /// <summary>The frame clock's count of fixed steps.</summary>
    public int Frame { get; set; }

    /// <summary>Length of one frame in seconds; the frame clock takes it from the engine's fixed step.</summary>
    public float FrameTime { get; set; } = RunTiming.FrameTime;

    /// <summary>The music counts as running: the frame clock advances and level objects stream in.</summary>
    public bool MusicPlaying { get; set; }

    public ScoreCounters Score { get; }

    public GravityFrame Gravity { get; } = new();

    /// <summary>The run flow's coin record; null means no coin has been collected.</summary>
    public ICoinRegistry? Coins { get; set; }

    /// <summary>The configured music latency in milliseconds (0 while no saved record is loaded).</summary>
    public float MusicLatency { get; set; }

    /// <summary>Where the daily jump count goes; the saved record's daily missions once they are loaded.</summary>
    public DailyMissionsData? MissionCounters { get; set; }

    /// <summary>The streaming's look-ahead in frames, once it has started.</summary>
    public int ObjectsFrameOffset { get; set; }

    /// <summary>True while the ship is flown.</summary>
    public bool IsInShipMode { get; set; }

    /// <summary>The player camera; set by the camera when it exists.</summary>
    public ICameraSite? CameraManager { get; set; }

    /// <summary>The camera's screen effects that effect triggers start; set by the camera when it exists.</summary>
    public ICameraEffects? CameraEffects { get; set; }

    /// <summary>The sound cues of level objects (the finish's); set by the sound layer when it exists.</summary>
    public ISoundCues? SoundCues { get; set; }

    public bool IsOpen => Opened.Contains(this);

    /// <summary>Raised by the movement on a wall crash, a fall into the void or a trap contact.</summary>
    public event Action? OnDeath;

    /// <summary>Raised when the finish is reached (and by the editor's play-test).</summary>
    public event Action? OnFinish;

    /// <summary>Raised once each time a clip given to the music source has finished loading.</summary>
    public event Action? OnAudioClipLoaded;

    /// <summary>Raised when a clip given to the music source could not be loaded.</summary>
    public event Action? OnAudioClipLoadFailed;

    /// <summary>
    /// Opens a run of <paramref name="level"/> owned by a new object of the scene being built (else the
    /// active scene); it closes when that scene is unloaded.
    /// </summary>
    public static RunSession Open(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var run = new RunSession(level);
        var owner = new GameObject("Run Session");
        owner.AddComponent<RunSessionOwner>().session = run;
        run._owner = owner;
        Opened.Add(run);
        return run;
    }

    /// <summary>The active run, or a run of the registry's active level opened for the active scene.</summary>
    public static RunSession Ensure() => Active ?? Open(DataManager.ActiveLevelData);

    /// <summary>Reads the level's difficulty again if it has changed since it was last read (the editor's level).</summary>
    public void ReadLevel()
    {
        if (Level.difficulty == _readDifficulty) return;
        _readDifficulty = Level.difficulty;
        Difficulty = Difficulty.Of(Level.difficulty);
    }

    /// <summary>Runs another level in this session (the editor's play-test of a newly opened level).</summary>
    public void UseLevel(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        Level = level;
        _readDifficulty = level.difficulty;
        Difficulty = Difficulty.Of(level.difficulty);
    }

    /// <summary>Drops every listener of <see cref="OnDeath"/> and <see cref="OnFinish"/> (the editor's play-test answers them alone).</summary>
    public void ClearPlayerListeners() => OnDeath = OnFinish = null;

    public void RaiseOnDeath() => OnDeath?.Invoke();

    public void RaiseOnFinish() => OnFinish?.Invoke();

    internal void RaiseOnAudioClipLoaded() => OnAudioClipLoaded?.Invoke();

    internal void RaiseOnAudioClipLoadFailed() => OnAudioClipLoadFailed?.Invoke();

    /// <summary>Ends the run: listeners dropped, the music stopped, the engine's gravity put back.</summary>
    internal void Close()
    {
        if (!Opened.Remove(this)) return;
        OnDeath = OnFinish = OnAudioClipLoaded = OnAudioClipLoadFailed = null;
        Score.Release();
        Gravity.Release();
        MusicPlaying = false;
        CameraManager = null;
        CameraEffects = null;
        SoundCues = null;
        Coins = null;
        if (_owner) EngineObject.Destroy(_owner);
    }
}
