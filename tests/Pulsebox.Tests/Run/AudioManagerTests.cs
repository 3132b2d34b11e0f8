/*
 * Covers the game's sound: tap clicks, menu music, the finish sound, the mixer's parameters and
 * snapshots, and the analyzer that turns music into a scale. Tests build a HeadlessHost, add an
 * AudioModule where sound has to play or be measured, create the manager on its own mixer copy and
 * then advance simulated time. AudioManager's operations are static and reach the instance made by
 * the template, so a manager has to be created first. MusicSource.IsPlaying and
 * AudioAnalyzer.AudioValue are static too and are set to a known state by the tests that depend on
 * them.
 */
using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Input;
using Pulsebox.Engine.Rendering;
using Pulsebox.Playback;
using Pulsebox.Run;
using Pulsebox.Tests.Data;
using Xunit.Abstractions;

namespace Pulsebox.Tests.Run;

public sealed class AudioManagerTests(ITestOutputHelper output)
{
    /// <summary>
    /// The camera stands away from the origin, so a sound placed relative to the world instead of
    /// the camera would fail the offset checks.
    /// </summary>
    private static Camera MakeCamera()
    {
        var go = new GameObject("Camera");
        go.transform.position = new Vector3(3f, 2f, -10f);
        return go.AddComponent<Camera>();
    }

    /// <summary>
    /// Builds a stereo sine with the same sample in both channels. The data is interleaved, so one
    /// second is 44100 frames and 88200 floats, with frame i at indexes 2i and 2i + 1.
    /// </summary>
    private static AudioClip Tone(string name, float hz, float seconds = 1f, float amplitude = 0.5f)
    {
        var frames = (int)(seconds * 44100);
        var data = new float[frames * 2];
        for (var i = 0; i < frames; i++) data[i * 2] = data[i * 2 + 1] = amplitude * MathF.Sin(2f * MathF.PI * hz * i / 44100f);
        return AudioClip.Create(name, frames, 2, 44100, data);
    }

    [Fact]
    public void A_tap_at_the_left_edge_clicks_left_of_the_camera_and_nothing_clicks_while_the_level_plays()
    {
        using var host = new HeadlessHost();
        host.Loop.Add(new AudioModule());
        MusicSource.IsPlaying = false;
        var cam = MakeCamera();
        var manager = AudioManagerTemplate.Create(GameMixer.CreateCopy(), cam);
        // The click clips may still be loading on a worker, which simulated steps do not wait for,
        // so the test blocks in real time until both are ready.
        ClipWait.Loaded(manager.mouseDown!.clip!);
        ClipWait.Loaded(manager.mouseUp!.clip!);
        var placed = new List<AudioSource>();
        void OnPlaced(AudioSource s) => placed.Add(s);
        AudioManager.TapSoundPlaced += OnPlaced;
        try
        {
            host.Step();
            // An x of 0 is the left edge and half the height is the middle, which should give an
            // offset of -2 along the camera's right, 0 along its up, and a pan fully to the left.
            HeadlessInput.MoveMouse(new Vector2(0f, Screen.height / 2f));
            HeadlessInput.PressMouse(MouseButton.Left);
            host.Step();
            HeadlessInput.ReleaseMouse(MouseButton.Left);
            host.Step();

            Assert.Equal(2, placed.Count);
            Assert.Equal(SoundEffects.Get(SoundEffects.ClickDown), placed[0].clip);
            Assert.Equal(SoundEffects.Get(SoundEffects.ClickUp), placed[1].clip);
            var offset = placed[0].transform.position - cam.transform.position;
            Assert.Equal(-2f, Vector3.Dot(offset, cam.transform.right), 3);
            Assert.Equal(0f, Vector3.Dot(offset, cam.transform.up), 3);
            Assert.True(placed[0].isPlaying);
            Assert.Equal(-1f, placed[0].panStereo);
            // The copy goes once its clip has played.
            host.AdvanceSeconds(placed[0].clip!.length + 0.1);
            // The list still holds the reference; the source converts to false because its object
            // has been destroyed.
            Assert.False(placed[0]);

            // The same press and release are repeated with the level's music marked as playing,
            // and the count has to stay at the 2 from before.
            MusicSource.IsPlaying = true;
            HeadlessInput.PressMouse(MouseButton.Left);
            host.Step();
            HeadlessInput.ReleaseMouse(MouseButton.Left);
            host.Step();
            Assert.Equal(2, placed.Count);
        }
        finally
        {
            // Both the flag and the event are static and outlive the test, so they are put back
            // even when an assertion throws.
            MusicSource.IsPlaying = false;
            AudioManager.TapSoundPlaced -= OnPlaced;
        }
    }

