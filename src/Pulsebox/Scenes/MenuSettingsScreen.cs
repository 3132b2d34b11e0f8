/*
 * Builds the menu's settings card and the latency calibration screen, and wires their widgets to
 * two components, Settings and LatencyCalibration, which act on the player's input. Build adds
 * Settings first, because the slider, toggle and button handlers are bound to its methods, then
 * lays the widgets out in numbered rows and gives Settings references to the ones it works with.
 * The calibration screen is built after the card because it needs Settings, and the CALIBRATE
 * button is wired once that screen exists. Both screens are left inactive, and the caller gets the
 * Settings component back.
 */
using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;
using Pulsebox.Engine.UI;
using Pulsebox.Menu;
using Pulsebox.Menu.Settings;
using Pulsebox.Menu.Shop;

namespace Pulsebox.Scenes;

/// <summary>The menu's settings panel and, over it, the latency calibration screen.</summary>
public static class MenuSettingsScreen
{
    /// <summary>The latency slider's range in milliseconds, either way.</summary>
    public const float LatencyRange = 300f;

    /// <summary>
    /// Takes its value from MainLoading's constant, so a change there reaches this screen's button
    /// as well.
    /// </summary>
    public const string PrivacyPolicyAddress = MainLoading.PrivacyPolicyAddress;
    public const string WebsiteAddress = "https://pulsebox.example.org/";

    /// <summary>
    /// The settings panel and the calibration screen both become children of the canvas, while the
    /// post-processing volume goes on volumeHost, so hiding the panel leaves the volume in place.
    /// Theme.current is read during the call and must be set before it.
    /// </summary>
    public static Settings Build(Transform canvas, GameObject menuUI, GameObject volumeHost)
    {
        var theme = Theme.current;
        var panel = UIFactory.CreateImage(canvas, theme.overlay, "Settings");
        panel.GetComponent<RectTransform>()!.Stretch();
        var card = UIFactory.CreatePanel(panel.transform, "Settings Card");
        UIFactory.Place(card, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1400, 900));
        var c = card.transform;
        var title = IntroScene.Label(c, "SETTINGS", theme.titleFontSize, TextAnchor.MiddleLeft, new Vector2(-380, 390), new Vector2(600, 70));
        title.bold = true;

        // The component must exist before the rows are made, since each row takes one of its
        // methods as the change handler.
        var settings = panel.AddComponent<Settings>();
        settings.menuUI = menuUI;
        settings.mix = new AudioSettingsMix();
        settings.cues = new AudioPanelCues();

