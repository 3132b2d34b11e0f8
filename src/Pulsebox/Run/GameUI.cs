using System.Collections;
using System.Globalization;
using Pulsebox.Cameras;
using Pulsebox.Data;
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Input;
using Pulsebox.Engine.UI;
using Pulsebox.Playback;
using Pulsebox.Player;
using PlayerController = Pulsebox.Player.Player;

namespace Pulsebox.Run;

/// <summary>
/// The in-game screen: the HUD with its attempt text, pause and resume (Escape, the pause button, or
/// the window losing the focus), and the way back to the menu, from where a restart or the next level
/// loads the game scene afresh.
/// </summary>
public sealed class GameUI : Component, IGameHud
{
    /// <summary>Seconds of real time between leaving and the scene going.</summary>
    public const float BackToMenuTime = 0.5f;

    /// <summary>Seconds of each leg of the attempt text: fade in, hold, fade out.</summary>
    public const float AttemptFadeTime = 0.5f;

    public CanvasFade? canvasFade;
    public GameObject? pauseButton;
    public CanvasFade? pausePanel;
    public GameObject? gameUI;
    public AudioSource? pauseMusic;
    public Text? attemptsCountText;

    /// <summary>What leaving hands to the menu; none in a scene played on its own.</summary>
    public IMenuReturn? menu;

    private GameControls? _controls;
    private Coroutine? _attemptAnimation;
    private bool _leaving;
    private bool _calibrateAfter;

    /// <summary>The game is paused: time stands still, the music waits and the pause panel is up.</summary>
    public bool isPaused { get; private set; }

    /// <summary>True from the moment the player chose to leave until the scene goes.</summary>
    public bool isLeaving => _leaving;

    public static string FormatAttempts(int count) => string.Format(CultureInfo.CurrentCulture, "ATTEMPT: {0}", count);

    /// <summary>Shows the HUD and plays the attempt text (every restart).</summary>
    public void ShowUI()
    {
        canvasFade?.Show();
        pauseButton?.SetActive(true);
        if (attemptsCountText is null) return;
        StopCoroutine(_attemptAnimation);
        _attemptAnimation = StartCoroutine(AttemptAnimation(attemptsCountText));
    }

    /// <summary>Hides the HUD (the finish).</summary>
    public void HideUI() => canvasFade?.Hide();

    /// <summary>The run flow's fade-out at the finish trigger: the HUD hides with its way out.</summary>
    public void FadeOut() => HideUI();

    public void SetAttemptsCount(int count)
    {
        if (attemptsCountText is not null) attemptsCountText.text = FormatAttempts(count);
    }

    protected override void Awake()
    {
        _controls = new GameControls();
        // Only the pause action: the other maps belong to their own users.
        _controls.Game.Enable();
        _controls.Game.Pause.performed += OnPauseAction;
        Application.focusChanged += OnFocusChanged;
    }

    protected override void OnDestroy()
    {
        Application.focusChanged -= OnFocusChanged;
        _controls?.Dispose();
        _controls = null;
        // A scene that goes while paused must not leave the world standing still.
        if (isPaused) Time.timeScale = 1f;
    }

    private void OnPauseAction(CallbackContext context) => TogglePause();

    /// <summary>What the pause action does: nothing while the HUD is down, else pause or resume.</summary>
    public void TogglePause()
    {
        if (!IsHudUp()) return;
        if (pausePanel is { isShown: true }) OnUnPause();
        else OnPause();
    }

    private bool IsHudUp() => gameUI is not null && gameUI.activeInHierarchy && canvasFade is not { isHiding: true } && !_leaving;

    // A desktop game pauses when the player switches away; it waits for them to resume.
    private void OnFocusChanged(bool focused)
    {
        if (!focused && IsHudUp() && !isPaused) OnPause();
    }

