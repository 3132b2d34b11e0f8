/*
 * Checks the metronome's timing and its delayed tick sounds without playing audio.
 * MetronomeBeats.Next finds the next beat in a time span, and a caller steps through the beats by
 * passing each found time back as the new start. MetronomeTicks prepares copies of a tick with
 * silence in front.
 */
using Pulsebox.Editor.Extras;
using Pulsebox.Engine.Audio;

namespace Pulsebox.Tests.Editor.Extras;

public sealed class MetronomeTests
{
    [Theory]
    // 120 BPM: a beat every 0.5 s from the origin.
    [InlineData(0.0, 0.016, 0.0, true, 0L, 0.0)]
    [InlineData(0.49, 0.51, 0.0, true, 1L, 0.5)]
    [InlineData(0.5, 0.99, 0.0, false, 0L, 0.0)]
    [InlineData(0.99, 1.3, 0.25, true, 2L, 1.25)]
    [InlineData(-0.2, -0.1, 0.3, false, 0L, 0.0)]
    public void The_next_beat_is_the_first_after_the_span_start_and_no_later_than_its_end(double after, double until, double origin, bool found, long beat, double at)
    {
        // The first span starts a hair before 0 so that beat 0 itself is in it.
        if (after == 0.0) after = -1e-9;
        // The start is exclusive and the end inclusive: from 0.5 to 0.99 nothing is found, though
        // a beat lies at 0.5. With origin 0.25, beat 2 falls at 0.25 + 2 * 0.5 = 1.25.
        Assert.Equal(found, MetronomeBeats.Next(after, until, origin, 120, out var b, out var t));
        if (!found) return;
        Assert.Equal(beat, b);
        Assert.Equal(at, t, 9);
    }

    [Fact]
    public void Stepping_frame_by_frame_ticks_every_beat_once_and_the_bar_every_fourth()
    {
        var ticks = new List<(long beat, bool bar)>();
        var scheduled = 0.0;
        for (var frame = 1; frame <= 600; frame++)
        {
            var until = frame / 60.0;
            // Moving the start to the found beat excludes it from the next search, so no beat
            // ticks twice; the loop also catches several beats in one frame.
            while (MetronomeBeats.Next(scheduled, until, 0.1, 128, out var beat, out var at))
            {
                ticks.Add((beat, MetronomeBeats.IsBar(beat, 0)));
                scheduled = at;
            }
        }
        // 10 s at 128 BPM from 0.1 s: beats 0 … 21.
        Assert.Equal(Enumerable.Range(0, 22).Select(b => (long)b), ticks.Select(t => t.beat));
        Assert.Equal(new long[] { 0, 4, 8, 12, 16, 20 }, ticks.Where(t => t.bar).Select(t => t.beat));
    }

    [Fact]
    public void A_tick_with_a_lead_starts_exactly_that_many_frames_late()
    {
        // Four samples make two stereo frames. A lead of 44 frames puts 88 zero samples in front,
        // 46 frames in all.
        var tick = new DecodedAudio([0.5f, -0.5f, 0.25f, -0.25f], 2, 2, 44100);
        var late = MetronomeTicks.WithLead(tick, 44);

        Assert.Equal(46, late.frames);
        Assert.All(late.data[..88], s => Assert.Equal(0f, s));
        Assert.Equal(tick.data, late.data[88..]);
        // The variant goes by whole milliseconds, 7.2 ms giving 7, and a lead beyond the range
        // takes the last variant.
        Assert.Equal(7, MetronomeTicks.VariantOf(0.0072));
        Assert.Equal(MetronomeTicks.Variants - 1, MetronomeTicks.VariantOf(1.0));
    }
}
