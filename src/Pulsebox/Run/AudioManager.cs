using System.Numerics;
using Pulsebox.Data;
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Input;
using Pulsebox.Engine.Rendering;
using Pulsebox.Playback;
using Pulsebox.Player;

namespace Pulsebox.Run;

/// <summary>
/// The one place that moves the sound mix between menu and game, sets the mixer's pitch and volume
/// parameters, plays the interface cues and plays the selected level's song as menu music. The static
/// operations act on the live instance and do nothing without one.
/// </summary>
public sealed class AudioManager : SceneSingleton<AudioManager>, ISoundMix, ISoundCues
{
    public const string MasterPitch = "MasterPitch";
    public const string EffectsPitch = "EffectsPitch";
    public const string FinishVolume = "FinishVolume";
    public const string EffectsVolume = "EffectsVolume";

    /// <summary>Camera in front of which tap sounds are placed; without it only the static operations work.</summary>
    public Camera? cam;

    public AudioMixer? mixer;
    public AudioMixerSnapshot? muted;
    public AudioMixerSnapshot? inGame;
    public AudioMixerSnapshot? inMenu;
    public AudioMixerSnapshot? inGameMusicFilter;
    public AudioMixerSnapshot? inMenuMusicFilter;
    public AudioSource? menuMusicSource;
    public AudioSource? buttonHover;
    public AudioSource? sliderSound;
    public AudioSource? mouseDown;
    public AudioSource? mouseUp;
    public AudioSource? panelSwoosh;
    public AudioSource? purchase;
    public AudioSource? badSound;
    public AudioSource? finishSound;

    private GameControls? _controls;
    private bool _listensToLevels;

    /// <summary>Raised with each tap sound placed, its source already playing (for tests and tools).</summary>
    public static event Action<AudioSource>? TapSoundPlaced;

    /// <summary>Mix to the game over 1 s (every restart, the menu's play, the editor's start).</summary>
    public static void OnStart() => Instance?.inGame?.TransitionTo(1f);

    /// <summary>Stops and rewinds the finish sound and mixes to the menu over 2 s.</summary>
    public static void OnBackToMenu()
    {
        var m = Instance;
        if (m is null) return;
        if (m.finishSound is { } finish && finish)
        {
            finish.Stop();
            finish.time = 0f;
        }
        m.inMenu?.TransitionTo(2f);
    }

    /// <summary>The game music behind the finish filter (0.5 s).</summary>
    public static void GameMusicFilter() => Instance?.inGameMusicFilter?.TransitionTo(0.5f);

    /// <summary>The menu music behind its filter (0.1 s) while a menu panel is open; time runs at half speed.</summary>
    public static void MenuMusicFilter()
    {
        var m = Instance;
        if (m is null) return;
        m.inMenuMusicFilter?.TransitionTo(0.1f);
        Time.timeScale = 0.5f;
    }

    /// <summary>A menu panel closes: the swoosh, the menu mix over 0.25 s, time at normal speed.</summary>
    public void OnPanelHide()
    {
        Play(panelSwoosh);
        inMenu?.TransitionTo(0.25f);
        Time.timeScale = 1f;
    }

    public static void ChangeMasterPitch(float pitch) => Instance?.mixer?.SetFloat(MasterPitch, pitch);

    public static void ChangeEffectsPitch(float pitch) => Instance?.mixer?.SetFloat(EffectsPitch, pitch);

    /// <summary>The effects' volume in decibels (the settings pass 20 × log10 of the slider).</summary>
    public static void ChangeEffectsVolume(float decibels)
    {
        var mix = Instance?.mixer;
        if (mix is null) return;
        mix.SetFloat(FinishVolume, decibels);
        mix.SetFloat(EffectsVolume, decibels);
    }

    public static void ChangeMenuMusicVolume(float volume)
    {
        if (Instance?.menuMusicSource is { } source && source) source.volume = volume;
    }

    public static void PlayMenuMusic() => Play(Instance?.menuMusicSource);

    public static void StopMenuMusic()
    {
        if (Instance?.menuMusicSource is { } source && source) source.Stop();
    }

    /// <summary>The approaching finish (the finish object placed in the scene).</summary>
    public static void PlayFinish() => Play(Instance?.finishSound);

    public static void StopFinish()
    {
        if (Instance?.finishSound is { } source && source) source.Stop();
    }

    /// <summary>Silences the finish sound (the editor's play-test).</summary>
    public static void MuteFinish()
    {
        if (Instance?.finishSound is { } source && source) source.volume = 0f;
    }

