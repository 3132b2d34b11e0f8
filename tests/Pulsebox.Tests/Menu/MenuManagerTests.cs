/*
 * Drives the menu manager through scenes built in code: a menu with a data registry, a hidden test
 * panel and a fake graphics target, and a game scene that only counts its builds. The tests open
 * the menu, let the headless clock run and look at which objects are active and which graphics
 * calls were recorded. Loading the menu again replaces the manager and the panel held in the
 * fields.
 */
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Menu;
using Pulsebox.Tests.Data;

namespace Pulsebox.Tests.Menu;

/// <summary>The menu manager over a registry, with a stand-in game scene that counts its builds.</summary>
public sealed class MenuManagerTests : IDisposable
{
    /// <summary>
    /// Writes each call down as text in the order it came, so a test can compare both the values
    /// and the sequence.
    /// </summary>
    private sealed class Settings : IGraphicsSettings
    {
        public List<string> calls { get; } = [];

        public void SetQuality(int level) => calls.Add($"quality {level}");

        public void ChangeResolution(bool lowResolution) => calls.Add($"low {lowResolution}");
    }

    private readonly RegistryHarness _rig = new();
    private readonly Settings _settings = new();
    private MenuManager? _menu;
    private GameObject? _panel;
    private int _gameBuilds;

    public MenuManagerTests()
    {
        SceneManager.Register(MenuManager.GameSceneName, _ =>
        {
            _gameBuilds++;
            new GameObject("Game stand-in");
        });
        SceneManager.Register("Menu", _ =>
        {
            // The registry is instantiated before the manager is added, so the manager comes into
            // a scene that already has one.
            DataRegistryTemplate.Create(RegistryHarness.SampleLevels, []).Instantiate();
            _panel = new GameObject("Graphics Test");
            _panel.SetActive(false);
            var go = new GameObject("Menu Manager");
            _menu = go.AddComponent<MenuManager>();
            _menu.autoGraphicsPanel = _panel;
            _menu.playerSkin = new GameObject("Player Skin");
            _menu.graphics = _settings;
        });
    }

    public void Dispose() => _rig.Dispose();

    private void OpenMenu()
    {
        SceneManager.LoadScene("Menu");
        _rig.Host.Step(2);
    }

    [Fact]
    public void Play_lets_the_game_scene_in_half_a_second_later_and_then_switches_the_menu_off_until_it_is_shown()
    {
        OpenMenu();
        _menu!.OnPlay();
        // Just short of the half second, so the game must not be built and the menu must still be
        // on.
        _rig.Host.AdvanceSeconds(0.45);
        Assert.Equal(0, _gameBuilds);
        Assert.True(_menu.gameObject.activeSelf);
        Assert.True(_rig.Host.RunUntil(() => !_menu.gameObject.activeSelf, 1));
        Assert.Equal(1, _gameBuilds);
        Assert.False(_menu.playerSkin!.activeSelf);

        // Show is static and still finds the manager while its object is inactive; it brings back
        // the player skin as well.
        MenuManager.Show();
        Assert.True(_menu.gameObject.activeSelf);
        Assert.True(_menu.playerSkin.activeSelf);
    }

    [Fact]
    public void The_graphics_test_runs_on_the_first_launch_only_and_writes_its_choice()
    {
        OpenMenu();
        Assert.True(DataManager.FirstLaunch);
        Assert.True(_panel!.activeSelf);
        Assert.True(_rig.Host.RunUntil(() => !_panel.activeSelf, 3));
        // The headless clock runs at 60 frames a second: nothing changes.
        Assert.Equal(60f, _menu!.measuredFps!.Value, 1);
        Assert.Empty(_settings.calls);

        // The same registry harness stays in use, so this load counts as a later launch. The
        // asserts below read the new manager and panel.
        SceneManager.LoadScene("Menu");
        _rig.Host.Step(2);
        Assert.False(DataManager.FirstLaunch);
        _rig.Host.AdvanceSeconds(3);
        Assert.False(_panel!.activeSelf);
        // No measured value means that the test never ran on this manager, not merely that its
        // panel closed early.
        Assert.Null(_menu!.measuredFps);
    }

    [Theory]
    [InlineData(GraphicsTestResult.LowestQuality, "quality 0")]
    [InlineData(GraphicsTestResult.LowQualityLowResolution, "quality 1,low True")]
    [InlineData(GraphicsTestResult.LowQuality, "quality 1")]
    [InlineData(GraphicsTestResult.Unchanged, "")]
    public void Each_result_of_the_graphics_test_changes_what_its_row_says(GraphicsTestResult result, string calls)
    {
        var settings = new Settings();
        MenuManager.ApplyGraphicsTest(result, settings);
        // The joined text fixes the order too: in the low-resolution row the quality is set before
        // the resolution.
        Assert.Equal(calls, string.Join(",", settings.calls));
    }
}
