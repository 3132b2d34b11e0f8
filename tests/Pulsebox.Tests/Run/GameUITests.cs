/*
 * Checks the HUD, pause and finish screens without a played level: number formats, grade limits,
 * the pause key, window focus, fades and the ways out of a level. ScreensRig supplies the screens
 * and a Menu that records its calls, which shows where leaving the scene led. Tests that depend on
 * the active level or the first-launch flag start a RegistryHarness and use its host; the others
 * that need screens make a bare HeadlessHost. The host comes first, then the rig, then one step
 * before the screens are used.
 */
using System.Globalization;
using Pulsebox.Cli;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Input;
using Pulsebox.Engine.Physics;
using Pulsebox.Playback;
using Pulsebox.Run;
using Pulsebox.Scenes;
using Pulsebox.Tests.Data;
using PlayerController = Pulsebox.Player.Player;

namespace Pulsebox.Tests.Run;

public sealed class GameUITests
{
    /// <summary>
    /// Index 0 is the best grade, and a limit belongs to the better side: 0.9 still gives 1 while
    /// 0.8999 gives 2, and 0.6 gives 4 while 0.599 gives 5.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 0)]
    [InlineData(0.95f, 1)]
    [InlineData(0.9f, 1)]
    [InlineData(0.8999f, 2)]
    [InlineData(0.7f, 3)]
    [InlineData(0.6f, 4)]
    [InlineData(0.599f, 5)]
    [InlineData(0f, 5)]
    public void The_grade_picture_follows_the_precision(float precision, int grade) =>
        Assert.Equal(grade, FinishUI.GradeIndex(precision));

