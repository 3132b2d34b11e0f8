using System.Collections;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Platform;
using Pulsebox.Menu.Daily;
using Pulsebox.Playback;
using Pulsebox.Player;
using PlayerController = Pulsebox.Player.Player;

namespace Pulsebox.Run;

/// <summary>
/// One visit to the game scene: loads the level's music and starts the level when it is ready, counts
/// deaths and restarts the player one second after each (from the level's beginning or from a
/// checkpoint), records checkpoints, keeps the coins collected in this visit, and at the finish records
/// the result, shows the finish screen and three seconds of real time later pays the coins out and saves.
/// Everything it holds lives exactly as long as the scene.
/// </summary>
public sealed class GameManager : SceneSingleton<GameManager>, ICoinRegistry, IRunTotals, IRunFlow
{
    /// <summary>Seconds of game time between a death and the restart (slow motion stretches them).</summary>
    public const float DeathTime = 1f;

    /// <summary>Seconds of real time between the finish screen and the pay-out.</summary>
    public const float FinishTime = 3f;

    public const string Checkpoint1Event = "Checkpoint1";
    public const string Checkpoint2Event = "Checkpoint2";

    /// <summary>The run this flow drives; the active one unless the scene builder sets it.</summary>
    public RunSession? session;

    public LevelScaler? levelScaler;
    public IGameHud? gameUI;
    public IFinishScreen? finishUI;

    /// <summary>The sound mix (the in-game mix at every restart, the finish sound stopped at a death).</summary>
    public ISoundMix? soundMix;

    /// <summary>The player camera.</summary>
    public IRunCamera? cameraManager;

    /// <summary>
    /// False while a kept run is watched: nothing of it is recorded (no result, no daily counters, no
    /// coins paid, nothing saved, no analytics).
    /// </summary>
    public bool savesResult = true;

    /// <summary>Where restarts go when set (a watched run restarts as it was played); else the player's setting decides.</summary>
    public bool? useCheckpoints;

    private readonly List<Checkpoint> _checkpoints = [];
    private readonly List<int> _collectedCoins = [];
    private readonly List<float> _restarts = [];
    private int _activeCheckpointNumber;
    private int _deaths;
    private Coroutine? _pendingRestart;
    private bool _started;
    private bool _finishEntered;
    private bool _finished;

    /// <summary>Raised when an attempt begins: the first one when the music is ready, then at every restart.</summary>
    public event Action? AttemptStarted;

    /// <summary>Raised for every death the run counts (after it is counted, before the restart waits).</summary>
    public event Action? Died;

    /// <summary>Raised when the player has finished (before the finish screen's pay-out wait).</summary>
    public event Action? Finished;

    /// <summary>Raised when the coins have been paid and the record saved.</summary>
    public event Action? PaidOut;

    /// <summary>Raised when the level's music cannot be loaded; <see cref="MusicFailure"/> says why.</summary>
    public event Action? MusicFailed;

    /// <summary>The number of the attempt under way (1 for the first); 0 before the level starts.</summary>
    public int Attempt { get; private set; }

    /// <summary>Deaths in this visit.</summary>
    public int Deaths => _deaths;

    /// <summary>For each restart, the z it restarted from (0 for the level's beginning).</summary>
    public IReadOnlyList<float> Restarts => _restarts;

    /// <summary>The checkpoints taken in this visit, in the order taken.</summary>
    public IReadOnlyList<Checkpoint> Checkpoints => _checkpoints;

    /// <summary>True from the player's finish until the scene goes.</summary>
    public bool IsFinished => _finished;

    /// <summary>Whether the finished run set a new record.</summary>
    public bool IsNewRecord { get; private set; }

    /// <summary>True once the coins have been paid out and the record saved.</summary>
    public bool IsPaidOut { get; private set; }

    /// <summary>True between a death and the restart.</summary>
    public bool IsRestartPending => _pendingRestart is { isRunning: true };

    /// <summary>Why the music could not be loaded, as a message for the player; null while it can.</summary>
    public string? MusicFailure { get; private set; }

    /// <summary>The number of coins collected in this visit.</summary>
    public static int CollectedCoinsCount => Live?._collectedCoins.Count ?? 0;

