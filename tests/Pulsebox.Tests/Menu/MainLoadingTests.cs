/*
 * Checks how the start-up scene passes from the terms through the loading to the menu. The
 * constructor registers builders for both scenes, and each build of the intro replaces the fields
 * that the tests read, while each build of the menu raises a counter. A test sets or leaves out
 * the accepted-terms preference, starts the intro, and then moves the headless clock to see when
 * the menu is built and when the intro scene is gone.
 */
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Platform;
using Pulsebox.Engine.UI;
using Pulsebox.Menu;
using Pulsebox.Tests.Data;

namespace Pulsebox.Tests.Menu;

/// <summary>The start-up scene over a stand-in menu that builds at once (a load of one frame).</summary>
public sealed class MainLoadingTests : IDisposable
{
    private readonly RegistryHarness _rig = new();
    private MainLoading? _loading;
    private GameObject? _panel;
    private int _menuBuilds;

    public MainLoadingTests()
    {
        SceneManager.Register(MainLoading.MenuSceneName, _ =>
        {
            _menuBuilds++;
            new GameObject("Menu stand-in");
        });
        SceneManager.Register(MainLoading.IntroSceneName, _ =>
        {
            _panel = new GameObject("Terms");
            // The panel starts hidden, so finding it active later shows that the loading code
            // opened it.
            _panel.SetActive(false);
            var go = new GameObject("Main Loading");
            _loading = go.AddComponent<MainLoading>();
            _loading.eulaPanel = _panel;
            _loading.eventSystem = new GameObject("Event System");
            var fade = go.AddComponent<MenuClip>();
            fade.length = MainLoading.FadeOutTime;
            fade.group = go.AddComponent<CanvasGroup>();
            _loading.fadeOutAnimation = fade;
        });
    }

    public void Dispose()
    {
        // Analytics is static, so its state would otherwise carry over into the next test.
        Analytics.Reset();
        _rig.Dispose();
    }

    private void StartIntro()
    {
        SceneManager.LoadScene(MainLoading.IntroSceneName);
        _rig.Host.Step();
    }

    [Fact]
    public void On_a_first_start_the_terms_gate_the_loading_and_are_asked_only_once()
    {
        StartIntro();
        Assert.True(_panel!.activeSelf);
        _rig.Host.AdvanceSeconds(10);
        // Ten seconds are far more than the three a load takes, so only the unanswered terms can
        // be holding the menu back.
        Assert.Equal(0, _menuBuilds);
        Assert.False(_loading!.isLoading);

        _loading.AcceptEula();
        Assert.False(_panel.activeSelf);
        // A new store reads the file itself, which proves that the acceptance was written out and
        // not just kept in memory.
        Assert.Equal(1, new PreferenceStore(_rig.PrefsPath).GetInt(MainLoading.EulaPref));
        _rig.Host.AdvanceSeconds(5);
        Assert.Equal(1, _menuBuilds);
        Assert.Contains("\"name\":\"session_start\"", File.ReadAllText(Analytics.LogPath!));

        // The next start: no panel, loading at once, the event system off.
        SceneManager.LoadScene(MainLoading.IntroSceneName);
        _rig.Host.Step();
        // The second load ran the intro builder again, so these fields now hold the new panel and
        // loader, not the ones accepted above.
        Assert.False(_panel!.activeSelf);
        Assert.True(_loading!.isLoading);
        Assert.False(_loading.eventSystem!.activeSelf);
    }

    [Fact]
    public void A_quick_menu_stays_behind_the_loading_screen_for_three_seconds_then_one_second_of_fade()
    {
        PlayerPrefs.SetInt(MainLoading.EulaPref, 1);
        StartIntro();
        var started = _rig.Host.Now;
        _rig.Host.Step(12); // 0.2 s: a menu scene would be ready by now
        Assert.Equal(0, _menuBuilds);
        Assert.True(_rig.Host.RunUntil(() => _menuBuilds == 1, 5));
        var activated = _rig.Host.Now - started;
        // The slack is three frames at 60 a second, 0.05 s.
        Assert.InRange(activated, 3.0, 3.0 + 3.0 / 60);
        Assert.True(_rig.Host.RunUntil(() => SceneManager.GetSceneByName(MainLoading.IntroSceneName) is null, 5));
        // Counted from the menu's build, not from the start: the intro scene stays loaded for the
        // second of fade and goes after it.
        Assert.InRange(_rig.Host.Now - started - activated, 1.0, 1.0 + 4.0 / 60);
        Assert.NotNull(SceneManager.GetSceneByName(MainLoading.MenuSceneName));
    }

    [Fact]
    public void Unfinished_first_time_work_holds_the_fade_and_shows_in_the_progress()
    {
        PlayerPrefs.SetInt(MainLoading.EulaPref, 1);
        var done = false;
        StartIntro();
        // The work item reads the local flag each time it is asked, so setting the flag later
        // finishes the work.
        _loading!.work.Add(("Preparing music: First Steps", () => done));
        Assert.True(_rig.Host.RunUntil(() => _menuBuilds == 1, 5));
        _rig.Host.AdvanceSeconds(3);
        Assert.NotNull(SceneManager.GetSceneByName(MainLoading.IntroSceneName));
        // The menu is built but the one work item is open, which gives half; finishing the item
        // gives 1 with no frame in between.
        Assert.Equal(0.5f, _loading.Progress());
        done = true;
        Assert.Equal(1f, _loading.Progress());
        Assert.True(_rig.Host.RunUntil(() => SceneManager.GetSceneByName(MainLoading.IntroSceneName) is null, 3));
    }
}