    public void OnPause()
    {
        SlowMotionController.StopSlowMotion();
        MusicSource.Pause();
        AudioManager.OnPause();
        AudioManager.ChangeEffectsPitch(0f);
        Time.timeScale = 0f;
        isPaused = true;
        pausePanel?.Show();
        pauseButton?.SetActive(false);
        if (pauseMusic is not null && pauseMusic)
        {
            pauseMusic.time = 0f;
            pauseMusic.Play();
        }
    }

    public void OnUnPause()
    {
        // After a death the music waits for the restart to play it.
        if (PlayerController.PlayerMovement is { enabled: true } movement && movement.gameObject.activeInHierarchy) MusicSource.Play();
        AudioManager.OnResume();
        AudioManager.ChangeEffectsPitch(1f);
        Time.timeScale = 1f;
        isPaused = false;
        pausePanel?.Hide();
        pauseButton?.SetActive(true);
        if (pauseMusic is not null && pauseMusic) pauseMusic.Stop();
    }

    public void OnBackToMenu(bool restart)
    {
        if (_leaving) return;
        _leaving = true;
        pausePanel?.Hide();
        gameUI?.SetActive(false);
        PlayerController.FreezePlayer();
        PlayerController.InputHandler(false);
        Time.timeScale = 1f;
        isPaused = false;
        AudioManager.ChangeEffectsPitch(1f);
        if (pauseMusic is not null && pauseMusic) pauseMusic.Stop();
        GameManager.CancelRestartAfterDeath();
        StartCoroutine(BackToMenu(restart));
    }

    /// <summary>The finish screen's calibration hint: back to the menu, and its latency calibration opens.</summary>
    public void OnCalibrateLatency()
    {
        if (_leaving || menu is not { CanOpenLatencyCalibration: true }) return;
        _calibrateAfter = true;
        OnBackToMenu(false);
    }

    /// <summary>The pause panel's and finish screen's restart: the same level in a fresh scene.</summary>
    public void OnRestartLevel() => OnBackToMenu(true);

    /// <summary>The finish screen's next: the next level (the first after the last) in a fresh scene.</summary>
    public void OnNextLevel()
    {
        if (_leaving) return;
        DataManager.NextLevel();
        OnBackToMenu(true);
    }

    private IEnumerator BackToMenu(bool restart)
    {
        yield return new WaitForSecondsRealtime(BackToMenuTime);
        AudioManager.OnBackToMenu();
        AudioManager.StopFinish();
        Gravity.DefaultGravityDirection = new System.Numerics.Vector3(0f, -1f, 0f);
        CameraManager.SwitchToMenu();
        menu?.Show();
        menu?.CheckMissionsToCollect();
        var count = SceneManager.sceneCount;
        if (count > 0) SceneManager.UnloadSceneAsync(SceneManager.GetSceneAt(count - 1));
        if (DataManager.FirstLaunch)
        {
            // The tutorial is followed by the first level.
            DataManager.FirstLaunch = false;
            DataManager.NextLevel();
            menu?.GetPermission();
        }
        if (restart) menu?.PlayLevel();
        else if (_calibrateAfter) menu?.OpenLatencyCalibration();
    }

    private static IEnumerator AttemptAnimation(Text label)
    {
        yield return Fade(label, new Color(0f, 0f, 0f, 0f), Color.white, AttemptFadeTime);
        yield return new WaitForSeconds(AttemptFadeTime);
        yield return Fade(label, Color.white, new Color(0f, 0f, 0f, 0f), AttemptFadeTime);
    }

    // Every rendered frame the linear blend by elapsed game time, then the target exactly.
    private static IEnumerator Fade(Text label, Color from, Color to, float duration)
    {
        var elapsed = 0f;
        while (elapsed < duration)
        {
            label.color = Color.Lerp(from, to, Math.Clamp(elapsed / duration, 0f, 1f));
            yield return null;
            elapsed += Time.deltaTime;
        }
        label.color = to;
    }
}
