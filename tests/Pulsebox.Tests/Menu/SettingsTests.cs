/*
 * Exercises the settings screen against a data record held by a RegistryHarness. A test starts the
 * harness, builds the screen through Build, then moves a control or calls a method, and reads the
 * outcome from the record, the engine's static settings or the calls noted by Mix. LoadData is a
 * separate step, so tests that need saved values on the controls call it themselves, after any
 * ScreenInfo object has been created. Quality, screen size, browser launcher and listener volume
 * are static state, so they are put back between tests.
 */
using System.Globalization;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Platform;
using Pulsebox.Engine.Rendering;
using Pulsebox.Engine.UI;
using Pulsebox.Menu;
using Pulsebox.Menu.Settings;
using Pulsebox.Tests.Data;

namespace Pulsebox.Tests.Menu;

/// <summary>The settings screen over a loaded record, with its controls built as the scene builds them.</summary>
public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// Notes the calls in the order they arrive, so a test can check sequence as well as values.
    /// Numbers are written with the invariant culture and at most two decimals, which keeps the
    /// expected strings the same on every machine.
    /// </summary>
    private sealed class Mix : ISettingsMix
    {
        public List<string> calls { get; } = [];

        public void OnSliderChange(float position) => calls.Add(FormattableString.Invariant($"tick {position:0.##}"));

        public void ChangeEffectsVolume(float decibels) => calls.Add(FormattableString.Invariant($"effects {decibels:0.##}"));

        public void ChangeMenuMusicVolume(float volume) => calls.Add(FormattableString.Invariant($"menu {volume:0.##}"));
    }

    private readonly RegistryHarness _rig = new();
    private readonly Mix _mix = new();
    /// <summary>
    /// Taken when the test object is created, before a test can swap the static launcher, so that
    /// Dispose can put the same delegate back.
    /// </summary>
    private readonly Func<Uri, bool> _launcher = Browser.launcher;

    public SettingsTests()
    {
        // Reset here as well as in Dispose: these values are static, and tests elsewhere may have
        // left them changed.
        QualitySettings.Reset();
        ScreenInfo.Reset();
    }

    public void Dispose()
    {
        QualitySettings.Reset();
        ScreenInfo.Reset();
        Browser.launcher = _launcher;
        _rig.Dispose();
    }

    /// <summary>
    /// Instantiating the template runs the callback, which hands the component out through the
    /// captured variable. Listeners are attached here to the audio, effects, quality and resolution
    /// controls; for the others a test calls the handler method itself. The argument sets the
    /// toggle's state before a listener exists, so a later load that writes the same state raises
    /// no change event to rely on.
    /// </summary>
    private Settings Build(bool lowResolutionToggleOn = false)
    {
        Settings? made = null;
        new Template("Settings", go =>
        {
            var s = go.AddComponent<Settings>();
            s.mix = _mix;
            s.audioSlider = UIFactory.CreateSlider(go.transform, 0f, 1f, 1f).GetComponent<Slider>();
            s.effectsSlider = UIFactory.CreateSlider(go.transform, 0f, 1f, 1f).GetComponent<Slider>();
            s.menuMusicSlider = UIFactory.CreateSlider(go.transform, 0f, 1f, 0.8f).GetComponent<Slider>();
            s.qualitySlider = UIFactory.CreateSlider(go.transform, 0f, 2f, 2f).GetComponent<Slider>();
            s.qualitySlider!.wholeNumbers = true;
            s.latencySlider = UIFactory.CreateSlider(go.transform, -300f, 300f, 0f).GetComponent<Slider>();
            s.resolutionToggle = UIFactory.CreateToggle(go.transform, "Low", lowResolutionToggleOn).GetComponent<Toggle>();
            s.checkpointsToggle = UIFactory.CreateToggle(go.transform, "Checkpoints").GetComponent<Toggle>();
            s.musicLatencyText = UIFactory.CreateText(go.transform, "").GetComponent<Text>();
            s.postVolume = go.AddComponent<PostProcessVolume>();
            // The index is the quality level, 0 to 2, matching the slider's range. Level 0 has no
            // profile.
            s.profiles = [null, new PostProcessProfile("Medium"), new PostProcessProfile("High")];
            s.audioSlider!.onValueChanged.AddListener(s.ChangeVolume);
            s.effectsSlider!.onValueChanged.AddListener(s.ChangeEffectsVolume);
            s.qualitySlider.onValueChanged.AddListener(s.SetQuality);
            s.resolutionToggle!.onValueChanged.AddListener(s.ChangeResolution);
            made = s;
        }).Instantiate();
        return made!;
    }

    /// <summary>
    /// The expected numbers follow 20 × log10(value): 0.5 gives −6.0206 and 0.0001 gives −80. Zero
    /// has no logarithm, so it must land on the same −80 floor instead of minus infinity.
    /// </summary>
    [Theory]
    [InlineData(0f, -80f)]
    [InlineData(0.0001f, -80f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(1f, 0f)]
    public void Effects_volume_goes_to_the_mixer_in_decibels(float value, float decibels) =>
        Assert.Equal(decibels, Settings.ToDecibels(value), 3);

    /// <summary>
    /// The slider starts at 1, so setting 0.5 is a real change and reaches ChangeEffectsVolume
    /// through the listener. The list comparison also fixes the order, tick first and then the
    /// mixer level, while the record keeps the linear 0.5 and not the decibels.
    /// </summary>
    [Fact]
    public void Moving_the_effects_slider_ticks_and_passes_decibels_to_the_mix()
    {
        _rig.Start();
        var s = Build();
        s.effectsSlider!.value = 0.5f;
        Assert.Equal(["tick 0.5", "effects -6.02"], _mix.calls);
        Assert.Equal(0.5f, DataManager.SettingsData.effectsVolume);
    }

    [Fact]
    public void The_master_volume_is_the_listener_volume()
    {
        _rig.Start();
        var s = Build();
        s.audioSlider!.value = 0.25f;
        Assert.Equal(0.25f, AudioListener.volume);
        Assert.Equal(0.25f, DataManager.SettingsData.audioVolume);
        // The listener volume is static and Dispose does not restore it, so it goes back to full
        // here for the tests that follow.
        AudioListener.volume = 1f;
    }

    /// <summary>
    /// The value is truncated and then held within 0 to 2: 1.9 becomes 1 and not 2, 9 becomes 2 and
    /// −3 becomes 0. The level, not the raw value, goes to the engine and the record.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, false)]
    [InlineData(1.9f, 1, true)]
    [InlineData(2f, 2, true)]
    [InlineData(9f, 2, true)]
    [InlineData(-3f, 0, false)]
    public void Quality_zero_switches_the_screen_effects_off_and_every_other_level_uses_its_profile(float value, int level, bool effects)
    {
        _rig.Start();
        var s = Build();
        s.SetQuality(value);
        Assert.Equal(level, QualitySettings.GetQualityLevel());
        Assert.Equal(level, DataManager.SettingsData.quality);
        Assert.Equal(effects, s.postVolume!.enabled);
        // At level 0 both sides are null, so this also checks that no profile from a higher level
        // is left on the volume.
        Assert.Same(s.profiles[level], s.postVolume.profile);
    }

    /// <summary>
    /// 1080 × 0.7 = 756 and 2400 × 0.7 = 1680. The flag alone decides; without it the size comes
    /// back unchanged.
    /// </summary>
    [Fact]
    public void Low_resolution_is_seven_tenths_of_the_native_size_and_back()
    {
        Assert.Equal((756, 1680), Settings.ResolutionFor(true, 1080, 2400));
        Assert.Equal((1080, 2400), Settings.ResolutionFor(false, 1080, 2400));
    }

    [Fact]
    public void Low_resolution_draws_the_3d_view_at_seven_tenths_while_the_window_stays_native()
    {
        // The native size comes from this component, so it has to exist before the resolution is
        // applied; without it the change is stored but the render scale stays at 1.
        new GameObject("Screen Info").AddComponent<ScreenInfo>();
        _rig.Start();
        var s = Build();
        s.LoadData();
        // Read before the toggle moves, so the last assertion can show that switching both ways
        // left the window alone.
        var window = (Screen.width, Screen.height);
        s.resolutionToggle!.isOn = true;
        Assert.Equal(0.7f, QualitySettings.renderScale, 3);
        Assert.True(DataManager.SettingsData.lowResolution);
        s.resolutionToggle.isOn = false;
        Assert.Equal(1f, QualitySettings.renderScale);
        Assert.Equal(window, (Screen.width, Screen.height));
    }

    /// <summary>
    /// No ScreenInfo is created, and the constructor has reset its static size. The player's choice
    /// must still reach the record so that it isn't lost, while the render scale stays at 1 and a
    /// warning tells why.
    /// </summary>
    [Fact]
    public void Without_a_native_size_the_resolution_is_kept_but_not_applied()
    {
        _rig.Start();
        var s = Build();
        s.LoadData();
        s.ChangeResolution(true);
        Assert.Equal(1f, QualitySettings.renderScale);
        Assert.True(DataManager.SettingsData.lowResolution);
        Assert.Contains(_rig.Warnings, w => w.Contains("native screen size"));
    }

    [Theory]
    [InlineData("en-US", "12.3ms")]
    [InlineData("de-DE", "12,3ms")]
    public void The_latency_shows_one_decimal_in_the_players_culture(string culture, string expected)
    {
        // The formatting follows the current culture, so it is swapped for the call and restored
        // in the finally block even when the assertion fails.
        var saved = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            Assert.Equal(expected, Settings.FormatLatency(12.34f));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// 121 frames in 2 seconds are 60.5 and round down to the even 60; 123 frames are 61.5 and
    /// round up to the even 62. Rounding halves upwards would show 61 in the first of these.
    /// </summary>
    [Theory]
    [InlineData(59, 1f, "FPS: 59")]
    [InlineData(121, 2f, "FPS: 60")]
    [InlineData(123, 2f, "FPS: 62")]
    public void The_counter_shows_frames_per_refresh_period_rounded_half_to_even(int frames, float seconds, string expected) =>
        Assert.Equal(expected, Settings.FormatFps(frames, seconds));

    [Fact]
    public void A_second_screen_info_leaves_the_first_and_its_size()
    {
        var first = new GameObject("Screen Info").AddComponent<ScreenInfo>();
        // Read before the second component is added, so that a second one overwriting the static
        // size would show up in the comparison below.
        var size = (ScreenInfo.Width, ScreenInfo.Height);
        var second = new GameObject("Screen Info").AddComponent<ScreenInfo>();
        _rig.Host.Step();
        Assert.True(first);
        Assert.False(second);
        Assert.Equal(size, (ScreenInfo.Width, ScreenInfo.Height));
        Assert.Equal((1280, 720), size);
    }

    [Fact]
    public void A_saved_value_equal_to_the_controls_initial_value_is_applied_and_loading_plays_no_ticks()
    {
        new GameObject("Screen Info").AddComponent<ScreenInfo>();
        var record = DefaultRecord.Create();
        record.settings.quality = 2;
        record.settings.lowResolution = true;
        record.settings.effectsVolume = 1f;
        _rig.Store(record);
        _rig.Start();
        // Starts from a level other than the saved one, so that finding 2 afterwards proves the
        // load applied it.
        QualitySettings.SetQualityLevel(0);
        // The toggle starts on and the slider at 2, as saved: a change-only load would apply nothing.
        var s = Build(lowResolutionToggleOn: true);
        s.LoadData();
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        Assert.Equal(0.7f, QualitySettings.renderScale, 3);
        // A saved volume of 1 is 0 decibels. The level must reach the mix although the slider
        // already stood at 1, and without the tick that a player's move makes.
        Assert.Contains("effects 0", _mix.calls);
        Assert.DoesNotContain(_mix.calls, c => c.StartsWith("tick", StringComparison.Ordinal));
    }

    /// <summary>
    /// A saved 7 lies beyond the last profile index, 2. It is brought down to 2 in the engine, on
    /// the slider and in the record, so the bad number does not survive the load.
    /// </summary>
    [Fact]
    public void An_out_of_range_saved_quality_is_clamped_instead_of_failing_the_load()
    {
        var record = DefaultRecord.Create();
        record.settings.quality = 7;
        _rig.Store(record);
        _rig.Start();
        var s = Build();
        s.LoadData();
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        Assert.Equal(2, DataManager.SettingsData.quality);
        Assert.Equal(2f, s.qualitySlider!.value);
    }

    [Fact]
    public void The_graphics_test_writes_through_the_screen_and_saves_at_once()
    {
        new GameObject("Screen Info").AddComponent<ScreenInfo>();
        _rig.Start();
        var s = Build();
        s.LoadData();
        MenuManager.ApplyGraphicsTest(GraphicsTestResult.LowQualityLowResolution, s);
        Assert.Equal(1f, s.qualitySlider!.value);
        Assert.True(s.resolutionToggle!.isOn);
        // Reads the stored copy instead of DataManager's record in memory, since the point is that
        // the result has been saved without a further call.
        var stored = _rig.StoredRecord().settings;
        Assert.Equal((1, true), (stored.quality, stored.lowResolution));
    }

    /// <summary>
    /// The file and javascript addresses have a scheme that is not for the web, and "/privacy" has
    /// no web scheme or host at all. Those three must not reach the launcher.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/privacy", false)]
    [InlineData("https://pulsebox.example.org/privacy", true)]
    public void Only_web_addresses_are_opened(string address, bool opened)
    {
        var launched = new List<Uri>();
        // Stands in for the real launcher so that no browser opens, and returns true to report
        // success.
        Browser.launcher = uri =>
        {
            launched.Add(uri);
            return true;
        };
        _rig.Start();
        Build().OpenUrl(address);
        Assert.Equal(opened ? 1 : 0, launched.Count);
    }

    [Fact]
    public void The_checkpoints_toggle_shows_and_writes_the_setting()
    {
        _rig.Start();
        DataManager.UseCheckpoints = false;
        var s = Build();
        // LoadData has not been called, so the toggle must have picked up the setting while the
        // screen was being built.
        Assert.False(s.checkpointsToggle!.isOn);
        s.ChangeCheckpoints(true);
        Assert.True(DataManager.UseCheckpoints);
        // The fallback is 0, so a 1 can come only from a value written under the key.
        Assert.Equal(1, PlayerPrefs.GetInt(DataManager.UseCheckpointsKey, 0));
    }
}