    int IRunTotals.CollectedCoinsCount => _collectedCoins.Count;
    int IRunTotals.Score => ScoreManager.Score;
    float IRunTotals.Precision => ScoreManager.Precision;
    int IRunTotals.MaxCombo => ScoreManager.MaxCombo;
    int IRunTotals.Perfect => ScoreManager.Perfect;
    int IRunTotals.Good => ScoreManager.Good;
    int IRunTotals.Mid => ScoreManager.Mid;
    int IRunTotals.Missed => ScoreManager.Missed;

    private static GameManager? Live => Instance is { } manager && manager ? manager : null;

    /// <summary>The player entered a checkpoint's volume.</summary>
    public static void OnCheckpointEnter() => Live?.TakeCheckpoint();

    /// <summary>The player entered the finish's volume.</summary>
    public static void OnFinishTrigger() => Live?.EnterFinish();

    /// <summary>The coin with this level entry index was collected; it stays collected for the rest of the visit.</summary>
    public static void CoinCollect(int id)
    {
        if (Live is IRunFlow manager) manager.CoinCollect(id);
    }

    /// <summary>Whether the coin with this level entry index was collected in this visit; false while no run flow lives.</summary>
    public static bool IsCoinCollected(int id) => Live?._collectedCoins.Contains(id) ?? false;

    bool ICoinRegistry.IsCoinCollected(int entryIndex) => _collectedCoins.Contains(entryIndex);

    // The player's trigger dispatch reaches this visit's run flow through its configured field.
    void IRunFlow.CoinCollect(int id)
    {
        if (!_collectedCoins.Contains(id)) _collectedCoins.Add(id);
    }

    void IRunFlow.OnFinishTrigger() => EnterFinish();

    void IRunFlow.OnCheckpointEnter() => TakeCheckpoint();

    /// <summary>Stops the restart a death has started, if it is still waiting (leaving for the menu).</summary>
    public static void CancelRestartAfterDeath()
    {
        var manager = Live;
        if (manager is null || manager._pendingRestart is null) return;
        manager.StopCoroutine(manager._pendingRestart);
        manager._pendingRestart = null;
    }

    protected override void OnSingletonAwake() => session ??= RunSession.Ensure();

    protected override void Start()
    {
        var run = session!;
        run.OnAudioClipLoaded += StartLevel;
        run.OnAudioClipLoadFailed += OnMusicLoadFailed;
        run.OnDeath += OnPlayerDeath;
        run.OnFinish += OnPlayerFinish;
        run.Coins = this;

        // The cube waits where it stands until the level starts: the music may take a while to load.
        if (PlayerController.PlayerMovement is { } waiting) waiting.enabled = false;
        var track = DataManager.GetActiveMusicClip();
        if (track.audioClip is { } clip) MusicSource.LoadMusic(clip);
        else FailMusic($"the music \"{track.name}\" of this level is not on this device");

        if (PlayerController.PlayerMovement is { } movement) cameraManager?.SetPlayerCameraTarget(movement.transform);
        if (savesResult) Analytics.ProgressionEvent(ProgressionStatus.Start, LevelName);
    }

    protected override void OnSingletonDestroy()
    {
        if (session is not { } run) return;
        run.OnAudioClipLoaded -= StartLevel;
        run.OnAudioClipLoadFailed -= OnMusicLoadFailed;
        run.OnDeath -= OnPlayerDeath;
        run.OnFinish -= OnPlayerFinish;
        if (run.Coins == this) run.Coins = null;
    }

    private static string LevelName => DataManager.ActiveLevelId;

    private void StartLevel()
    {
        // A clip loaded again later (the editor's) is not a new start of this visit.
        if (_started) return;
        _started = true;
        Gravity.DefaultGravityDirection = Checkpoint.StartCheckpoint.Gravity;
        PlayerController.Respawn(Checkpoint.StartCheckpoint.Position, Checkpoint.StartCheckpoint.IsShipMode);
        Attempt = 1;
        levelScaler?.FirstLoadLevel();
        AttemptStarted?.Invoke();
    }

    private void OnMusicLoadFailed() => FailMusic(MusicSource.LoadFailure ?? "the music could not be loaded");

    private void FailMusic(string reason)
    {
        MusicFailure = reason;
        Log.Warning($"the level \"{LevelName}\" cannot start: {reason}");
        MusicFailed?.Invoke();
    }

