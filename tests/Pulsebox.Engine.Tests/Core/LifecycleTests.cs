/*
 * Checks when the engine calls the hooks of components as objects are created, activated, disabled
 * and destroyed. Most tests build objects through Make, whose Recorder components append to one
 * shared list, then step a headless host and compare the whole list with the expected order. The
 * host has to exist before any object is made and is disposed at the end of each test. Other tests
 * cover delayed destruction, singletons, and hooks or builders that disturb the waking of an
 * object while it is under way.
 */
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;

namespace Pulsebox.Engine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// Builds an object with one Recorder, optionally inactive or under a parent. Awake has already
    /// run when this returns if the object is active in the hierarchy, so its entries come before
    /// anything the caller logs next.
    /// </summary>
    private static (GameObject go, Recorder rec) Make(List<string> log, string name, bool active = true, Transform? parent = null)
    {
        // A template keeps Awake back until the log is set, the way scene builders configure fields.
        var go = new Template(name, g =>
        {
            g.SetActive(active);
            if (parent is not null) g.transform.SetParent(parent, false);
            g.AddComponent<Recorder>().log = log;
        }).Instantiate();
        return (go, go.GetComponent<Recorder>()!);
    }

    /// <summary>
    /// Each row is a scenario name, matched by the switch below, and the complete log it must
    /// leave. Entries without a dot, such as "activate", are written by the test itself to show on
    /// which side of an action a hook ran.
    /// </summary>
    public static TheoryData<string, string[]> Cases => new()
    {
        { "created active", ["A.Awake", "A.OnEnable", "|", "A.Start", "A.Update"] },
        { "created inactive, then activated", ["|", "activate", "A.Awake", "A.OnEnable", "|", "A.Start", "A.Update"] },
        { "parent activated", ["|", "activate parent", "A.Awake", "A.OnEnable", "|", "A.Start", "A.Update"] },
        { "component disabled", ["A.Awake", "A.OnEnable", "|", "A.Start", "A.Update", "disable", "A.OnDisable", "|", "enable", "A.OnEnable", "|", "A.Update"] },
        { "destroyed during update", ["A.Awake", "A.OnEnable", "|", "A.Start", "A.Update", "A.OnDisable", "A.OnDestroy", "|"] },
        { "instantiated during update", ["A.Awake", "A.OnEnable", "|", "A.Start", "A.Update", "B.Awake", "B.OnEnable", "|", "B.Start", "A.Update", "B.Update"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Hooks_run_in_the_engine_order(string scenario, string[] expected)
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        void Frame()
        {
            log.Add("|");
            host.Step();
        }

        switch (scenario)
        {
            case "created active":
                Make(log, "A");
                Frame();
                break;
            case "created inactive, then activated":
                {
                    var (go, _) = Make(log, "A", active: false);
                    Frame();
                    log.Add("activate");
                    go.SetActive(true);
                    Frame();
                    break;
                }
            case "parent activated":
                {
                    // A's own active flag is true, yet it stays asleep because its parent is
                    // inactive; its first hooks come only with the parent's activation.
                    var parent = new GameObject("P", active: false);
                    Make(log, "A", parent: parent.transform);
                    Frame();
                    log.Add("activate parent");
                    parent.SetActive(true);
                    Frame();
                    break;
                }
            case "component disabled":
                {
                    var (_, rec) = Make(log, "A");
                    Frame();
                    log.Add("disable");
                    rec.enabled = false;
                    Frame();
                    log.Add("enable");
                    // Enabling again brings OnEnable but no second Awake or Start, as those run
                    // once in a component's life.
                    rec.enabled = true;
                    Frame();
                    break;
                }
            case "destroyed during update":
                {
                    var (_, rec) = Make(log, "A");
                    // Destroy lets the running Update finish, and the disable and destroy hooks
                    // follow before the next "|", that is, within the same frame.
                    rec.onUpdate = r => EngineObject.Destroy(r.gameObject);
                    Frame();
                    Frame();
                    break;
                }
            case "instantiated during update":
                {
                    var (_, rec) = Make(log, "A");
                    rec.onUpdate = r =>
                    {
                        // Clearing the callback first keeps A from making another B in the second
                        // frame. B wakes inside A's Update, but its Start and first Update wait
                        // for the next frame.
                        r.onUpdate = null;
                        Make(log, "B");
                    };
                    Frame();
                    Frame();
                    break;
                }
        }
        // "|" marks the start of each frame.
        Assert.Equal(expected, log);
    }

    [Fact]
    public void Destroy_immediate_runs_disable_and_destroy_at_once_and_children_go_too()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var (parent, _) = Make(log, "P");
        Make(log, "C", parent: parent.transform);
        // Drops the entries from waking so that only those of the destruction are compared.
        log.Clear();
        EngineObject.DestroyImmediate(parent);
        Assert.Equal(["P.OnDisable", "P.OnDestroy", "C.OnDisable", "C.OnDestroy"], log);
        // Engine objects convert to bool and give false once destroyed, although the C# reference
        // itself is not null.
        Assert.False(parent);
        Assert.Empty(SceneManager.GetActiveScene().GetRootGameObjects());
    }

    [Fact]
    public void Destroy_with_a_delay_waits_for_scaled_time()
    {
        using var host = new HeadlessHost(frameDelta: 0.1);
        var go = new GameObject("Timed");
        EngineObject.Destroy(go, 0.5f);
        // At half speed the 0.5 s delay lasts 1.0 s of real time: 0.9 s gives 0.45 scaled seconds,
        // too few, and the further 0.2 s brings it to 0.55.
        Time.timeScale = 0.5f;
        host.AdvanceSeconds(0.9);
        Assert.True(go);
        host.AdvanceSeconds(0.2);
        Assert.False(go);
    }

    [Fact]
    public void A_newer_scene_singleton_replaces_the_older_one()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("First").AddComponent<Manager>();
        var second = new GameObject("Second").AddComponent<Manager>();
        // The newer instance takes over at once, while the removal of the older object is checked
        // only after a step.
        Assert.Same(second, Manager.Instance);
        host.Step();
        Assert.False(first.gameObject);
        Assert.Same(second, Manager.Instance);
    }

    [Fact]
    public void An_object_that_deactivates_itself_in_awake_leaves_its_children_asleep()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var parent = new Template("P", g =>
        {
            // Built inactive so that the Awake hook fires only at the SetActive(true) below, once
            // the child is in place.
            g.SetActive(false);
            g.AddComponent<Hooks>().awake = h => h.gameObject.SetActive(false);
        }).Instantiate();
        var (child, _) = Make(log, "C", parent: parent.transform);

        // The parent's Awake turns the parent off again in the middle of this call. The wake must
        // notice that before it goes down to the child, or C would log Awake under an inactive
        // parent.
        parent.SetActive(true);

        Assert.False(parent.activeInHierarchy);
        Assert.False(child.activeInHierarchy);
        Assert.Empty(log);
    }

    [Fact]
    public void A_hook_that_destroys_an_earlier_component_does_not_make_the_wake_skip_the_next_one()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        new Template("A", g =>
        {
            var first = g.AddComponent<Recorder>();
            first.log = log;
            // Removing the first component while the object is being woken shifts the later ones
            // down a place. A walk by plain index would then pass over the third component, and
            // the last two log entries would be missing.
            g.AddComponent<Hooks>().awake = _ => EngineObject.DestroyImmediate(first);
            g.AddComponent<Recorder>().log = log;
        }).Instantiate();

        Assert.Equal(["A.Awake", "A.OnEnable", "A.OnDisable", "A.OnDestroy", "A.Awake", "A.OnEnable"], log);
    }

    [Fact]
    public void A_template_build_that_throws_wakes_nothing_and_leaves_nothing_behind()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        // The builder runs at Instantiate, not here. It throws with a component and a child
        // already attached, so there is something to wake or leave behind if the clean-up is
        // incomplete.
        var template = new Template("Broken", g =>
        {
            g.AddComponent<Recorder>().log = log;
            new GameObject("Part").transform.SetParent(g.transform);
            throw new InvalidOperationException("no mesh");
        });

        Assert.Throws<InvalidOperationException>(() => template.Instantiate());

        Assert.Empty(log);
        Assert.Null(GameObject.Find("Broken"));
        Assert.Null(GameObject.Find("Part"));
    }

    public sealed class Manager : SceneSingleton<Manager>
    {
    }

    [Fact]
    public void Destroying_many_siblings_at_once_runs_their_hooks_and_keeps_the_others_in_order()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var parent = new GameObject("Parent");
        var children = Enumerable.Range(0, 6).Select(i => Make(log, "C" + i, parent: parent.transform).go).ToList();
        var root = Make(log, "Root").go;
        // Lets Start and Update run now, so that the log cleared below is free of them.
        host.Step();
        log.Clear();

        // Mixes neighbours, a root object and a repeated entry in one call. C1 is listed twice but
        // its hooks run once, and the hooks follow the order of the list.
        EngineObject.DestroyImmediate([children[1], children[4], children[5], root, children[1]]);

        Assert.Equal(["C0", "C2", "C3"], parent.transform.children.Select(t => t.gameObject.name));
        Assert.Equal(["C1.OnDisable", "C1.OnDestroy", "C4.OnDisable", "C4.OnDestroy", "C5.OnDisable", "C5.OnDestroy", "Root.OnDisable", "Root.OnDestroy"], log);
        Assert.DoesNotContain(root, parent.scene.rootObjectsList);
        Assert.True(children[4].destroyed);
    }
}
