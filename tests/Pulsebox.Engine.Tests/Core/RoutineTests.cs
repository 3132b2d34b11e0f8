/*
 * Checks when coroutines resume, nest and stop. Each test starts routines on an empty component,
 * since a routine belongs to the component that started it, then moves the host's simulated clock
 * and reads a log or counter. StartCoroutine runs a routine up to its first yield at once, and
 * several expected values rest on that.
 */
using System.Collections;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;

namespace Pulsebox.Engine.Tests.Core;

public class RoutineTests
{
    private sealed class Host : Component
    {
    }

    /// <summary>
    /// Waits once on whatever is passed in: null stands for the next frame, other objects for their
    /// own condition. The label shows when the wait ended.
    /// </summary>
    private static IEnumerator Mark(List<string> log, object? wait, string label)
    {
        log.Add("start");
        yield return wait;
        log.Add(label);
    }

    /// <summary>
    /// A scaled wait of 0.5 s at half speed takes 0.5 / 0.5 = 1.0 s. Real waits ignore the scale,
    /// and the last row shows they end even when scaled time stands still.
    /// </summary>
    public static TheoryData<string, float, double> Waits => new()
    {
        // wait, time scale, seconds of real time until it resumes
        { "scaled 0.5", 1f, 0.5 },
        { "scaled 0.5", 0.5f, 1.0 },
        { "real 0.5", 1f, 0.5 },
        { "real 0.5", 0.25f, 0.5 },
        { "real 0.5", 0f, 0.5 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Second_waits_resume_after_scaled_or_real_time(string wait, float scale, double expectedSeconds)
    {
        using var host = new HeadlessHost(frameDelta: 0.01);
        var log = new List<string>();
        var owner = new GameObject("Owner").AddComponent<Host>();
        Time.timeScale = scale;
        object instruction = wait.StartsWith("scaled") ? new WaitForSeconds(0.5f) : new WaitForSecondsRealtime(0.5f);
        owner.StartCoroutine(Mark(log, instruction, "done"));
        Assert.True(host.RunUntil(() => log.Contains("done"), 5));
        // Two decimals match the 0.01 s frame, the finest step at which a wait can end.
        Assert.Equal(expectedSeconds, host.Now, 2);
    }

    [Fact]
    public void Frame_waits_resume_in_their_places_of_the_frame()
    {
        using var host = new HeadlessHost(frameDelta: 0.02);
        var log = new List<string>();
        var owner = new GameObject("Owner").AddComponent<Host>();
        owner.StartCoroutine(Mark(log, null, "next frame"));
        owner.StartCoroutine(Mark(log, WaitForEndOfFrame.Instance, "end of frame"));
        owner.StartCoroutine(Mark(log, WaitForFixedUpdate.Instance, "fixed step"));
        var flag = false;
        owner.StartCoroutine(Mark(log, new WaitUntil(() => flag), "condition"));
        // Removes the four "start" entries already written by the StartCoroutine calls.
        log.Clear();
        host.Step();
        // The order comes from the places in the frame, not from the order of starting, which had
        // the fixed step third. The condition is still false and logs nothing.
        Assert.Equal(["fixed step", "next frame", "end of frame"], log);
        flag = true;
        host.Step();
        Assert.Equal(["fixed step", "next frame", "end of frame", "condition"], log);
    }

    [Fact]
    public void Nested_routines_run_to_their_end_before_the_outer_one_goes_on()
    {
        using var host = new HeadlessHost(frameDelta: 0.1);
        var log = new List<string>();
        var owner = new GameObject("Owner").AddComponent<Host>();
        IEnumerator Inner()
        {
            log.Add("inner");
            // With 0.1 s frames this ends on the third frame, so both runs of Inner fit into the
            // one second below.
            yield return new WaitForSeconds(0.25f);
            log.Add("inner done");
        }
        IEnumerator Outer()
        {
            // A bare enumerator is run as part of the outer routine, while the second form waits
            // for a routine that was started on its own. Both must hold Outer back until Inner has
            // ended.
            yield return Inner();
            log.Add("after enumerator");
            yield return owner.StartCoroutine(Inner());
            log.Add("after routine");
        }
        owner.StartCoroutine(Outer());
        host.AdvanceSeconds(1.0);
        Assert.Equal(["inner", "inner done", "after enumerator", "inner", "inner done", "after routine"], log);
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated_but_not_when_the_component_is_disabled()
    {
        using var host = new HeadlessHost(frameDelta: 0.1);
        var ticks = 0;
        IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        var owner = new GameObject("Owner").AddComponent<Host>();
        var routine = owner.StartCoroutine(Tick());
        owner.enabled = false;
        host.Step(3);
        // One tick from StartCoroutine itself and one from each of the three steps, all with the
        // component disabled.
        Assert.Equal(4, ticks);
        owner.gameObject.SetActive(false);
        host.Step(3);
        Assert.Equal(4, ticks);
        // The count alone could mean a paused routine; this shows that it has ended for good.
        Assert.False(routine.isRunning);
    }

    [Fact]
    public void Stop_ends_one_routine_and_stop_all_ends_the_rest()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("Owner").AddComponent<Host>();
        IEnumerator Forever()
        {
            while (true) yield return null;
        }
        var a = owner.StartCoroutine(Forever());
        var b = owner.StartCoroutine(Forever());
        owner.StopCoroutine(a);
        host.Step();
        Assert.False(a.isRunning);
        // Stopping one routine must leave its sibling from the same component running.
        Assert.True(b.isRunning);
        owner.StopAllCoroutines();
        Assert.False(b.isRunning);
    }
}