    [Fact]
    public void Numbers_are_written_in_the_screens_formats()
    {
        var culture = CultureInfo.CurrentCulture;
        // Under a culture with a decimal comma the precision could read "95,50 %", so the culture
        // is pinned here and put back in the finally block.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            Assert.Equal("000001234", ScoreUI.FormatScore(1234));
            Assert.Equal("x7", ScoreUI.FormatCombo(7));
            Assert.Equal("-20 - 15 ms", FinishUI.FormatAverageTiming(-20, 15));
            Assert.Equal("ATTEMPT: 3", GameUI.FormatAttempts(3));
            Assert.Equal("95.50 %", ScoreUI.FormatPrecision(0.955f));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void The_pause_key_toggles_pause_only_while_the_hud_is_up()
    {
        using var host = new HeadlessHost();
        var rig = new ScreensRig();
        host.Step();
        var ui = rig.GameUI;

        TapEscape(host);
        Assert.True(ui.isPaused);
        TapEscape(host);
        Assert.False(ui.isPaused);

        // The key is tried straight after HideUI and again a second later, when the HUD object is
        // inactive; neither press may pause.
        ui.HideUI();
        TapEscape(host);
        Assert.False(ui.isPaused);
        host.AdvanceSeconds(1);
        Assert.False(rig.Screens!.hud.activeSelf);
        TapEscape(host);
        Assert.False(ui.isPaused);
        // A press that was ignored must not have stopped time either.
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void Losing_the_window_focus_pauses_and_regaining_it_does_not_resume()
    {
        using var host = new HeadlessHost();
        var rig = new ScreensRig();
        host.Step();

        host.SetFocused(false);
        // The focus change is followed by a frame so that the screens can react before the check.
        host.Step();
        Assert.True(rig.GameUI.isPaused);
        host.SetFocused(true);
        host.Step();
        Assert.True(rig.GameUI.isPaused);
    }

    [Fact]
    public void The_attempt_text_fades_in_holds_and_fades_out_in_game_time()
    {
        // With frames of 0.01 seconds, the quarter second below is 25 frames and falls in the
        // middle of the fade-in.
        using var host = new HeadlessHost(frameDelta: 0.01);
        var rig = new ScreensRig();
        host.Step();
        var label = rig.GameUI.attemptsCountText!;
        rig.GameUI.SetAttemptsCount(2);
        Assert.Equal("ATTEMPT: 2", label.text);

        rig.GameUI.ShowUI();
        host.AdvanceSeconds(0.25);
        Assert.InRange(label.color.a, 0.45f, 0.55f);
        // The colour fades along with the alpha, from transparent black to white, so red is also
        // near 0.5 halfway.
        Assert.InRange(label.color.r, 0.45f, 0.55f);
        host.AdvanceSeconds(0.5);
        Assert.Equal(Color.white, label.color);
        // Paused, the text stands still.
        Time.timeScale = 0f;
        // Two seconds would outlast the hold and the fade-out, so a text driven by real time would
        // have vanished by now.
        host.AdvanceSeconds(2);
        Assert.Equal(Color.white, label.color);
        Time.timeScale = 1f;
        host.AdvanceSeconds(1);
        Assert.Equal(new Color(0f, 0f, 0f, 0f), label.color);
    }

    [Fact]
    public void A_judgement_pulses_the_combo_only_while_the_hud_is_up()
    {
        using var host = new HeadlessHost(frameDelta: 0.01);
        // No game scene is loaded here, so the test opens the run session itself before it adds a
        // score.
        RunSession.Open(new LevelData { difficulty = 0 });
        var rig = new ScreensRig();
        host.Step();
        var combo = rig.Screens!.scoreUI.comboText!;

        // The argument is not a number of points: AddScore(0) adds 10 and raises the combo by one.
        ScoreManager.AddScore(0);
        Assert.Equal("x1", combo.text);
        Assert.Equal("000000010", rig.Screens.scoreUI.scoreText!.text);
        host.AdvanceSeconds(0.1);
        // The pulse is at its peak of 1.2 after 0.1 seconds and has to be back at exactly 1 after
        // 0.25.
        Assert.Equal(1.2f, combo.transform.localScale.X, 2);
        host.AdvanceSeconds(0.15);
        Assert.Equal(1f, combo.transform.localScale.X);

        // The second judgement arrives while the HUD is inactive. The text must still move on to
        // x2, but the scale must be 1 at the moment when a pulse would peak.
        rig.Screens.hud.SetActive(false);
        ScoreManager.AddScore(0);
        rig.Screens.hud.SetActive(true);
        host.AdvanceSeconds(0.1);
        Assert.Equal("x2", combo.text);
        Assert.Equal(1f, combo.transform.localScale.X);
    }

    [Fact]
    public void The_first_finish_offers_only_the_menu_and_going_back_moves_the_active_level_on()
    {
        using var registry = new RegistryHarness();
        registry.Start();
        // A precondition: the flag is what hides the restart and next buttons here, and the next
        // test clears it.
        Assert.True(DataManager.FirstLaunch);
        var rig = new ScreensRig();
        registry.Host.Step();

        // Five coins are more than the three markers; the surplus must simply light them all.
        rig.FinishUI.Load(collectedCoins: 5, isNewRecord: true);
        registry.Host.Step();

        Assert.False(rig.FinishUI.restartButton!.activeSelf);
        Assert.False(rig.FinishUI.nextButton!.activeSelf);
        Assert.True(rig.FinishUI.newRecord!.activeSelf);
        Assert.All(rig.FinishUI.coins, c => Assert.True(c.activeSelf));
        Assert.Single(rig.FinishUI.grades, g => g.activeSelf);

        rig.GameUI.OnBackToMenu(false);
        // Leaving waits half a second: at 0.3 the scene is still loaded and the menu untouched, at
        // 0.6 both have changed.
        registry.Host.AdvanceSeconds(0.3);
        Assert.True(rig.SceneLoaded);
        Assert.Empty(rig.Menu.Calls);
        registry.Host.AdvanceSeconds(0.3);

        Assert.False(rig.SceneLoaded);
        Assert.False(DataManager.FirstLaunch);
        Assert.Equal("First Steps", DataManager.ActiveLevelId);
        // The whole list is compared, so the order of the menu calls is fixed as well.
        Assert.Equal(["Show", "CheckMissionsToCollect", "GetPermission"], rig.Menu.Calls);
    }

    [Fact]
    public void A_later_finish_offers_restart_and_next_and_shows_one_marker_per_coin()
    {
        using var registry = new RegistryHarness();
        registry.Start();
        DataManager.FirstLaunch = false;
        var rig = new ScreensRig();
        registry.Host.Step();

        rig.FinishUI.Load(collectedCoins: 2, isNewRecord: false);

        Assert.True(rig.FinishUI.restartButton!.activeSelf);
        Assert.True(rig.FinishUI.nextButton!.activeSelf);
        Assert.False(rig.FinishUI.newRecord!.activeSelf);
        // Markers fill from the first one on, so two coins leave the third dark.
        Assert.Equal([true, true, false], rig.FinishUI.coins.Select(c => c.activeSelf));
        Assert.Equal("TUTORIAL", rig.FinishUI.levelNameText!.text);
    }

    [Fact]
    public void Next_level_on_the_last_level_starts_the_first_one()
    {
        using var registry = new RegistryHarness();
        registry.Start();
        DataManager.FirstLaunch = false;
        // This level has no successor, so the step to the next one has to wrap round to TUTORIAL.
        DataManager.ActiveLevelId = "Last Jump";
        var rig = new ScreensRig();
        registry.Host.Step();

        rig.GameUI.OnNextLevel();
        registry.Host.AdvanceSeconds(0.6);

        Assert.Equal("TUTORIAL", DataManager.ActiveLevelId);
        Assert.Equal("PlayLevel", rig.Menu.Calls[^1]);
        Assert.False(rig.SceneLoaded);
    }

    [Fact]
    public void Leaving_from_the_pause_panel_sets_time_going_again_before_the_wait()
    {
        using var host = new HeadlessHost();
        var rig = new ScreensRig();
        host.Step();
        rig.GameUI.OnPause();

        rig.GameUI.OnRestartLevel();

        // Checked without a step in between: a wait counted in game time could not end while the
        // time scale was 0.
        Assert.Equal(1f, Time.timeScale);
        Assert.False(rig.Screens!.hud.activeSelf);
        // Escape during the wait must not pause again, or the departure could be held up.
        TapEscape(host);
        Assert.False(rig.GameUI.isPaused);
        host.AdvanceSeconds(0.6);
        Assert.Equal("PlayLevel", rig.Menu.Calls[^1]);
    }

    /// <summary>
    /// Press and release get a frame each, so that the next call is seen as a new press and not as
    /// a key still held.
    /// </summary>
    private static void TapEscape(HeadlessHost host)
    {
        HeadlessInput.PressKey(Key.Escape);
        host.Step();
        HeadlessInput.ReleaseKey(Key.Escape);
        host.Step();
    }
}
