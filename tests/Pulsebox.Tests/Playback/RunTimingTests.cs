/*
 * Pins down how RunTiming turns seconds or a z position into a frame of 0.01 s, with a different
 * rounding for each.
 */
using Pulsebox.Playback;

namespace Pulsebox.Tests.Playback;

public sealed class RunTimingTests
{
    [Theory]
    [InlineData(0.025f, 2)]
    [InlineData(0.035f, 4)]
    [InlineData(-0.025f, -2)]
    [InlineData(0.026f, 3)]
    public void A_music_time_falls_in_its_frame_rounded_half_to_even(float seconds, int frame) =>
        Assert.Equal(frame, RunTiming.FrameAtTime(seconds));

    /// <summary>
    /// 1.239 / 10 = 0.1239 s, or 12.39 frames, gives 12; -12.5 gives -12.
    /// </summary>
    [Theory]
    [InlineData(1.239f, 10f, 12)]
    [InlineData(-1.25f, 10f, -12)]
    [InlineData(5f, 8f, 62)]
    [InlineData(5f, 12.5f, 40)]
    public void A_position_falls_in_the_frame_the_cube_reaches_it_truncated_toward_zero(float z, float speed, int frame) =>
        Assert.Equal(frame, RunTiming.FrameAtZ(z, speed));
}
