using System.Collections;
using System.Numerics;
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;
using Pulsebox.Playback;
using Pulsebox.Player;
using PlayerController = Pulsebox.Player.Player;

namespace Pulsebox.Run;

/// <summary>
/// A run of one level: loads the music, starts from the level's beginning, restarts from there one
/// second after every death, and counts the run finished when the cube passes the level's last object.
/// It keeps the coins collected and the checkpoints passed, as the player's trigger dispatch tells it.
/// </summary>
public sealed class PlayRun : Component, IRunFlow
{
    /// <summary>The run this flow drives; the active one unless the scene builder sets it.</summary>
    public RunSession? session;

    public AudioClip? clip;
    public LevelScaler? scaler;

    /// <summary>Where every attempt starts: the cube standing on the floor at the level's beginning.</summary>
    public Vector3 startPosition = new(0f, 0.5f, 0f);

    /// <summary>The run is finished when the cube's centre passes this z.</summary>
    public float finishZ;

    /// <summary>Seconds of game time between a death and the restart.</summary>
    public float restartDelay = 1f;

    public List<PlayDeath> deaths { get; } = [];

    /// <summary>Level entry indices of the coins collected, over every attempt.</summary>
    public List<int> coins { get; } = [];

    /// <summary>The z of each checkpoint taken, in the order taken; one passed again after a restart is not counted twice.</summary>
    public List<float> checkpoints { get; } = [];

    public bool finished { get; private set; }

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
        if (clip is null) return;
        session.OnAudioClipLoaded += Begin;
        MusicSource.LoadMusic(clip);
    }

    protected override void OnDestroy()
    {
        if (session is null) return;
        session.OnDeath -= OnPlayerDeath;
        session.OnAudioClipLoaded -= Begin;
    }

    protected override void FixedUpdate()
    {
        if (finished || isDead || attempts == 0 || !session!.MusicPlaying) return;
        if (PlayerController.Position.Z <= finishZ) return;
        finished = true;
        session.RaiseOnFinish();
        Finished?.Invoke();
    }

    public void CoinCollect(int id)
    {
        if (!coins.Contains(id)) coins.Add(id);
    }

    public void OnFinishTrigger()
    {
    }

    public void OnCheckpointEnter()
    {
        var z = PlayerController.Position.Z;
        foreach (var taken in checkpoints)
        {
            if (taken > z - 1f) return;
        }
        checkpoints.Add(z);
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
        scaler?.FirstLoadLevel();
    }

    private void OnPlayerDeath()
    {
        if (isDead || finished) return;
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