        settings.audioSlider = SliderRow(c, "Master volume", 0, 0f, 1f, 1f, settings.ChangeVolume, "Settings Master");
        settings.effectsSlider = SliderRow(c, "Effects volume", 1, 0f, 1f, 1f, settings.ChangeEffectsVolume, "Settings Effects");
        settings.menuMusicSlider = SliderRow(c, "Menu music volume", 2, 0f, 1f, 0.8f, settings.ChangeMenuMusicVolume, "Settings Menu Music");
        // The slider's value is an index into QualitySettings.names: with three names it runs 0,
        // 1, 2, and wholeNumbers keeps it from stopping between two levels. The row makes no
        // number label, because Settings gets its own text for this row just below.
        var quality = SliderRow(c, "Graphics quality", 3, 0f, QualitySettings.names.Length - 1, DefaultRecord.Quality, settings.SetQuality, "Settings Quality", wholeNumbers: true, valueLabel: false);
        settings.qualitySlider = quality;
        settings.qualityText = IntroScene.Label(c, "", theme.fontSize, TextAnchor.MiddleLeft, RowValue(3), new Vector2(200, 44));
        // The range is symmetric, from -300 to 300 ms, so zero sits in the middle of the bar. The
        // generic number label is left out here too, as the latency has its own format.
        var latency = SliderRow(c, "Music latency", 4, -LatencyRange, LatencyRange, 0f, settings.ChangeMusicLatency, "Settings Latency", valueLabel: false);
        settings.latencySlider = latency;
        // Written out here for the slider's starting value of 0, because creating the slider
        // happens before any handler listens and so cannot fill the label.
        settings.musicLatencyText = IntroScene.Label(c, Settings.FormatLatency(0f), theme.fontSize, TextAnchor.MiddleLeft, RowValue(4), new Vector2(200, 44));
        var calibrate = UIFactory.CreateButton(c, "CALIBRATE");
        calibrate.name = "Calibrate";
        // Row 5 holds buttons instead of a slider: RowY(5) is 270 - 550 = -280, and the 4 added
        // puts their centres at -276. PRIVACY POLICY and WEBSITE use the same height, so the three
        // line up.
        UIFactory.Place(calibrate, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-250, RowY(5) + 4), new Vector2(300, 60));
        UITracker.Track("Settings Calibrate", calibrate);

        settings.resolutionToggle = ToggleRow(c, "Low resolution (faster)", 0, settings.ChangeResolution, "Settings Low Resolution");
        settings.fastDeathToggle = ToggleRow(c, "Fast death (no slow motion)", 1, settings.ChangeFastDeath, "Settings Fast Death");
        settings.sideCameraToggle = ToggleRow(c, "Side camera", 2, settings.ChangeSideCamera, "Settings Side Camera");
        settings.checkpointsToggle = ToggleRow(c, "Restart from checkpoints", 3, settings.ChangeCheckpoints, "Settings Checkpoints");
        // Takes row 4 of the right-hand column, under the four toggles in rows 0 to 3. A fifth
        // toggle would need this text moved first.
        settings.fpsText = IntroScene.Label(c, "FPS: 0", theme.fontSize, TextAnchor.MiddleLeft, new Vector2(420, RowY(4)), new Vector2(460, 44));
        settings.fpsText.color = theme.textMuted;

        var privacy = UIFactory.CreateButton(c, "PRIVACY POLICY");
        // Centred at 300 and 300 wide, it ends at 450; WEBSITE, centred at 540 and 160 wide,
        // starts at 460. Widening either by more than a few units makes them touch.
        UIFactory.Place(privacy, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(300, RowY(5) + 4), new Vector2(300, 60));
        privacy.GetComponent<Button>()!.onClick.AddListener(() => settings.OpenUrl(PrivacyPolicyAddress));
        var website = UIFactory.CreateButton(c, "WEBSITE");
        UIFactory.Place(website, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(540, RowY(5) + 4), new Vector2(160, 60));
        website.GetComponent<Button>()!.onClick.AddListener(() => settings.OpenUrl(WebsiteAddress));

        var done = UIFactory.CreateButton(c, "DONE", WidgetStyle.Accent);
        done.name = "Settings Done";
        // Anchored to the card's bottom edge, unlike the rows, which are measured from its centre.
        // On a card 900 high it covers -410 to -338, which leaves 32 units below the row 5
        // buttons.
        UIFactory.Place(done, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(300, 72));
        UITracker.Track("Settings Done", done);
        done.GetComponent<Button>()!.onClick.AddListener(settings.Close);

        // The menu's own screen effects, by quality level: none at 0, a vignette above (the levels also set the game's bloom).
        var volume = volumeHost.AddComponent<PostProcessVolume>();
        // The negative priority ranks this volume below one with priority zero or more.
        volume.priority = -1f;
        settings.postVolume = volume;
        // Indexed by quality level, so it needs one entry for each value the quality slider can
        // take. A new name in QualitySettings.names lengthens the slider and calls for a new
        // profile here.
        settings.profiles = [null, MenuProfile("Menu Medium"), MenuProfile("Menu High")];
        // Set by hand to match the value the quality slider was created with, as no change handler
        // has run yet. DefaultRecord.Quality must therefore be a valid index into the profiles,
        // and at level 0 the profile is null.
        volume.profile = settings.profiles[DefaultRecord.Quality];

        // Made after the settings panel on the same canvas, so it is the later sibling and is
        // drawn over the card.
        var calibration = Calibration(canvas, settings);
        settings.calibration = calibration;
        calibrate.GetComponent<Button>()!.onClick.AddListener(calibration.Open);
        panel.SetActive(false);
        return settings;
    }

    /// <summary>
    /// Height of a row's centre line, measured from the middle of the card: row 0 is at 270, row 1
    /// at 160, row 4 at -170. Both columns use it, which keeps toggles level with the sliders
    /// beside them.
    /// </summary>
    private static float RowY(int row) => 270 - row * 110;

    /// <summary>
    /// Place for a row's value text, 30 below the row line, the same height as the slider bar. For
    /// row 3 that is 270 - 330 - 30 = -90.
    /// </summary>
    private static Vector2 RowValue(int row) => new(30, RowY(row) - 30);

    /// <summary>
    /// Adds a caption above a slider bar and returns the slider. The caption sits 14 above the row
    /// line and the bar 30 below it. The trackName serves both as the object's name and as its
    /// tracking key, so it should be unique among the tracked widgets.
    /// </summary>
    private static Slider SliderRow(Transform parent, string caption, int row, float min, float max, float value, Action<float> change, string trackName, bool wholeNumbers = false, bool valueLabel = true)
    {
        var theme = Theme.current;
        IntroScene.Label(parent, caption, theme.fontSize, TextAnchor.MiddleLeft, new Vector2(-380, RowY(row) + 14), new Vector2(600, 40));
        var go = UIFactory.CreateSlider(parent, min, max, value);
        go.name = trackName;
        UIFactory.Place(go, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-390, RowY(row) - 30), new Vector2(520, 40));
        var slider = go.GetComponent<Slider>()!;
        // Set before the listeners are added, so a rounding of the starting value cannot reach the
        // change handler while the card is still being built.
        slider.wholeNumbers = wholeNumbers;
        slider.onValueChanged.AddListener(v => change(v));
        UITracker.Track(trackName, go);
        if (valueLabel)
        {
            var changer = go.AddComponent<SliderTextValueChanger>();
            changer.slider = slider;
            changer.wholeNumbers = wholeNumbers;
            changer.valueText = IntroScene.Label(parent, "", theme.fontSize, TextAnchor.MiddleLeft, RowValue(row), new Vector2(200, 44));
            // A second listener beside the change handler: one applies the value, the other
            // rewrites the number next to the bar.
            slider.onValueChanged.AddListener(changer.SetValueTextFloat);
        }
        return slider;
    }

    /// <summary>
    /// The right-hand counterpart of SliderRow. The toggle gets no starting state here, so showing
    /// the stored choice is left to the code that holds the returned reference.
    /// </summary>
    private static Toggle ToggleRow(Transform parent, string caption, int row, Action<bool> change, string trackName)
    {
        var go = UIFactory.CreateToggle(parent, caption);
        go.name = trackName;
        UIFactory.Place(go, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(420, RowY(row) - 8), new Vector2(460, 52));
        var toggle = go.GetComponent<Toggle>()!;
        toggle.onValueChanged.AddListener(on => change(on));
        UITracker.Track(trackName, go);
        return toggle;
    }

    // A vignette only: a bloom is the costliest full-screen pass on slow machines (7 to 14 ms a frame under
    // software GL), too dear for a menu; the levels' bloom follows the quality level in the game.
    private static PostProcessProfile MenuProfile(string name)
    {
        // Each call returns a new profile with the same vignette. The medium and high levels thus
        // look alike in the menu and differ only by name, and editing one at run time leaves the
        // other as it was.
        var profile = new PostProcessProfile(name);
        var vignette = profile.AddSettings<Vignette>();
        vignette.intensity = 0.25f;
        vignette.smoothness = 0.35f;
        vignette.color = new Color(0.02f, 0.0f, 0.06f);
        return profile;
    }

    /// <summary>
    /// Builds the calibration screen and returns its component with its references filled in. It
    /// takes Settings so that the calibration can reach the latency setting's owner.
    /// </summary>
    private static LatencyCalibration Calibration(Transform canvas, Settings settings)
    {
        var theme = Theme.current;
        var screen = UIFactory.CreateImage(canvas, new Color(0.02f, 0.02f, 0.06f, 0.85f), "Latency Calibration");
        screen.GetComponent<RectTransform>()!.Stretch();
        var card = UIFactory.CreatePanel(screen.transform, "Calibration Card");
        UIFactory.Place(card, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100, 760));
        var c = card.transform;
        var title = IntroScene.Label(c, "LATENCY CALIBRATION", theme.titleFontSize, TextAnchor.MiddleCenter, new Vector2(0, 310), new Vector2(1000, 70));
        title.bold = true;
        var status = IntroScene.Label(c, "", theme.fontSize, TextAnchor.MiddleCenter, new Vector2(0, 220), new Vector2(1000, 90));
        status.wrap = true;
        var light = UIFactory.CreateImage(c, theme.control, "Beat Light");
        UIFactory.Place(light, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, 70), new Vector2(150, 150));
        // Half of the 150 side, which turns the square into a circle. Change both together.
        light.GetComponent<Image>()!.cornerRadius = 75f;
        var taps = IntroScene.Label(c, "", theme.fontSize, TextAnchor.MiddleCenter, new Vector2(0, -45), new Vector2(600, 44));
        var result = IntroScene.Label(c, "", theme.fontSize, TextAnchor.MiddleCenter, new Vector2(0, -140), new Vector2(1000, 110));
        result.wrap = true;

        var start = UIFactory.CreateButton(c, "START", WidgetStyle.Accent);
        start.name = "Calibration Start";
        UIFactory.Place(start, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(-300, 50), new Vector2(260, 70));
        UITracker.Track("Calibration Start", start);
        var use = UIFactory.CreateButton(c, "USE");
        use.name = "Calibration Use";
        UIFactory.Place(use, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(260, 70));
        UITracker.Track("Calibration Use", use);
        var cancel = UIFactory.CreateButton(c, "CANCEL");
        cancel.name = "Calibration Cancel";
        UIFactory.Place(cancel, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(300, 50), new Vector2(260, 70));
        UITracker.Track("Calibration Cancel", cancel);

        var source = screen.AddComponent<AudioSource>();
        // The screen is activated each time it opens, and the source must not start sounding by
        // itself then.
        source.playOnAwake = false;
        var calibration = screen.AddComponent<LatencyCalibration>();
        calibration.clickSource = source;
        // The track has one beat for each count-in click plus one for each tap. Using the
        // constants of LatencyCalibration keeps its length and tempo in step with what the
        // component counts.
        calibration.clickTrack = ClickTrack.Create(LatencyCalibration.Bpm, LatencyCalibration.CountIn + LatencyCalibration.Taps);
        // Loaded while the menu is built, so that pressing START need not wait for the sound data.
        calibration.clickTrack.LoadAudioData();
        calibration.settings = settings;
        calibration.statusText = status;
        calibration.tapsText = taps;
        calibration.resultText = result;
        calibration.useButton = use;
        calibration.beatLight = light.GetComponent<Image>();
        calibration.menuCues = new AudioMenuCues();
        // Wired last, since the handlers are methods of the component, which is added only after
        // the buttons.
        start.GetComponent<Button>()!.onClick.AddListener(calibration.Begin);
        use.GetComponent<Button>()!.onClick.AddListener(calibration.Use);
        cancel.GetComponent<Button>()!.onClick.AddListener(calibration.Cancel);
        screen.SetActive(false);
        return calibration;
    }
}
