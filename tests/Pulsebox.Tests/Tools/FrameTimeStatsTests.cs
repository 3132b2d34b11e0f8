/*
 * Checks the frame time figures, first with frames added by hand, whose statistics can be worked
 * out on paper, then with a headless host that steps 10 ms at a time and drives the component
 * itself.
 */
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Tools;

namespace Pulsebox.Tests.Tools;

public sealed class FrameTimeStatsTests : IDisposable
{
    private readonly HeadlessHost _host = new(1.0 / 100.0);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_summary_gives_the_mean_the_99th_percentile_and_the_longest_frame()
    {
        var stats = new GameObject("Stats").AddComponent<FrameTimeStats>();
        for (var i = 0; i < 198; i++) stats.Add(0.010f);
        stats.Add(0.030f);
        stats.Add(0.060f);

        // Nearest rank: the 198th of 200 sorted frames.
        Assert.Equal(0.010f, stats.Percentile(0.99));
        // 0.995 x 200 is the 199th frame, the first of the two slow ones.
        Assert.Equal(0.030f, stats.Percentile(0.995));
        var summary = stats.Summary();
        Assert.Contains("frames: 200 drawn", summary);
        // The mean comes from total time: 1.98 + 0.03 + 0.06 = 2.07 s over 200 frames is 10.35 ms,
        // or 96.6 fps.
        Assert.Contains("mean 96.6 fps", summary);
        Assert.Contains("99th percentile 10.0 ms, longest 60.0 ms", summary);
        Assert.Contains("gen0 ", summary);
    }

    [Fact]
    public void The_first_second_is_left_out()
    {
        var stats = new GameObject("Stats").AddComponent<FrameTimeStats>();

        // 150 steps of 10 ms are 1.5 s, so about 50 frames remain after the first second.
        _host.Step(150);

        // 100 frames of start-up skipped (the first of them starts the count), then one to begin.
        Assert.InRange(stats.frames, 48, 50);
    }
}
