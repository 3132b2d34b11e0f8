using Pulsebox.Engine.Core;
using Pulsebox.Engine.Input;
using Pulsebox.Playback;
using Pulsebox.Player;
using PlayerController = Pulsebox.Player.Player;

namespace Pulsebox.Run;

/// <summary>
/// Writes down the run's taps as the game button sees them: the level clock's frame at each press and
/// release, attempt by attempt, saved to <see cref="path"/> when the scene ends. Only taps while the
/// clock runs count; a press held into a new attempt counts from that attempt's first frame, and a
/// press held through a death ends at the death's frame.
/// </summary>
public sealed class TapRecorder : Component
{
    public GameManager? gameManager;

    /// <summary>Where the taps are saved.</summary>
    public string? path;

    private readonly TapFile _file = new();
    private GameControls? _controls;
    private bool _held;
    private int? _pressFrame;

    /// <summary>The taps recorded so far.</summary>
    public TapFile File => _file;

    protected override void Awake()
    {
        _controls = new GameControls();
        _controls.Player.Enable();
        _controls.Player.TouchPress.started += OnPress;
        _controls.Player.TouchPress.canceled += OnRelease;
        // Before any Start: the first attempt can begin in the run flow's own Start.
        if (gameManager is not null) gameManager.AttemptStarted += OnAttemptStarted;
        PlayerController.OnDeath += OnDeath;
    }

    protected override void FixedUpdate()
    {
        // A press that began while the clock stood (before the start, or through a death) counts once it runs.
        if (_held && _pressFrame is null && MusicSource.IsPlaying && _file.AttemptCount > 0) _pressFrame = TimeManager.Frame;
    }

    protected override void OnDestroy()
    {
        if (gameManager is not null) gameManager.AttemptStarted -= OnAttemptStarted;
        PlayerController.OnDeath -= OnDeath;
        _controls?.Dispose();
        Close(TimeManager.Frame);
        Save();
    }

    /// <summary>Saves what has been recorded; a file that cannot be written is reported and the game goes on.</summary>
    public void Save()
    {
        if (path is null) return;
        try
        {
            _file.Save(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the taps could not be saved to {path}: {e.Message}");
        }
    }

    private void OnAttemptStarted()
    {
        Close(TimeManager.Frame);
        _file.BeginAttempt();
    }

    private void OnDeath() => Close(TimeManager.Frame);

    private void OnPress(CallbackContext context)
    {
        _held = true;
        if (_pressFrame is null && MusicSource.IsPlaying && _file.AttemptCount > 0) _pressFrame = TimeManager.Frame;
    }

    private void OnRelease(CallbackContext context)
    {
        _held = false;
        Close(TimeManager.Frame);
    }

    private void Close(int frame)
    {
        if (_pressFrame is not { } press) return;
        _pressFrame = null;
        _file.Add(new Tap(press, Math.Max(press, frame)));
    }
}