    [Fact]
    public void Choosing_another_level_switches_the_menu_music_to_its_song_at_once()
    {
        using var registry = new RegistryHarness();
        var songs = new[] { Tone("zero", 220f), Tone("one", 330f) };
        registry.Start(tracks: [new MusicClip { name = "Zero", audioClip = songs[0] }, new MusicClip { name = "One", audioClip = songs[1] }]);
        var manager = AudioManagerTemplate.Create(GameMixer.CreateCopy(), MakeCamera());
        registry.Host.Step();

        // Setting the id is enough to switch the song: no host step runs between the assignment
        // and the checks. "First Steps" takes the second track and "TUTORIAL" the first.
        DataManager.ActiveLevelId = "First Steps";

        Assert.Same(songs[1], manager.menuMusicSource!.clip);
        Assert.True(manager.menuMusicSource.isPlaying);
        DataManager.ActiveLevelId = "TUTORIAL";
        Assert.Same(songs[0], manager.menuMusicSource.clip);
    }

    [Fact]
    public void Resuming_goes_on_with_the_finish_sound_only_if_it_had_started()
    {
        using var host = new HeadlessHost();
        host.Loop.Add(new AudioModule());
        var manager = AudioManagerTemplate.Create(GameMixer.CreateCopy(), cam: null);
        host.Step();
        var finish = manager.finishSound!;
        ClipWait.Loaded(finish.clip!);

        // A pause and resume before the finish sound has started must not set it off.
        AudioManager.OnPause();
        AudioManager.OnResume();
        Assert.False(finish.isPlaying);

        AudioManager.PlayFinish();
        host.AdvanceSeconds(0.2);
        AudioManager.OnPause();
        Assert.False(finish.isPlaying);
        // The position is read after pausing and compared 0.2 s later, which tells a paused source
        // from one that was muted or is still advancing.
        var at = finish.timeSamples;
        host.AdvanceSeconds(0.2);
        Assert.Equal(at, finish.timeSamples);
        AudioManager.OnResume();
        Assert.True(finish.isPlaying);

        // Going back to the menu stops the sound and also rewinds it to sample 0, unlike a pause,
        // which keeps the place.
        AudioManager.OnBackToMenu();
        Assert.False(finish.isPlaying);
        Assert.Equal(0, finish.timeSamples);
    }

    [Fact]
    public void The_mixer_parameters_and_the_slider_tick_follow_the_operations()
    {
        using var host = new HeadlessHost();
        var mix = GameMixer.CreateCopy();
        var manager = AudioManagerTemplate.Create(mix, cam: null);
        host.Step();

        AudioManager.ChangeEffectsVolume(-12f);
        AudioManager.ChangeEffectsPitch(0.5f);
        AudioManager.ChangeMasterPitch(0.2f);
        AudioManager.OnSliderChange(1f);

        Assert.True(mix.mixer.GetFloat(AudioManager.EffectsVolume, out var effects));
        // One call for the effects volume writes two mixer parameters, so the finish sound follows
        // the effects at the same -12 dB.
        Assert.True(mix.mixer.GetFloat(AudioManager.FinishVolume, out var finish));
        Assert.Equal(-12f, effects);
        Assert.Equal(-12f, finish);
        Assert.Equal(0.5f, mix.gameplay.pitch);
        Assert.Equal(0.2f, mix.mixer.masterGroup.pitch);
        // A slider value of 1 gives a tick at pitch 1.2, and the tick starts playing in the same
        // call.
        Assert.Equal(1.2f, manager.sliderSound!.pitch, 5);
        Assert.True(manager.sliderSound.isPlaying);
    }

    [Fact]
    public void The_snapshots_move_in_the_times_the_mix_states_take()
    {
        using var host = new HeadlessHost(frameDelta: 0.01);
        host.Loop.Add(new AudioModule());
        var mix = GameMixer.CreateCopy();
        AudioManagerTemplate.Create(mix, cam: null);
        host.Step();

        AudioManager.OnStart();
        // The change to the in-game snapshot is still under way at 0.5 s and has to be over at
        // 1.05 s. The small frame delta of 0.01 keeps these two readings close to the nominal
        // times.
        host.AdvanceSeconds(0.5);
        Assert.True(mix.mixer.inTransition);
        host.AdvanceSeconds(0.55);
        Assert.Same(mix.inGame, mix.mixer.currentSnapshot);
        Assert.False(mix.mixer.inTransition);

        // The menu filter also halves the time scale, so hiding the panel has to bring back both
        // normal time and the menu snapshot.
        AudioManager.MenuMusicFilter();
        Assert.Equal(0.5f, Time.timeScale);
        EngineObject.FindObjectOfType<AudioManager>()!.OnPanelHide();
        Assert.Equal(1f, Time.timeScale);
        Assert.Same(mix.inMenu, mix.mixer.currentSnapshot);
    }

