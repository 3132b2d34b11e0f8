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
        host.Step(5);
        Assert.Equal(0.9f, op.progress);
        Assert.False(op.isDone);
        Assert.Equal(0, built);

        op.allowSceneActivation = true;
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
        int? seenInAwake = null;
        SceneManager.Register("Configured", _ =>
        {
            var c = new GameObject("Configured").AddComponent<Configured>();
            c.value = 42;
            c.onAwake = v => seenInAwake = v;
        });
        SceneManager.LoadScene("Configured");
        host.Step();
        Assert.Equal(42, seenInAwake);
    }

    private sealed class Configured : Component
    {
        public int value;
        public Action<int>? onAwake;

        protected internal override void Awake() => onAwake?.Invoke(value);
    }
}
