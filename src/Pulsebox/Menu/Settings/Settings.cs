using System.Globalization;
using Pulsebox.Data;
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Input;
using Pulsebox.Engine.Platform;
using Pulsebox.Engine.Rendering;
using Pulsebox.Engine.UI;
using Pulsebox.Menu.Shop;

namespace Pulsebox.Menu.Settings;

/// <summary>
/// The settings panel: master, effects and menu-music volumes, the quality level with its screen
/// effects, low resolution (the 3D view drawn at 0.7 of the window, the window and the interface kept
/// native), the music latency with its calibration, fast death, the side camera, checkpoints, the FPS
/// counter and the links. Every control writes straight into the saved settings; the panel saves them
/// when it closes. Loading sets the controls quietly, then applies every saved setting once.
/// </summary>
public sealed class Settings : Component, IGraphicsSettings
{
    /// <summary>Low resolution draws the 3D view at this fraction of the native width and height.</summary>
    public const float LowResolutionScale = 0.7f;

    /// <summary>The quietest effects volume, in decibels (a slider at 0.0001 or below).</summary>
    public const float SilentDecibels = -80f;

    public Slider? audioSlider;
    public Slider? effectsSlider;
    public Slider? menuMusicSlider;
    public Slider? qualitySlider;
    public Slider? latencySlider;
    public Toggle? resolutionToggle;
    public Toggle? checkpointsToggle;
    public Toggle? fastDeathToggle;
    public Toggle? sideCameraToggle;

    /// <summary>The menu's screen effects; on at every level but 0.</summary>
    public PostProcessVolume? postVolume;

    /// <summary>The profile of each quality level.</summary>
    public PostProcessProfile?[] profiles = [];

    public Text? fpsText;
    public Text? musicLatencyText;

    /// <summary>The quality level's name beside its slider.</summary>
    public Text? qualityText;

    /// <summary>Seconds between updates of the FPS counter.</summary>
    public float hudRefreshRate = 1f;

    public ISettingsMix? mix;
    public IPanelCues? cues;

    /// <summary>The menu's own interface, hidden while the panel is open.</summary>
    public GameObject? menuUI;

    /// <summary>The calibration screen over the panel; while it is open, Escape is its own.</summary>
    public LatencyCalibration? calibration;

    private int _frameCount;
    private int _height;
    private int _width;
    private float _timer;
    private bool _warnedNoScreen;
    private KeyPresses _escape;

    public bool isOpen => gameObject.activeSelf;

    /// <summary>The native size copied from <see cref="ScreenInfo"/> by <see cref="LoadData"/>.</summary>
    public (int width, int height) nativeSize => (_width, _height);

    /// <summary>The effects volume in decibels: 20 × log10 of the slider, never below −80 (0 gives −80, 1 gives 0).</summary>
    public static float ToDecibels(float value) => 20f * MathF.Log10(MathF.Max(float.IsNaN(value) ? 1f : value, 0.0001f));

    /// <summary>The size drawn at: 0.7 of the native size when low (each product in single precision, truncated), else the native size.</summary>
    public static (int width, int height) ResolutionFor(bool low, int width, int height) =>
        low ? ((int)(width * LowResolutionScale), (int)(height * LowResolutionScale)) : (width, height);

    /// <summary>The latency label: one decimal in the player's culture and "ms".</summary>
    public static string FormatLatency(float milliseconds) => string.Format(CultureInfo.CurrentCulture, "{0:F1}ms", milliseconds);

    /// <summary>The counter's text for <paramref name="frames"/> frames over <paramref name="seconds"/>, rounded half to even.</summary>
    public static string FormatFps(int frames, float seconds) =>
        string.Format(CultureInfo.InvariantCulture, "FPS: {0}", (int)MathF.Round(frames / seconds, MidpointRounding.ToEven));

    /// <summary>A level the engine has: an older or edited record may hold any number.</summary>
    public static int ClampQuality(int level) => Math.Clamp(level, 0, QualitySettings.names.Length - 1);

    /// <summary>Opens the panel over the menu.</summary>
    public void Open()
    {
        if (isOpen) return;
        menuUI?.SetActive(false);
        gameObject.SetActive(true);
        cues?.OnPanelShow();
        UITracker.Say("screen Settings");
    }

    /// <summary>Closes the panel and saves what was changed.</summary>
    public void Close()
    {
        if (!isOpen) return;
        SaveData();
        gameObject.SetActive(false);
        menuUI?.SetActive(true);
        cues?.OnPanelHide();
        UITracker.Say("screen Menu");
    }

    /// <summary>Copies the saved settings into the controls (quietly: no ticks) and applies each of them once.</summary>
    public void LoadData()
    {
        _width = ScreenInfo.Width;
        _height = ScreenInfo.Height;
        if (!DataManager.IsDataLoaded) return;
        var s = DataManager.SettingsData;
        s.quality = ClampQuality(s.quality);
        audioSlider?.SetValueWithoutNotify(s.audioVolume);
        effectsSlider?.SetValueWithoutNotify(s.effectsVolume);
        menuMusicSlider?.SetValueWithoutNotify(s.menuMusicVolume);
        qualitySlider?.SetValueWithoutNotify(s.quality);
        resolutionToggle?.SetIsOnWithoutNotify(s.lowResolution);
        latencySlider?.SetValueWithoutNotify(s.musicLatency);
        fastDeathToggle?.SetIsOnWithoutNotify(s.fastDeath);
        sideCameraToggle?.SetIsOnWithoutNotify(s.sideCamera);
        checkpointsToggle?.SetIsOnWithoutNotify(DataManager.UseCheckpoints);
        if (musicLatencyText is not null) musicLatencyText.text = FormatLatency(s.musicLatency);
        ApplyVolume(s.audioVolume);
        ApplyEffectsVolume(s.effectsVolume);
        ApplyMenuMusicVolume(s.menuMusicVolume);
        ApplyQuality(s.quality);
        ApplyResolution(s.lowResolution);
    }

