using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Input;

namespace Pulsebox.Engine.Tests.Input;

/// <summary>Presses that carry the moment they happened go into the fixed step nearest that moment, at its start.</summary>
public sealed class TimedDeliveryTests
{
    /// <summary>Counts fixed steps the way the game's frame clock does: first in every step.</summary>
    [FixedUpdateFirst]
    private sealed class StepClock : Component
    {
        public long frame;

        protected internal override void FixedUpdate() => frame++;
    }

    /// <summary>Notes what a step had done when it ran its (ordinary) FixedUpdate.</summary>
    private sealed class HeldWatcher : Component
    {
        public InputAction? action;
        public readonly List<long> heldInSteps = new();

        protected internal override void FixedUpdate()
        {
            if (action is not null && action.IsPressed()) heldInSteps.Add(Time.fixedStepCount);
        }
    }

    private static (HeadlessHost host, InputActionAsset asset, InputAction action, StepClock clock, List<(string what, long frame, bool inStep)> log) Setup(double frameDelta)
    {
        var host = new HeadlessHost(frameDelta);
        var asset = InputActionAsset.FromJson(TestAssets.Button("<Keyboard>/z"));
        var action = asset.FindAction("Press")!;
        action.Enable();
        var clock = new GameObject("Clock").AddComponent<StepClock>();
        var log = new List<(string, long, bool)>();
        action.started += _ => log.Add(("started", clock.frame, Time.inFixedTimeStep));
        action.canceled += _ => log.Add(("canceled", clock.frame, Time.inFixedTimeStep));
        return (host, asset, action, clock, log);
    }

    [Theory]
    // One long frame of 50 ms after 0.1 s: its five steps stand at 0.11 … 0.15; a press goes to the nearest,
    // or, when that is the step at 0.10 that has already run, to the first still to run.
    [InlineData(0.1010, 11)]
    [InlineData(0.1049, 11)]
    [InlineData(0.1051, 11)]
    [InlineData(0.1151, 12)]
    [InlineData(0.1230, 12)]
    [InlineData(0.1260, 13)]
    [InlineData(0.1449, 14)]
    public void A_press_inside_a_long_frame_is_judged_in_the_step_nearest_it(double pressedAt, long judgedFrame)
    {
        var (host, asset, _, _, log) = Setup(0.025);
        using (host)
        using (asset)
        {
            host.Step(4); // 0.1 s: 10 steps
            HeadlessInput.PressKeyAt(Key.Z, pressedAt);
            host.StepFrame(0.05);

            Assert.Equal([("started", judgedFrame, true)], log);
        }
    }

    [Fact]
    public void A_press_nearer_a_step_of_the_next_frame_waits_for_it()
    {
        var (host, asset, _, _, log) = Setup(0.025);
        using (host)
        using (asset)
        {
            host.Step(4); // 0.1 s
            HeadlessInput.PressKeyAt(Key.Z, 0.1238);
            host.StepFrame(0.025); // steps at 0.11 and 0.12 run; 0.1238 is nearest 0.12
            HeadlessInput.PressKeyAt(Key.X, 0.1249); // not bound: only the order of the queue matters
            Assert.Equal([("started", 12L, true)], log);

            log.Clear();
            HeadlessInput.ReleaseKeyAt(Key.Z, 0.1456);
            host.StepFrame(0.0207); // read at 0.1457: steps up to 0.14 run; the release, nearest 0.15, is held
            Assert.Empty(log);
            host.StepFrame(0.01);
            Assert.Equal([("canceled", 15L, true)], log);
        }
    }

    [Fact]
    public void A_press_and_release_inside_one_step_are_both_handed_over_in_that_step_in_order()
    {
        var (host, asset, action, _, log) = Setup(0.025);
        using (host)
        using (asset)
        {
            var watcher = new GameObject("Watcher").AddComponent<HeldWatcher>();
            watcher.action = action;
            host.Step(4);
            HeadlessInput.PressKeyAt(Key.Z, 0.1101);
            HeadlessInput.ReleaseKeyAt(Key.Z, 0.1129);
            HeadlessInput.PressKeyAt(Key.Z, 0.1320);
            host.StepFrame(0.05);

            Assert.Equal([("started", 11L, true), ("canceled", 11L, true), ("started", 13L, true)], log);
            // Handed over at the step's start: the step's own FixedUpdate already sees the held press.
            Assert.Equal([13L, 14L, 15L], watcher.heldInSteps);
        }
    }

    [Fact]
    public void Presses_without_a_moment_and_synthetic_taps_keep_their_place()
    {
        var (host, asset, _, _, log) = Setup(0.025);
        using (host)
        using (asset)
        {
            host.Step(4);
            HeadlessInput.PressKey(Key.Z);
            host.StepFrame(0.05);
            // Read with the frame: after its steps, judged with the last of them.
            Assert.Equal([("started", 15L, false)], log);
        }

        using var host2 = new HeadlessHost(0.025);
        using var mouseAsset = InputActionAsset.FromJson(TestAssets.Button("<Mouse>/leftButton"));
        var click = mouseAsset.FindAction("Press")!;
        click.Enable();
        long tappedIn = -1;
        click.started += _ => tappedIn = Time.fixedStepCount;
        new GameObject("Tap").AddComponent<TapInStep>().atStep = 13;
        host2.Step(8);
        Assert.Equal(13, tappedIn);
    }

    [Fact]
    public void While_time_stands_still_a_timed_press_is_handed_over_with_the_frame()
    {
        var (host, asset, _, _, log) = Setup(0.025);
        using (host)
        using (asset)
        {
            host.Step(4);
            Time.timeScale = 0f;
            HeadlessInput.PressKeyAt(Key.Z, 0.115);
            host.Step();
            Assert.Equal([("started", 10L, false)], log);
            Time.timeScale = 1f;
        }
    }
}