    /// <summary>Pause: the finish sound waits if it plays.</summary>
    public static void OnPause()
    {
        if (Instance?.finishSound is { isPlaying: true } source && source) source.Pause();
    }

    /// <summary>Resume: the finish sound goes on only if it had started.</summary>
    public static void OnResume()
    {
        if (Instance?.finishSound is { } source && source && source.timeSamples > 0) source.UnPause();
    }

    public static void PlayButtonHover() => Instance?.Hover();

    public static void OnShopChange() => Instance?.Hover();

    public static void OnPurchase() => Play(Instance?.purchase);

    public static void OnCantPurchase() => Play(Instance?.badSound);

    /// <summary>The slider tick, higher the further the slider stands (0 to 1).</summary>
    public static void OnSliderChange(float position)
    {
        var source = Instance?.sliderSound;
        if (source is null || !source) return;
        source.pitch = 0.5f + 0.7f * position;
        source.Play();
    }

    public static void EnableMouseClickSound() => Instance?._controls?.UI.Enable();

    public static void DisableMouseClickSound() => Instance?._controls?.UI.Disable();

    // -2 at the left edge, 2 at the right: the r of the tap's placement.
    private static float TapSide(float x, float width) => (x / width - 0.5f) * 4f;

    /// <summary>Where a tap at screen position (x, y) sounds: in front of the camera, towards the side of the screen touched.</summary>
    public static Vector3 TapPosition(Transform camera, Vector2 screen, float screenWidth, float screenHeight)
    {
        var u = (screen.Y / screenHeight - 0.5f) * 4f;
        var r = TapSide(screen.X, screenWidth);
        return camera.position + u * camera.up + r * camera.right;
    }

    // The run flow, the slow motion and the level objects reach the mix through these.
    void ISoundMix.OnStart() => OnStart();

    void ISoundMix.StopFinish() => StopFinish();

    void ISoundMix.ChangeMasterPitch(float pitch) => ChangeMasterPitch(pitch);

    void ISoundMix.GameMusicFilter() => GameMusicFilter();

    void ISoundCues.PlayFinish() => PlayFinish();

    protected override void OnSingletonAwake()
    {
        Finish.AudioManager = this;
        if (cam is null) return;
        DataManager.OnLevelChange += OnLevelChange;
        _listensToLevels = true;
        _controls = new GameControls();
        _controls.UI.Enable();
        _controls.UI.Click.performed += OnClickPressed;
        _controls.UI.Click.canceled += OnClickReleased;
    }

    protected override void OnSingletonDestroy()
    {
        if (Finish.AudioManager == this) Finish.AudioManager = null;
        if (_listensToLevels) DataManager.OnLevelChange -= OnLevelChange;
        _listensToLevels = false;
        _controls?.Dispose();
        _controls = null;
    }

    // The menu always plays the selected level's song.
    private void OnLevelChange()
    {
        if (menuMusicSource is null || !menuMusicSource) return;
        var clip = DataManager.GetActiveAudioClip();
        if (clip is null) return;
        menuMusicSource.clip = clip;
        menuMusicSource.Play();
    }

    private void OnClickPressed(CallbackContext context) => TapSound(press: true);

    private void OnClickReleased(CallbackContext context) => TapSound(press: false);

    private void TapSound(bool press)
    {
        // No clicks over a running level: the music is the rhythm there.
        if (MusicSource.IsPlaying || cam is null || !cam) return;
        var template = press ? mouseDown : mouseUp;
        // A click still rendering in the background has nothing to play yet.
        if (template is null || !template || template.clip is not { loadState: AudioDataLoadState.Loaded }) return;
        var point = _controls!.UI.Point.ReadValue<Vector2>();
        var at = TapPosition(cam.transform, point, Screen.width, Screen.height);
        var copy = new GameObject(press ? "Tap Down" : "Tap Up");
        copy.transform.position = at;
        var source = copy.AddComponent<AudioSource>();
        source.clip = template.clip;
        source.outputAudioMixerGroup = template.outputAudioMixerGroup;
        source.volume = template.volume;
        source.pitch = template.pitch;
        // The engine mixes in stereo, not in space: the copy's balance follows the side of the screen touched.
        source.panStereo = Math.Clamp(TapSide(point.X, Screen.width), -1f, 1f);
        source.Play();
        TapSoundPlaced?.Invoke(source);
        Destroy(copy, template.clip.length);
    }

    private void Hover()
    {
        if (buttonHover is null || !buttonHover) return;
        buttonHover.pitch = 0.9f + 0.2f * Random.Shared.NextSingle();
        buttonHover.Play();
    }

    private static void Play(AudioSource? source)
    {
        if (source is not null && source) source.Play();
    }
}
