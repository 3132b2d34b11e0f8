using System.Globalization;
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Input;
using Pulsebox.Engine.UI;
using Pulsebox.Player;

namespace Pulsebox.Menu.Settings;

/// <summary>
/// The latency calibration: four clicks to listen to, then <see cref="Taps"/> to tap along with at
/// <see cref="Bpm"/>. The median offset of the taps (outliers dropped) gives a music latency, shown with
/// the spread before anything is kept; Use saves it into the settings, Cancel keeps the previous value.
/// </summary>
public sealed class LatencyCalibration : Component
{
    public const float Bpm = 120f;
    public const int CountIn = 4;
    public const int Taps = 16;

    /// <summary>Fewer taps than this give no result.</summary>
    public const int MinimumTaps = 8;

    public AudioSource? clickSource;
    public AudioClip? clickTrack;
    public Settings? settings;
    public Text? statusText;
    public Text? tapsText;
    public Text? resultText;
    public GameObject? useButton;

    /// <summary>Flashes on every click.</summary>
    public Image? beatLight;

    /// <summary>The menu's music, quiet while the clicks play.</summary>
    public IMenuCues? menuCues;

    private readonly List<double> _offsets = new(Taps);
    private GameControls? _controls;
    private bool _running;
    private bool _menuMusicStopped;
    private KeyPresses _escape;
    private LatencyEstimate? _result;

    /// <summary>The frame Escape closed the screen in (the settings behind it leave that press alone).</summary>
    public int escapeFrame { get; private set; } = -1;

    /// <summary>Whether the clicks are playing and taps are counted.</summary>
    public bool isRunning => _running;

    /// <summary>The offsets counted so far, in milliseconds (positive: late).</summary>
    public IReadOnlyList<double> offsets => _offsets;

    /// <summary>The last run's estimate, once it has one.</summary>
    public LatencyEstimate? result => _result;

    public static double BeatLength => 60.0 / Bpm;

    /// <summary>The click of the first tap.</summary>
    public static double FirstTapBeat => ClickTrack.BeatTime(CountIn, Bpm);

    protected override void Awake()
    {
        _controls = new GameControls();
        _controls.Player.TouchPress.started += Tap;
    }

    protected override void OnEnable()
    {
        _controls?.Player.Enable();
        _escape = new KeyPresses(Key.Escape);
        ShowIdle();
    }

    protected override void OnDisable()
    {
        _controls?.Player.Disable();
        StopClicks();
    }

    protected override void OnDestroy()
    {
        _controls?.Dispose();
        _controls = null;
    }

    /// <summary>Opens the calibration screen over the settings.</summary>
    public void Open() => gameObject.SetActive(true);

    /// <summary>Starts (or restarts) the clicks.</summary>
    public void Begin()
    {
        if (clickSource is null || clickTrack is null) return;
        if (clickTrack.loadState != AudioDataLoadState.Loaded)
        {
            clickTrack.LoadAudioData();
            SetText(statusText, "The clicks are still being prepared\u2026 press Start again in a moment.");
            return;
        }
        _offsets.Clear();
        _result = null;
        useButton?.SetActive(false);
        SetText(resultText, "");
        // A key must tap, not press the Start button again.
        EventSystem.current?.SetSelectedGameObject(null);
        if (!_menuMusicStopped) menuCues?.StopMenuMusic();
        _menuMusicStopped = true;
        clickSource.clip = clickTrack;
        clickSource.time = 0f;
        clickSource.Play();
        _running = true;
        SetText(statusText, $"Listen to {CountIn} clicks, then tap along with the next {Taps}: Z, X, a click or a touch, as in a level.");
        ShowTaps();
        UITracker.Say("calibration running");
    }

    /// <summary>Keeps the measured latency in the settings and closes.</summary>
    public void Use()
    {
        if (_result is { } r && settings is not null) settings.SetMusicLatency(Rounded(r.musicLatencyMs));
        Close();
    }

