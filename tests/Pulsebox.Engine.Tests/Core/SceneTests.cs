/*
 * Checks loading and unloading of scenes that are registered as a name and a builder callback. A
 * load is requested first and carried out by a later host step, so each test steps before it looks
 * at the result. Objects created in a builder belong to the scene being built and wake only after
 * the builder returns. The tests look objects up by name, or keep a reference and test it as a
 * bool, to see which ones outlived a load or unload.
 */
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;

namespace Pulsebox.Engine.Tests.Core;

public class SceneTests
{
    [Fact]
    public void An_async_load_waits_at_ninety_percent_until_activation_is_allowed()
    {
        using var host = new HeadlessHost();
        var built = 0;
        SceneManager.Register("Held", _ =>
        {
            built++;
            new GameObject("InHeld");
        });
        var op = SceneManager.LoadSceneAsync("Held", LoadSceneMode.Additive);
        op.allowSceneActivation = false;
        // However many frames pass, the load stays at 0.9 and the builder is not run, so no object
        // of the scene exists yet.
        host.Step(5);
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.Equal(0, built);

        op.allowSceneActivation = true;
        // One step after permission is enough to build the scene and complete the operation.
        host.Step();
        Assert.True(op.isDone);
        Assert.Equal(1, built);
        Assert.NotNull(GameObject.Find("InHeld"));
    }

    [Fact]
    public void A_single_load_replaces_the_loaded_scenes_but_keeps_objects_marked_to_stay()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("One", _ => new GameObject("FromOne"));
        SceneManager.Register("Two", _ => new GameObject("FromTwo"));
        SceneManager.LoadScene("One");
        host.Step();
        var kept = new GameObject("Kept");
        EngineObject.DontDestroyOnLoad(kept);
        // Fetched before the second load, because a destroyed object can no longer be found by
        // name.
        var dropped = GameObject.Find("FromOne")!;

        SceneManager.LoadScene("Two");
        host.Step();
        Assert.False(dropped);
        Assert.True(kept);
        Assert.Equal("Two", SceneManager.GetActiveScene().name);
        Assert.NotNull(GameObject.Find("FromTwo"));
    }

    [Fact]
    public void An_additive_scene_unloads_alone()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("Menu", _ => new GameObject("MenuThing"));
        SceneManager.Register("Game", _ => new GameObject("GameThing"));
        SceneManager.LoadScene("Menu");
        SceneManager.LoadScene("Game", LoadSceneMode.Additive);
        host.Step();
        // Both requests are served in one step. The count is two and not three because the single
        // load of Menu replaced the scene the host started with.
        Assert.Equal(2, SceneManager.sceneCount);
        var unload = SceneManager.UnloadSceneAsync("Game");
        host.Step();
        Assert.True(unload.isDone);
        Assert.Null(GameObject.Find("GameThing"));
        Assert.NotNull(GameObject.Find("MenuThing"));
        Assert.Equal("Menu", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void Builders_configure_fields_before_awake_runs()
    {
        using var host = new HeadlessHost();
        // Stays null if Awake never reaches the callback, which keeps that case apart from a wrong
        // value.
        int? seenInAwake = null;
        SceneManager.Register("Configured", _ =>
        {
            var c = new GameObject("Configured").AddComponent<Configured>();
            // Set after AddComponent returns. If Awake ran inside AddComponent, onAwake would
            // still be null and the 42 would never be seen.
            c.value = 42;
            c.onAwake = v => seenInAwake = v;
        });
        SceneManager.LoadScene("Configured");
        host.Step();
        Assert.Equal(42, seenInAwake);
    }

    [Fact]
    public void A_child_taken_off_its_parent_stays_in_its_own_scene_and_goes_with_it()
    {
        using var host = new HeadlessHost();
        SceneManager.Register("Menu", _ => new GameObject("MenuThing"));
        SceneManager.Register("Game", _ =>
        {
            var course = new GameObject("Course");
            new GameObject("Block").transform.SetParent(course.transform);
        });
        SceneManager.LoadScene("Menu");
        SceneManager.LoadScene("Game", LoadSceneMode.Additive);
        host.Step();
        var block = GameObject.Find("Block")!;

        // Without a parent, Block becomes a root object. It has to join the roots of Game, where
        // it was built, and not those of the active scene, or the unload below would miss it.
        block.transform.SetParent(null);
        Assert.Equal("Game", block.scene.name);

        SceneManager.UnloadSceneAsync("Game");
        host.Step();
        Assert.False(block);
    }

    [Fact]
    public void A_throwing_scene_builder_or_listener_is_logged_and_the_game_goes_on()
    {
        using var host = new HeadlessHost(rethrowExceptions: false);
        var errors = new List<string>();
        void OnLog(LogLevel level, string message)
        {
            if (level == LogLevel.Error) errors.Add(message);
        }
        Log.MessageLogged += OnLog;
        try
        {
            LoadBrokenScene(host, errors);
        }
        finally
        {
            Log.MessageLogged -= OnLog;
        }
    }

    /// <summary>
    /// Plants three failures in one frame: a builder, a sceneLoaded listener and a completed
    /// handler. After each of them the remaining work must still be done.
    /// </summary>
    private static void LoadBrokenScene(HeadlessHost host, List<string> errors)
    {
        var awoken = false;
        SceneManager.Register("Broken", _ =>
        {
            // Created before the throw, so the half-built scene holds an object that must be
            // removed without ever waking.
            new GameObject("Half").AddComponent<Hooks>().awake = _ => awoken = true;
            throw new InvalidOperationException("missing level");
        });
        SceneManager.Register("Fine", _ => new GameObject("FineThing"));
        SceneManager.sceneLoaded += (_, _) => throw new InvalidOperationException("listener");
        var done = false;
        var op = SceneManager.LoadSceneAsync("Broken", LoadSceneMode.Additive);
        op.completed += _ => throw new InvalidOperationException("completed");
        // Added after the throwing handler to show that one failing handler does not cut off the
        // next.
        op.completed += _ => done = true;
        SceneManager.LoadScene("Fine", LoadSceneMode.Additive);

        host.Step();

        Assert.False(awoken);
        Assert.Null(GameObject.Find("Half"));
        Assert.True(done);
        Assert.NotNull(GameObject.Find("FineThing"));
        Assert.Contains(errors, e => e.Contains("'Broken'") && e.Contains("missing level"));
        // The listener's error is looked for under Fine, the scene that did load.
        Assert.Contains(errors, e => e.Contains("sceneLoaded") && e.Contains("'Fine'"));
        Assert.Contains(errors, e => e.Contains("AsyncOperation.completed"));
    }

    private sealed class Configured : Component
    {
        public int value;
        public Action<int>? onAwake;

        protected internal override void Awake() => onAwake?.Invoke(value);
    }
}
