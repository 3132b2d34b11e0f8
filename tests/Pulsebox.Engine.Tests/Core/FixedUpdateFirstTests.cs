/*
 * Checks that a component type marked FixedUpdateFirst runs its FixedUpdate ahead of one enabled
 * before it; both components write to one static list, which is cleared before each measured
 * frame.
 */
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;

namespace Pulsebox.Engine.Tests.Core;

public class FixedUpdateFirstTests
{
    private static readonly List<string> Calls = new();

    private sealed class Plain : Component
    {
        protected internal override void FixedUpdate() => Calls.Add("plain");
    }

    [FixedUpdateFirst]
    private sealed class Clock : Component
    {
        protected internal override void FixedUpdate() => Calls.Add("clock");
    }

    [Fact]
    public void A_component_marked_first_runs_before_components_enabled_earlier_in_every_step()
    {
        using var host = new HeadlessHost(0.02);
        new GameObject("a").AddComponent<Plain>();
        var clock = new GameObject("b").AddComponent<Clock>();
        // Switching Clock off and on puts it behind Plain in enable order, so only the attribute
        // can bring it to the front.
        clock.enabled = false;
        clock.enabled = true;
        host.Step();
        Calls.Clear();

        host.Step();

        // The 0.02 s frame holds two fixed steps, hence two pairs.
        Assert.Equal(["clock", "plain", "clock", "plain"], Calls);

        clock.enabled = false;
        Calls.Clear();
        host.Step();
        Assert.Equal(["plain", "plain"], Calls);
    }
}