    private void TakeCheckpoint()
    {
        var position = PlayerController.Position;
        foreach (var known in _checkpoints)
            if (known.Position.Z > position.Z - 1f) return; // already known, or a further one exists
        _checkpoints.Add(new Checkpoint(position, Gravity.Down, ScoreManager.GetScoreData(),
            PlayerController.IsInShipMode, cameraManager?.IsCameraReverse ?? false));
        if (!savesResult || DataManager.IsAnyLevelCompleted()) return;
        if (position.Z < 100f) Analytics.DesignEvent(Checkpoint1Event, (double)(decimal)position.Z);
        else if (position.Z > 130f && position.Z < 200f) Analytics.DesignEvent(Checkpoint2Event, (double)(decimal)position.Z);
    }

    private void OnPlayerDeath()
    {
        // Two causes in one step (a wall and the void), a death before the level started or after the
        // finish: nothing more to restart.
        if (!_started || IsRestartPending || _finished) return;
        if (savesResult && DataManager.IsDataLoaded) DataManager.DailyMissionsData.deaths++;
        _deaths++;
        gameUI?.SetAttemptsCount(_deaths + 1);
        soundMix?.StopFinish();
        _pendingRestart = StartCoroutine(RestartAfterDeath(Checkpoint.StartCheckpoint));
        Died?.Invoke();
    }

    private IEnumerator RestartAfterDeath(Checkpoint fallback)
    {
        yield return new WaitForSeconds(DeathTime);
        _pendingRestart = null;
        PlayFromPoint(ChooseRestartPoint(fallback));
    }

    private Checkpoint ChooseRestartPoint(Checkpoint fallback)
    {
        if (_checkpoints.Count == 0) return fallback;
        if (_activeCheckpointNumber == _checkpoints.Count) return _checkpoints[_activeCheckpointNumber - 1];
        if (useCheckpoints ?? (!DataManager.IsAnyLevelCompleted() || DataManager.UseCheckpoints))
        {
            if (savesResult && DataManager.IsDataLoaded) DataManager.DailyMissionsData.usedCheckpoints++;
            _activeCheckpointNumber = _checkpoints.Count;
            return _checkpoints[_activeCheckpointNumber - 1];
        }
        return fallback; // the checkpoints are kept, unused
    }

    private void PlayFromPoint(Checkpoint point)
    {
        SlowMotionController.ReturnToNormalTime();
        soundMix?.OnStart();
        ScoreManager.SetScoreData(point.ScoreData);
        Gravity.DefaultGravityDirection = point.Gravity;
        PlayerController.Respawn(point.Position, point.IsShipMode);
        cameraManager?.ResetPlayerCamera(point.Position, point.IsCameraReverse);
        levelScaler?.LoadLevelFrom(point.Position.Z);
        gameUI?.ShowUI();
        _restarts.Add(point == Checkpoint.StartCheckpoint ? 0f : point.Position.Z);
        Attempt++;
        AttemptStarted?.Invoke();
    }

    private void EnterFinish()
    {
        if (_finishEntered) return;
        _finishEntered = true;
        gameUI?.FadeOut();
        SlowMotionController.BeforeFinishSlowMotion();
    }

    private void OnPlayerFinish()
    {
        if (_finished) return;
        _finished = true;
        var isNewRecord = false;
        if (savesResult && DataManager.IsDataLoaded) DataManager.AddLevelScore(this, out isNewRecord);
        IsNewRecord = isNewRecord;
        finishUI?.Load(_collectedCoins.Count, isNewRecord);
        StartCoroutine(PayOut());
        Finished?.Invoke();
    }

    private IEnumerator PayOut()
    {
        yield return new WaitForSecondsRealtime(FinishTime);
        if (levelScaler) levelScaler!.enabled = false;
        session!.MusicPlaying = false;
        if (!savesResult)
        {
            IsPaidOut = true;
            PaidOut?.Invoke();
            yield break;
        }
        var coins = _collectedCoins.Count;
        DailyManager.UpdateDataOnFinish(coins);
        Analytics.ProgressionEvent(ProgressionStatus.Complete, LevelName, new Dictionary<string, double> { ["Deaths"] = _deaths });
        if (DataManager.IsDataLoaded)
        {
            DataManager.PlayerData.Money += coins;
            DataManager.SaveData();
        }
        IsPaidOut = true;
        PaidOut?.Invoke();
    }
}
