/*
 * Checks the pictures behind the audio strip: beat marks from a tempo and a length, and column
 * heights from a clip's samples. Both spread the whole track over the same number of columns, so a
 * given column means the same moment in each. Tests either read pixels of the finished pictures or
 * call BeatMarks and WaveformHeights, which fill an array supplied by the caller with one entry
 * per column.
 */
using Pulsebox.Editor.Waveform;
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;

namespace Pulsebox.Tests.Editor.Waveform;

public sealed class WaveformGeneratorTests
{
    [Fact]
    public void A_track_of_120_bpm_and_64_seconds_has_a_two_pixel_beat_line_every_128_columns_and_a_quarter_mark_before_each_quarter()
    {
        var picture = WaveformGenerator.GenerateBeatsTexture(120f, 64f);

        Assert.Equal((16384, 64), (picture.width, picture.height));
        // 64 s at 120 BPM are 128 beats, so a beat is 128 columns wide. Its line covers the column
        // before the beat and the beat's own. Column 0 has only the second half of a line, and
        // 16383 only the first half of the one due at 16384.
        int[] beats = [0, 127, 128, 255, 256, 16383];
        foreach (var x in beats)
        {
            for (var y = 0; y < 64; y++) Assert.Equal(WaveformGenerator.BeatColor, picture.GetPixel(x, y));
        }
        // Quarters are 32 columns apart and are marked one column early, in rows 8 to 39 only.
        // 4127 is the quarter after beat 32, just inside the second tile.
        int[] quarters = [31, 63, 95, 159, 191, 223, 4127];
        foreach (var x in quarters)
        {
            var marked = Enumerable.Range(0, 64).Where(y => picture.GetPixel(x, y) == WaveformGenerator.QuadBeatColor).ToArray();
            Assert.Equal(Enumerable.Range(8, 32), marked);
            Assert.Equal(WaveformGenerator.BackgroundColor, picture.GetPixel(x, 7));
            Assert.Equal(WaveformGenerator.BackgroundColor, picture.GetPixel(x, 40));
        }
        int[] clear = [1, 30, 32, 126, 129, 158, 160];
        foreach (var x in clear) Assert.Equal(WaveformGenerator.BackgroundColor, picture.GetPixel(x, 20));
    }

    [Theory]
    [InlineData(0f, 64f)]
    [InlineData(-120f, 64f)]
    [InlineData(120f, 0f)]
    [InlineData(120f, -3f)]
    [InlineData(float.NaN, 64f)]
    public void A_tempo_or_length_that_is_not_positive_gives_an_empty_beat_picture(float bpm, float length)
    {
        var kinds = new BeatMark[WaveformGenerator.TextureWidth];
        WaveformGenerator.BeatMarks(bpm, length, kinds);

        Assert.All(kinds, k => Assert.Equal(BeatMark.None, k));
    }

    [Fact]
    public void A_stereo_clip_with_sound_only_in_its_second_half_fills_the_right_half_of_the_picture()
    {
        const int rate = 8000;
        const int frames = rate * 20;
        var data = new float[frames * 2];
        // The two channels have opposite signs, so adding them before taking the magnitude would
        // cancel the sound to silence.
        for (var f = frames / 2; f < frames; f++)
        {
            data[f * 2] = 0.5f;
            data[f * 2 + 1] = -0.5f;
        }
        var clip = AudioClip.Create("half", frames, 2, rate, data);

        var picture = WaveformGenerator.GenerateWaveformTexture(clip);

        // Column i stands for the same time as column i of the beat strip: the sound starts at the middle.
        var firstLoud = Enumerable.Range(0, 16384).First(x => picture.GetPixel(x, 63) == WaveformGenerator.WaveformColor);
        Assert.Equal(8192, firstLoud);
        // Silence still draws row 0, so the quiet half shows a base line rather than nothing.
        for (var x = 0; x < firstLoud - 1; x += 97)
        {
            Assert.Equal(WaveformGenerator.WaveformColor, picture.GetPixel(x, 0));
            Assert.Equal(WaveformGenerator.BackgroundColor, picture.GetPixel(x, 1));
        }
        for (var x = firstLoud + 1; x < 16384; x += 97)
        {
            Assert.Equal(WaveformGenerator.WaveformColor, picture.GetPixel(x, 63));
        }
    }

    [Fact]
    public void Column_heights_follow_the_level_and_the_loudest_fills_the_picture_without_the_first_20_ms()
    {
        // Four columns of 250 frames: levels ¼, ¼, ½ and 1, and a full-scale click in the first 20 ms
        // that is left out (counted, it would make the first column 19 rows high).
        const int rate = 1000;
        var data = new float[1000];
        float[] levels = [0.25f, 0.25f, 0.5f, 1f];
        // The sign flips on every sample, so a plain average would be near 0; the level has to
        // come from magnitudes. At 1000 Hz the first 20 samples are the 20 ms click.
        for (var i = 0; i < data.Length; i++) data[i] = (i < 20 ? 1f : levels[i / 250]) * (i % 2 == 0 ? 1f : -1f);
        var clip = AudioClip.Create("steps", data.Length, 1, rate, data);
        var heights = new int[4];

        Assert.True(WaveformGenerator.WaveformHeights(clip, heights));

        // 230 frames of ¼ over a span of 250: 0.23 of the peak.
        Assert.Equal([14, 16, 32, 63], heights);
    }

    [Fact]
    public void A_clip_that_is_still_loading_gives_no_picture_rather_than_dividing_by_nothing()
    {
        using var gate = new ManualResetEventSlim();
        var clip = AudioClip.Create("slow", () =>
        {
            gate.Wait();
            return new DecodedAudio(new float[2000], 1000, 2, 1000);
        });
        // Has to return while the decoder is still blocked; a load that waited for the data would
        // hang here, because the gate opens only at the end.
        clip.LoadAudioData();
        var heights = new int[16];

        Assert.False(WaveformGenerator.WaveformHeights(clip, heights));
        Assert.All(heights, h => Assert.Equal(0, h));
        gate.Set();
    }

    [Fact]
    public void The_pictures_are_tiles_of_4096_columns_that_read_as_one_strip()
    {
        var picture = new StripPicture(16384, 64);
        picture.SetPixel(4095, 3, Color.red);
        picture.SetPixel(4096, 3, Color.blue);

        Assert.Equal(4, picture.tiles.Count);
        Assert.All(picture.tiles, t => Assert.Equal((4096, 64), (t.width, t.height)));
        Assert.Equal(Color.red, picture.tiles[0].GetPixel(4095, 3));
        // Column 4096 is the first of the second tile, so the two writes fall on either side of a
        // tile border.
        Assert.Equal(Color.blue, picture.tiles[1].GetPixel(0, 3));
        Assert.Equal(Color.blue, picture.GetPixel(4096, 3));
    }
}