    [Theory]
    [InlineData(5000f, 12.0, 60.0)]
    [InlineData(150f, 2.0, 4.5)]
    public void The_finish_filter_darkens_the_game_music(float hz, double least, double most)
    {
        using var host = new HeadlessHost(frameDelta: 0.01);
        host.Loop.Add(new AudioModule());
        var mix = GameMixer.CreateCopy();
        AudioManagerTemplate.Create(mix, cam: null);
        var music = new GameObject("Music").AddComponent<AudioSource>();
        music.clip = Tone("tone", hz, seconds: 4f);
        music.loop = true;
        music.outputAudioMixerGroup = mix.gameMusic;
        AudioManager.OnStart();
        music.Play();
        // The in-game snapshot needs about a second to settle, so the reference level is measured
        // after 1.2 s; sooner, the transition itself would change the result.
        host.AdvanceSeconds(1.2);
        var before = OutputDb();

        AudioManager.GameMusicFilter();
        host.AdvanceSeconds(0.8);

        // Both the filter and the snapshot's 3 dB: a tone far above the cutoff loses far more than one below it.
        var loss = before - OutputDb();
        output.WriteLine($"{hz} Hz: {loss:F1} dB quieter behind the finish filter");
        Assert.InRange(loss, least, most);
    }

    /// <summary>
    /// Gives the output level in decibels as ten times the logarithm of the mean square of 4096
    /// samples. A sine of amplitude 0.5 has a mean square of 0.125, about -9 dB. The floor of 1e-20
    /// turns silence into -200 dB instead of minus infinity.
    /// </summary>
    private static double OutputDb()
    {
        var samples = new float[4096];
        AudioModule.GetOutputData(samples, 0);
        return 10 * Math.Log10(Math.Max(1e-20, samples.Sum(s => (double)s * s) / samples.Length));
    }

    /// <summary>
    /// Sixteen bins of 0.01 add up to 0.16. Sixteen of 0.2 make 3.2, which is cut to 1, as is the
    /// sum over 300 bins, and a sensitivity of 0 takes no bins at all.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 16, 0.16f)]
    [InlineData(0.2f, 16, 1f)]
    [InlineData(0.01f, 300, 1f)]
    [InlineData(0.01f, 0, 0f)]
    public void Loudness_sums_the_lowest_bins_and_never_passes_one(float bin, int sensitivity, float expected)
    {
        var spectrum = Enumerable.Repeat(bin, AudioAnalyzer.SampleCount).ToArray();
        Assert.Equal(expected, AudioAnalyzer.Loudness(spectrum, sensitivity), 4);
    }

    [Fact]
    public void The_analyzer_follows_the_playing_music_and_keeps_its_value_when_it_stops()
    {
        using var host = new HeadlessHost();
        host.Loop.Add(new AudioModule());
        // The value is static, so one left by earlier music would break the check for 0 before
        // playback.
        AudioAnalyzer.ResetStatics();
        var go = new GameObject("Analyzer");
        var game = go.AddComponent<AudioSource>();
        // A deep, strong tone puts its energy into the low bins that the loudness sums.
        game.clip = Tone("bass", 86f, seconds: 2f, amplitude: 0.9f);
        var analyzer = go.AddComponent<AudioAnalyzer>();
        analyzer.gameMusicSource = game;
        var scaled = new GameObject("Scaled").AddComponent<AudioScaller>();
        scaled.minScale = 1f;
        scaled.maxScale = 2f;
        host.Step();
        Assert.Equal(0f, AudioAnalyzer.AudioValue);

        game.Play();
        host.AdvanceSeconds(0.5);
        var loud = AudioAnalyzer.AudioValue;
        Assert.InRange(loud, 0.2f, 1f);
        // With limits of 1 and 2, a loudness of at least 0.2 asks for a scale of at least 1.2.
        Assert.InRange(scaled.transform.localScale.X, 1.2f, 2f);

        game.Stop();
        host.AdvanceSeconds(0.2);
        // Equality with the earlier reading shows that the value is frozen on stopping, not faded
        // towards 0.
        Assert.Equal(loud, AudioAnalyzer.AudioValue);
    }

    [Fact]
    public void The_scaler_moves_toward_its_target_by_smoothness_times_the_frame()
    {
        // A value of 1 makes the target 3, and 10 × 0.05 covers half the way there: 1 + (3 - 1) ×
        // 0.5 = 2. In the second call both the value 5 and the factor 10 × 1 are too large, yet
        // the result stops at 3.
        var next = AudioScaller.Step(Vector3.One, 1f, 3f, smoothness: 10f, value: 1f, deltaTime: 0.05f);
        Assert.Equal(new Vector3(2f), next);
        Assert.Equal(new Vector3(3f), AudioScaller.Step(Vector3.One, 1f, 3f, 10f, 5f, 1f));
    }
}