    public void ChangeVolume(float value)
    {
        Tick(audioSlider);
        ApplyVolume(value);
        if (DataManager.IsDataLoaded) DataManager.SettingsData.audioVolume = value;
    }

    public void ChangeEffectsVolume(float value)
    {
        Tick(effectsSlider);
        ApplyEffectsVolume(value);
        if (DataManager.IsDataLoaded) DataManager.SettingsData.effectsVolume = value;
    }

    public void ChangeMenuMusicVolume(float value)
    {
        Tick(menuMusicSlider);
        ApplyMenuMusicVolume(value);
        if (DataManager.IsDataLoaded) DataManager.SettingsData.menuMusicVolume = value;
    }

    /// <summary>Level <paramref name="value"/> truncated (and kept within the engine's levels); level 0 switches the screen effects off.</summary>
    public void SetQuality(float value)
    {
        var level = ClampQuality(float.IsNaN(value) ? 0 : (int)Math.Clamp(value, int.MinValue, int.MaxValue));
        ApplyQuality(level);
        if (DataManager.IsDataLoaded) DataManager.SettingsData.quality = level;
    }

    public void ChangeMusicLatency(float value)
    {
        Tick(latencySlider);
        SetMusicLatency(value);
    }

    /// <summary>Sets the latency (the calibration's result too): the record, the slider and the label, with no tick.</summary>
    public void SetMusicLatency(float value)
    {
        if (!float.IsFinite(value)) return;
        if (DataManager.IsDataLoaded) DataManager.SettingsData.musicLatency = value;
        latencySlider?.SetValueWithoutNotify(value);
        if (musicLatencyText is not null) musicLatencyText.text = FormatLatency(value);
    }

    public void ChangeResolution(bool low)
    {
        ApplyResolution(low);
        if (DataManager.IsDataLoaded) DataManager.SettingsData.lowResolution = low;
    }

    public void ChangeCheckpoints(bool on) => DataManager.UseCheckpoints = on;

    public void ChangeFastDeath(bool on)
    {
        if (DataManager.IsDataLoaded) DataManager.SettingsData.fastDeath = on;
    }

    public void ChangeSideCamera(bool on)
    {
        if (DataManager.IsDataLoaded) DataManager.SettingsData.sideCamera = on;
    }

    /// <summary>Writes the saved record.</summary>
    public void SaveData() => DataManager.SaveData();

    /// <summary>Opens a web page; anything but an absolute http or https address is refused.</summary>
    public void OpenUrl(string address) => Browser.Open(address);

    // The menu's graphics test: its choice shows on the controls and is saved at once.
    void IGraphicsSettings.SetQuality(int level)
    {
        SetQuality(level);
        qualitySlider?.SetValueWithoutNotify(ClampQuality(level));
        if (DataManager.IsDataLoaded) DataManager.SaveData();
    }

    void IGraphicsSettings.ChangeResolution(bool lowResolution)
    {
        ChangeResolution(lowResolution);
        resolutionToggle?.SetIsOnWithoutNotify(lowResolution);
        if (DataManager.IsDataLoaded) DataManager.SaveData();
    }

    protected override void OnEnable()
    {
        _escape = new KeyPresses(Key.Escape);
        if (checkpointsToggle is null) return;
        checkpointsToggle.gameObject.SetActive(true);
        checkpointsToggle.SetIsOnWithoutNotify(DataManager.UseCheckpoints);
    }

    protected override void Update()
    {
        if (_escape.Pressed() && (calibration is null || (!calibration.gameObject.activeSelf && calibration.escapeFrame != Time.frameCount)))
        {
            Close();
            return;
        }
        _frameCount++;
        var now = Time.unscaledTime;
        if (now < _timer) return;
        if (fpsText is not null) fpsText.text = FormatFps(_frameCount, hudRefreshRate);
        _frameCount = 0;
        _timer = now + hudRefreshRate;
    }

    private void Tick(Slider? slider)
    {
        if (slider is not null) mix?.OnSliderChange(slider.normalizedValue);
    }

    private static void ApplyVolume(float value) => AudioListener.volume = value;

    private void ApplyEffectsVolume(float value) => mix?.ChangeEffectsVolume(ToDecibels(value));

    private void ApplyMenuMusicVolume(float value) => mix?.ChangeMenuMusicVolume(float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f));

    private void ApplyQuality(int level)
    {
        QualitySettings.SetQualityLevel(level);
        if (postVolume is not null)
        {
            postVolume.profile = level < profiles.Length ? profiles[level] : null;
            postVolume.enabled = level != 0;
        }
        if (qualityText is not null) qualityText.text = QualitySettings.names[level];
    }

    private void ApplyResolution(bool low)
    {
        if (_width <= 0 || _height <= 0)
        {
            // Without the start-up scene there is no native size to lower from: the view stays as it is.
            if (!_warnedNoScreen) Log.Warning("the native screen size is not known; the resolution setting is kept but not applied");
            _warnedNoScreen = true;
            return;
        }
        var (width, _) = ResolutionFor(low, _width, _height);
        QualitySettings.renderScale = low ? (float)width / _width : 1f;
    }
}
