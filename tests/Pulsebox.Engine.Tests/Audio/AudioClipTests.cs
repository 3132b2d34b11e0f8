/*
 * Pins how a clip built from raw samples reports its length, hands data back and refuses arguments
 * that do not match. Lengths and offsets count frames, so stereo data holds two floats for each.
 */
using Pulsebox.Engine.Audio;

namespace Pulsebox.Engine.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void A_clip_from_pcm_is_loaded_with_its_length()
    {
        var data = new float[44100 * 2 * 3];
        var clip = AudioClip.Create("track", 44100 * 3, 2, 44100, data);

        Assert.Equal(AudioDataLoadState.Loaded, clip.loadState);
        Assert.Equal(44100 * 3, clip.samples);
        Assert.Equal(3f, clip.length);
        Assert.True(clip.LoadAudioData());
    }

    [Fact]
    public void GetData_copies_interleaved_values_from_a_frame_and_reads_zero_past_the_end()
    {
        var clip = AudioClip.Create("c", 3, 2, 8000, [1, 2, 3, 4, 5, 6]);
        var buffer = new float[6];

        // Offset 1 is a frame, so copying starts at element 2.
        Assert.True(clip.GetData(buffer, 1));

        Assert.Equal(new float[] { 3, 4, 5, 6, 0, 0 }, buffer);
    }

    /// <summary>
    /// The first two rows have the right data length and fail on three channels and a rate of 100;
    /// the last needs 22 floats and brings 20.
    /// </summary>
    [Theory]
    [InlineData(10, 3, 44100, 30)]
    [InlineData(10, 2, 100, 20)]
    [InlineData(11, 2, 44100, 20)]
    public void Create_refuses_data_that_does_not_fit(int frames, int channels, int rate, int length)
    {
        Assert.ThrowsAny<ArgumentException>(() => AudioClip.Create("bad", frames, channels, rate, new float[length]));
    }
}
