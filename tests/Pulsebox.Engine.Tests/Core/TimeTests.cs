/*
 * Checks how the host turns real frame time into scaled time and fixed steps. A counting component
 * records the steps, and each test sets the static Time values after creating the host, then
 * advances it by simulated seconds. Expected counts are scaled seconds divided by the fixed step.
 */
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;

namespace Pulsebox.Engine.Tests.Core;

public class TimeTests
{
    private sealed class StepCounter : Component
    {
        public int steps;
        public float lastDelta;

        protected internal override void FixedUpdate()
        {
            steps++;
            // Inside FixedUpdate, deltaTime reports the fixed step and not the frame's length.
            lastDelta = Time.deltaTime;
        }
    }

    /// <summary>
    /// In the second row 2 s at scale 0.2 are 0.4 scaled seconds, and 0.4 / 0.01 = 40 steps.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 0.01f, 2.0, 200)]
    [InlineData(0.2f, 0.01f, 2.0, 40)]
    [InlineData(0.0f, 0.01f, 2.0, 0)]
    [InlineData(0.2f, 0.002f, 2.0, 200)] // slow motion: the step shrinks with the scale, 100 steps per real second
    [InlineData(1.0f, 0.02f, 1.0, 50)]
    public void Fixed_steps_follow_scaled_time(float scale, float step, double seconds, int expected)
    {
        using var host = new HeadlessHost(frameDelta: 1.0 / 60.0);
        var counter = new GameObject("Counter").AddComponent<StepCounter>();
        Time.timeScale = scale;
        Time.fixedDeltaTime = step;
        host.AdvanceSeconds(seconds);
        Assert.Equal(expected, counter.steps);
        // At scale zero no step runs, so there is no delta to compare.
        if (expected > 0) Assert.Equal(step, counter.lastDelta);
    }

    [Fact]
    public void Changing_the_fixed_step_mid_run_takes_effect_at_once()
    {
        using var host = new HeadlessHost(frameDelta: 0.01);
        var counter = new GameObject("Counter").AddComponent<StepCounter>();
        host.AdvanceSeconds(0.5);
        Assert.Equal(50, counter.steps);
        Time.fixedDeltaTime = 0.005f;
        host.AdvanceSeconds(0.5);
        // The second half second adds 0.5 / 0.005 = 100 steps to the first 50.
        Assert.Equal(150, counter.steps);
    }

    [Fact]
    public void A_long_stall_runs_no_more_than_the_maximum_catch_up()
    {
        using var host = new HeadlessHost();
        var counter = new GameObject("Counter").AddComponent<StepCounter>();
        Time.maximumDeltaTime = 0.1f;
        host.StepFrame(5.0);
        // Of the 5 s only 0.1 s is simulated, which is ten steps of 0.01 s; the real-time clock
        // still moves the full 5 s.
        Assert.Equal(10, counter.steps);
        Assert.Equal(5.0, Time.realtimeSinceStartupAsDouble, 9);
        Assert.Equal(0.1, Time.timeAsDouble, 6);
    }

    [Fact]
    public void Unscaled_time_ignores_the_time_scale()
    {
        using var host = new HeadlessHost(frameDelta: 0.02);
        Time.timeScale = 0.25f;
        host.AdvanceSeconds(1.0);
        Assert.Equal(1.0, Time.unscaledTimeAsDouble, 6);
        Assert.Equal(0.25, Time.timeAsDouble, 6);
        Assert.Equal(50, Time.frameCount);
    }
}
