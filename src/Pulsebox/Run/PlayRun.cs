using System.Collections;
using System.Numerics;
using Pulsebox.Cameras;
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;
using Pulsebox.Playback;
using Pulsebox.Player;
using PlayerController = Pulsebox.Player.Player;

namespace Pulsebox.Run;

/// <summary>
/// A run of one level: loads the music, starts from the level's beginning, restarts from there one
/// second after every death, and counts the run finished when the finish raises <c>OnFinish</c> (or,
/// in a level without a finish object, when the cube passes its last object). It keeps the coins
/// collected, which stay away after a restart.
/// </summary>
public sealed class PlayRun : Component, IRunFlow, ICoinRegistry
{
    /// <summary>The run this flow drives; the active one unless the scene builder sets it.</summary>
    public RunSession? session;

    public AudioClip? clip;
    public LevelScaler? scaler;

    /// <summary>Where every attempt starts: the cube standing on the floor at the level's beginning.</summary>
    public Vector3 startPosition = new(0f, 0.5f, 0f);

    /// <summary>Without a finish object, the run is finished when the cube's centre passes this z.</summary>
    public float finishZ;

    /// <summary>The level has a finish object: its OnFinish ends the run.</summary>
    public bool finishByObject;

    private readonly HashSet<int> _collectedCoins = [];
    private bool _finishing;

    /// <summary>Seconds of game time between a death and the restart.</summary>
    public float restartDelay = 1f;

    public List<PlayDeath> deaths { get; } = [];

    public bool finished { get; private set; }

    /// <summary>Coins collected over the run (each counted once).</summary>
    public int coinsCollected => _collectedCoins.Count;

    /// <summary>Attempts started so far (1 once the first one runs).</summary>
    public int attempts { get; private set; }

    /// <summary>True between a death and the next restart.</summary>
    public bool isDead { get; private set; }

    /// <summary>Raised once when the run finishes, and after each death.</summary>
    public event Action? Finished;

    public event Action? Died;

    protected override void Awake() => session ??= RunSession.Ensure();

    protected override void Start()
    {
        session!.OnDeath += OnPlayerDeath;
        session.OnFinish += OnPlayerFinish;
        session.Coins = this;
        if (clip is null) return;
        session.OnAudioClipLoaded += Begin;
        MusicSource.LoadMusic(clip);
    }

    protected override void OnDestroy()
    {
        if (session is null) return;
        session.OnDeath -= OnPlayerDeath;
        session.OnFinish -= OnPlayerFinish;
        session.OnAudioClipLoaded -= Begin;
    }

    protected override void FixedUpdate()
    {
        if (finishByObject || finished || isDead || attempts == 0 || !session!.MusicPlaying) return;
        if (PlayerController.Position.Z <= finishZ) return;
        session.RaiseOnFinish();
    }

    public void CoinCollect(int id) => _collectedCoins.Add(id);

    public bool IsCoinCollected(int entryIndex) => _collectedCoins.Contains(entryIndex);

    /// <summary>The cube is in the finish: nothing that follows in the second before OnFinish counts as a death.</summary>
    public void OnFinishTrigger() => _finishing = true;

    public void OnCheckpointEnter()
    {
        // This run always restarts from the level's beginning.
    }

    private void OnPlayerFinish()
    {
        if (finished) return;
        finished = true;
        Finished?.Invoke();
    }

    private void Begin()
    {
        session!.OnAudioClipLoaded -= Begin;
        StartAttempt();
    }

    private void StartAttempt()
    {
        isDead = false;
        attempts++;
        session!.Score.SetScoreData(ScoreData.Zero);
        PlayerController.Respawn(startPosition, shipMode: false);
        CameraManager.ResetPlayerCamera(startPosition, false);
        scaler?.FirstLoadLevel();
    }

    private void OnPlayerDeath()
    {
        if (isDead || finished || _finishing) return;
        isDead = true;
        deaths.Add(new PlayDeath(PlayerController.Position, session!.Frame));
        Died?.Invoke();
        StartCoroutine(RestartLater());
    }

    private IEnumerator RestartLater()
    {
        yield return new WaitForSeconds(restartDelay);
        StartAttempt();
    }
}
