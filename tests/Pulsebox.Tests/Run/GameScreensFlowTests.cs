/*
 * Checks how pausing, restarting and leaving act on game time, the music and the sound mix, by
 * calling GameUI's button handlers directly. xUnit builds the class anew for each test, and the
 * rig's constructor returns only once attempt 1 is running with music. Run and UI are read through
 * properties because a restart replaces the scene and the objects in it.
 */
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Playback;
using Pulsebox.Run;
using Pulsebox.Scenes;
using PlayerController = Pulsebox.Player.Player;

namespace Pulsebox.Tests.Run;

/// <summary>The real "Game" scene with its real screens and sound mix, played on its own as `pulsebox play` does.</summary>
public sealed class GameScreensFlowTests : IDisposable
{
    /// <summary>
    /// With realScreens the rig leaves the scene's own gameUI and finishUI in place, so its Hud and
    /// Finish logs stay empty. The camera is still the logging one.
    /// </summary>
    private readonly RunRig _rig = new(realScreens: true);

    private HeadlessHost Host => _rig.Host;

    private GameManager Run => _rig.Run;

    private GameUI UI => EngineObject.FindObjectOfType<GameUI>()!;

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void Pausing_and_resuming_while_waiting_to_restart_leaves_the_music_to_the_restart()
    {
        Host.AdvanceSeconds(1);
        PlayerController.RaiseOnDeath();
        Host.AdvanceSeconds(0.3);
        Assert.False(MusicSource.IsPlaying);
        // The label already announces attempt 2 while Run.Attempt is still 1; the attempt itself
        // begins only at the restart awaited below.
        Assert.Equal("ATTEMPT: 2", UI.attemptsCountText!.text);

        UI.OnPause();
        Host.AdvanceSeconds(0.5);
        UI.OnUnPause();
        Host.AdvanceSeconds(0.1);

        // Resuming sets the music going in a normal run, but here the cube is dead and the music
        // must wait for the new attempt.
        Assert.False(MusicSource.IsPlaying);
        Assert.False(MusicSource.audioSource!.isPlaying);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(Host.RunUntil(() => Run.Attempt == 2, 5), "no restart");
        Host.Step(2);
        Assert.True(MusicSource.IsPlaying);
    }

    [Fact]
    public void Pausing_stops_time_the_music_and_the_effects_and_resuming_sets_them_going()
    {
        Host.AdvanceSeconds(1);
        var frame = TimeManager.Frame;
        // The pause loop renders in the background the first time the program needs it.
        ClipWait.Loaded(UI.pauseMusic!.clip!);

        UI.OnPause();
        Host.AdvanceSeconds(1);

        Assert.Equal(frame, TimeManager.Frame);
        Assert.False(MusicSource.IsPlaying);
        Assert.Equal(0f, Time.timeScale);
        // GetFloat returns false for an unknown parameter and leaves 0 in the out value; the -1
        // makes that case fail instead of passing as a stopped pitch.
        Assert.Equal(0f, AudioManager.Instance!.mixer!.GetFloat(AudioManager.EffectsPitch, out var paused) ? paused : -1f);
        Assert.True(UI.pauseMusic!.isPlaying);

        UI.OnUnPause();
        Host.AdvanceSeconds(0.5);
        Assert.True(MusicSource.IsPlaying);
        Assert.False(UI.pauseMusic.isPlaying);
        Assert.Equal(1f, AudioManager.Instance.mixer.GetFloat(AudioManager.EffectsPitch, out var resumed) ? resumed : -1f);
        // Half a second is 50 frames at 100 a second. Had the paused second counted too, the
        // difference would be near 150.
        Assert.InRange(TimeManager.Frame - frame, 45, 55);
    }

    [Fact]
    public void Restart_from_the_pause_panel_plays_the_level_again_in_a_fresh_scene()
    {
        Host.AdvanceSeconds(2);
        var first = Run;
        UI.OnPause();

        UI.OnRestartLevel();
        Assert.Equal(1f, Time.timeScale);
        // Attempt is 1 in the old run as well, so the wait also asks for a different GameManager.
        Assert.True(Host.RunUntil(() => _rig.Run != first && _rig.Run is { Attempt: 1 } && MusicSource.IsPlaying, 5), "no fresh start");

        // An engine object converts to false once it is destroyed, so this shows the old scene is
        // gone.
        Assert.False(first);
        Assert.Equal(0, ScoreManager.Score);
        Assert.InRange(PlayerController.Position.Z, 0f, 2f);
        Assert.False(Application.isQuitting);
    }

    [Fact]
    public void Back_to_the_menu_with_no_menu_beneath_ends_the_program_half_a_second_later()
    {
        Host.AdvanceSeconds(1);
        UI.OnBackToMenu(false);
        // The checks at 0.4 and 0.6 seconds bracket the half-second wait.
        Host.AdvanceSeconds(0.4);
        Assert.False(Application.isQuitting);
        Host.AdvanceSeconds(0.2);
        Assert.True(Application.isQuitting);
        Assert.Null(SceneManager.GetSceneByName(GameScene.Name));
    }
}