    /// <summary>Closes without changing the latency.</summary>
    public void Cancel() => Close();

    /// <summary>A tap at <paramref name="clipTime"/> seconds of the click track; taps during the count-in do not count.</summary>
    public void TapAt(double clipTime)
    {
        if (!_running) return;
        if (clipTime < FirstTapBeat - BeatLength / 2) return;
        _offsets.Add(LatencyEstimate.OffsetFromNearestBeat(clipTime, FirstTapBeat, BeatLength));
        ShowTaps();
        if (_offsets.Count >= Taps) Finish();
    }

    /// <summary>Ends the run and shows what the taps say.</summary>
    public void Finish()
    {
        if (!_running) return;
        _running = false;
        StopClicks();
        if (_offsets.Count < MinimumTaps)
        {
            SetText(statusText, $"Only {_offsets.Count} taps were counted; at least {MinimumTaps} are needed. Press Start to try again.");
            return;
        }
        var r = LatencyEstimate.Of(_offsets);
        _result = r;
        SetText(statusText, "Done. Use keeps the new latency; Cancel keeps the old one.");
        SetText(resultText, Describe(r));
        useButton?.SetActive(true);
        UITracker.Say("calibration done");
    }

    /// <summary>The result as the screen shows it.</summary>
    public static string Describe(LatencyEstimate r)
    {
        var culture = CultureInfo.CurrentCulture;
        var side = r.offsetMs >= 0 ? "late" : "early";
        return string.Format(culture, "Your taps came {0:F1} ms {1} (spread \u00b1{2:F1} ms, {3} of {4} taps used).\nMusic latency: {5}",
            Math.Abs(r.offsetMs), side, r.spreadMs, r.used, r.total, Settings.FormatLatency(Rounded(r.musicLatencyMs)));
    }

    protected override void Update()
    {
        if (_escape.Pressed())
        {
            escapeFrame = Time.frameCount;
            Cancel();
            return;
        }
        if (!_running || clickSource is null) return;
        var time = clickSource.time;
        if (beatLight is not null)
        {
            var beats = (time - ClickTrack.Lead) / BeatLength;
            var phase = beats - Math.Floor(beats);
            var lit = beats >= 0 && beats < CountIn + Taps && phase < 0.15;
            beatLight.color = lit ? (beats < CountIn ? Theme.current.accent : Color.white) : Theme.current.control;
        }
        // The track ends one beat after the last click: taps still missing by then are not coming.
        if (!clickSource.isPlaying || time >= ClickTrack.BeatTime(CountIn + Taps, Bpm) - 0.01) Finish();
    }

    private static float Rounded(double ms) => (float)Math.Round(ms, 1, MidpointRounding.ToEven);

    // A press carries the moment it happened on the frame clock, which stands at this frame's start: the
    // track is read now and taken back by the time the press lies before the frame (or forward, after it).
    private void Tap(CallbackContext context)
    {
        if (!_running || clickSource is null) return;
        TapAt(clickSource.time - (Time.realtimeSinceStartupAsDouble - context.time));
    }

    private void Close()
    {
        _running = false;
        StopClicks();
        gameObject.SetActive(false);
    }

    private void StopClicks()
    {
        if (clickSource is not null && clickSource && clickSource.isPlaying) clickSource.Stop();
        if (!_menuMusicStopped) return;
        _menuMusicStopped = false;
        menuCues?.PlayMenuMusic();
    }

    private void ShowIdle()
    {
        _running = false;
        _result = null;
        _offsets.Clear();
        useButton?.SetActive(false);
        SetText(statusText, $"Press Start, listen to {CountIn} clicks at {Bpm:0} BPM, then tap along with the next {Taps}.");
        SetText(resultText, "");
        ShowTaps();
    }

    private void ShowTaps() => SetText(tapsText, string.Format(CultureInfo.InvariantCulture, "Taps: {0} / {1}", _offsets.Count, Taps));

    private static void SetText(Text? label, string value)
    {
        if (label is not null) label.text = value;
    }
}
