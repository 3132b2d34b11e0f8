/*
 * Checks the numbers behind the timing panel and the points it draws. Offsets go into a
 * TapTimings, which yields mean, spread and the calibration hint; the panel then turns the same
 * taps into coloured points on a strip. The last test covers the score counters, whose snapshots
 * must also bring the list of taps back to an earlier state.
 */
using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.UI;
using Pulsebox.Run;

namespace Pulsebox.Tests.Run;

/// <summary>The finish screen's timing panel: the judged taps' mean, spread, colours and the calibration hint.</summary>
public sealed class TimingPanelTests
{
    /// <summary>
    /// Builds taps 50 frames apart with grade 0; frame and grade do not matter to the tests that
    /// use it, just the offsets.
    /// </summary>
    private static TapTimings Timings(params float[] offsets)
    {
        var timings = new TapTimings();
        for (var i = 0; i < offsets.Length; i++) timings.Add(new TapTiming(100 + i * 50, offsets[i], 0));
        return timings;
    }

    [Fact]
    public void Mean_and_spread_are_those_of_the_offsets_in_milliseconds()
    {
        // Mean 5; deviations -15, -5, 5, 15: variance (225 + 25 + 25 + 225) / 4 = 125.
        var timings = Timings(-10f, 0f, 10f, 20f);

        Assert.Equal(5.0, timings.MeanMs, 6);
        Assert.Equal(Math.Sqrt(125.0), timings.SpreadMs, 6);
        // The root of 125 is 11.18, shown as 11.2, and a positive mean carries its sign.
        Assert.Equal("MEAN +5.0 ms    SPREAD 11.2 ms", TimingPanel.FormatSummary(timings.MeanMs, timings.SpreadMs));
        Assert.Equal(0.0, new TapTimings().SpreadMs);
    }

    [Theory]
    [InlineData(16f, 20, true)]
    [InlineData(-16f, 20, true)]
    [InlineData(14f, 20, false)]
    [InlineData(-14f, 40, false)]
    [InlineData(16f, 19, false)]
    public void The_calibration_hint_comes_when_the_mean_is_more_than_15_ms_off_over_at_least_20_taps(float mean, int taps, bool hint)
    {
        // Taps spread around the mean, one each side of it: the mean is exact, the spread does not matter.
        var offsets = Enumerable.Range(0, taps).Select(i => mean + (i % 2 == 0 ? 9f : -9f)).ToArray();
        // With an odd count one +9 has no partner and would pull the mean up. Setting the last tap
        // to the mean leaves 9 pairs and one neutral tap for 19 taps.
        if (taps % 2 == 1) offsets[^1] = mean;

        Assert.Equal(hint, Timings(offsets).SuggestsCalibration);
    }

    [Fact]
    public void Each_tap_is_a_point_in_its_grade_colour_late_above_the_line_and_early_below_it()
    {
        using var host = new HeadlessHost();
        var colors = new[] { new Color(0f, 1f, 0f, 1f), new Color(0f, 0f, 1f, 1f), new Color(1f, 1f, 0f, 1f), new Color(1f, 0f, 0f, 1f) };
        var canvas = UIFactory.CreateCanvas("Finish");
        var strip = UIFactory.CreateImage(canvas.transform, Color.black, "Strip");
        UIFactory.Place(strip, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 100));
        var hint = new GameObject("Hint");
        var panel = canvas.AddComponent<TimingPanel>();
        panel.strip = strip.GetComponent<RectTransform>();
        panel.gradeColors = colors;
        panel.hint = hint;
        var timings = new TapTimings();
        // The grades come in the order 2, 0, 1, 3, so a colour picked by position instead of by
        // grade would be noticed.
        timings.Add(new TapTiming(100, -30f, 2));
        timings.Add(new TapTiming(200, 0f, 0));
        timings.Add(new TapTiming(300, 12f, 1));
        timings.Add(new TapTiming(400, 140f, 3));

        panel.Fill(timings, lastFrame: 400);

        Assert.Equal([colors[2], colors[0], colors[1], colors[3]], panel.points.Select(p => p.color));
        // The vertical position follows the sign of the offset: -30 lies below the line, 0 on it,
        // and 140 higher than 12.
        var y = panel.points.Select(p => p.rectTransform.anchoredPosition.Y).ToArray();
        Assert.True(y[0] < 0f && y[1] == 0f && y[2] > 0f && y[3] > y[2]);
        var x = panel.points.Select(p => p.rectTransform.anchoredPosition.X).ToArray();
        // The horizontal place is the frame's share of the last frame: 400 / 400 of a strip 1000
        // wide.
        Assert.Equal(1000f, x[3], 3); // the finish is the strip's right end
        Assert.Equal(150f, TimingPanel.RangeMs(timings.Taps)); // 140 rounded up to 25 ms
        // The mean is (-30 + 0 + 12 + 140) / 4 = 30.5 ms, well over 15, but four taps are too few
        // for the hint.
        Assert.False(hint.activeSelf);
    }

    [Fact]
    public void A_restart_from_a_checkpoint_takes_the_taps_back_to_those_judged_before_it()
    {
        var counters = new ScoreCounters(() => 0);
        counters.Timings.Add(new TapTiming(10, 5f, 0));
        counters.Timings.Add(new TapTiming(20, -5f, 0));
        var checkpoint = counters.GetScoreData();
        // This tap comes after the snapshot, so restoring must drop it and keep the two before it.
        counters.Timings.Add(new TapTiming(30, 40f, 2));

        counters.SetScoreData(checkpoint);
        Assert.Equal([10, 20], counters.Timings.Taps.Select(t => t.Frame));

        // The zero snapshot stands for a fresh start and must empty the list.
        counters.SetScoreData(ScoreData.Zero);
        Assert.Equal(0, counters.Timings.Count);
    }
}
