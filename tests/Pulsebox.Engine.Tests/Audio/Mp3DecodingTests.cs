/*
 * Checks that files on disk become clips with the right length and timing, or fail with a reason a
 * user can read. Each test works in its own temporary folder, deleted afterwards. MP3 tests write
 * a click track as WAV, encode it and look for the clicks in the decoded samples, and are skipped
 * without the encoder. LoadFile is checked straight after it returns, while FromFile needs
 * LoadAudioData and then polling of loadState.
 */
using Pulsebox.Engine.Audio;

namespace Pulsebox.Engine.Tests.Audio;

public sealed class Mp3DecodingTests : IDisposable
{
    private const int Rate = 44100;
    private readonly string _dir = Directory.CreateTempSubdirectory("pulsebox-mp3-").FullName;

    public void Dispose() => Directory.Delete(_dir, true);

    private string MakeMp3(float[] pcm, string name = "clicks")
    {
        var wav = Path.Combine(_dir, name + ".wav");
        var mp3 = Path.Combine(_dir, name + ".mp3");
        Lame.WriteWav(wav, pcm, 2, Rate);
        Lame.Encode(wav, mp3);
        return mp3;
    }

    /// <summary>
    /// Returns a frame index, looking at the first channel only, or −1 when nothing exceeds 0.2.
    /// Clicks peak at 0.7, so small coding ripples do not count.
    /// </summary>
    private static int FirstLoud(float[] data, int channels, int from = 0)
    {
        for (var i = from; i < data.Length / channels; i++)
            if (Math.Abs(data[i * channels]) > 0.2f) return i;
        return -1;
    }

    [LameFact]
    public void A_lame_click_track_decodes_with_its_clicks_where_the_wav_has_them_and_its_length()
    {
        var frames = Rate * 3;
        int[] clicks = [Rate / 2, Rate * 3 / 2, Rate * 5 / 2];
        var mp3 = MakeMp3(Lame.ClickTrack(frames, clicks));

        var clip = AudioClip.LoadFile(mp3);

        Assert.Equal(AudioDataLoadState.Loaded, clip.loadState);
        Assert.Equal(Rate, clip.frequency);
        Assert.Equal(2, clip.channels);
        // An MP3 at this rate stores blocks of 1152 frames, and 132300 is no multiple of that, so
        // an exact match means the encoder's padding was trimmed.
        Assert.Equal(frames, clip.samples);
        var data = new float[clip.samples * 2];
        clip.GetData(data, 0);
        var oneMs = Rate / 1000;
        var from = 0;
        foreach (var at in clicks)
        {
            var found = FirstLoud(data, 2, from);
            Assert.InRange(found, at - oneMs, at + oneMs);
            // Skips past the 88-frame click just found, so the next search cannot report its tail.
            from = found + 200;
        }
    }

    [LameFact]
    public void Loading_runs_off_the_main_thread_and_ends_loaded()
    {
        var mp3 = MakeMp3(Lame.ClickTrack(Rate, Rate / 4));
        var clip = AudioClip.FromFile(mp3);
        // Naming a file must not start any reading; only LoadAudioData does.
        Assert.Equal(AudioDataLoadState.Unloaded, clip.loadState);

        Assert.True(clip.LoadAudioData());

        // The deadline makes a decode that hangs fail the assertion below instead of blocking the
        // run.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (clip.loadState == AudioDataLoadState.Loading && DateTime.UtcNow < deadline) Thread.Sleep(5);
        Assert.Equal(AudioDataLoadState.Loaded, clip.loadState);
        Assert.Equal(Rate, clip.samples);
        // The clip records the thread that decoded it; 0 would mean that none was recorded.
        Assert.NotEqual(0, clip.decodeThread);
        Assert.NotEqual(Environment.CurrentManagedThreadId, clip.decodeThread);
    }

    [LameFact]
    public void A_truncated_mp3_fails_with_a_reason()
    {
        var bytes = File.ReadAllBytes(MakeMp3(Lame.ClickTrack(Rate * 2, Rate)));
        var cut = Path.Combine(_dir, "cut.mp3");
        File.WriteAllBytes(cut, bytes[..(bytes.Length * 2 / 3)]);

        var clip = AudioClip.LoadFile(cut);

        Assert.Equal(AudioDataLoadState.Failed, clip.loadState);
        Assert.Contains("cut short", clip.loadError);
        // A cut file gives no partial clip, even though two thirds of its bytes are there.
        Assert.Equal(0, clip.samples);
    }

    /// <summary>
    /// The tag row is a complete ten-byte ID3 header announcing 16 more bytes that never come, so
    /// it counts as cut short, not as a foreign format.
    /// </summary>
    [Theory]
    [InlineData("empty.mp3", "", "empty")]
    [InlineData("text.mp3", "this is a level file, not music\n", "not an MP3")]
    [InlineData("tag-only.mp3", "ID3\u0003\0\0\0\0\0\u0010", "cut short")]
    [InlineData("song.flac", "fLaC", "cannot be played")]
    public void A_file_that_is_not_playable_fails_with_a_reason(string fileName, string content, string reason)
    {
        var path = Path.Combine(_dir, fileName);
        // One byte per character, so the control characters of the tag row reach the file as they
        // are.
        File.WriteAllBytes(path, content.Select(c => (byte)c).ToArray());

        var clip = AudioClip.LoadFile(path);

        Assert.Equal(AudioDataLoadState.Failed, clip.loadState);
        Assert.Contains(reason, clip.loadError);
    }

    [Fact]
    public void A_missing_file_fails_with_a_reason()
    {
        var clip = AudioClip.FromFile(Path.Combine(_dir, "nowhere.mp3"));
        // The missing file shows up in loadState once loading has ended, so the test polls for it.
        clip.LoadAudioData();
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (clip.loadState == AudioDataLoadState.Loading && DateTime.UtcNow < deadline) Thread.Sleep(5);

        Assert.Equal(AudioDataLoadState.Failed, clip.loadState);
        Assert.Contains("could not be read", clip.loadError);
        // Once a load has failed, asking again reports false.
        Assert.True(clip.LoadAudioData() is false);
    }

    [Fact]
    public void A_wav_decodes_from_its_first_sample()
    {
        var path = Path.Combine(_dir, "clicks.wav");
        Lame.WriteWav(path, Lame.ClickTrack(Rate, 1000), 2, Rate);

        var clip = AudioClip.LoadFile(path);

        Assert.Equal(Rate, clip.samples);
        var data = new float[clip.samples * 2];
        clip.GetData(data, 0);
        // WAV has no encoder delay, so the click must sit at exactly frame 1000, without the 1 ms
        // allowance of the MP3 test.
        Assert.Equal(1000, FirstLoud(data, 2));
    }
}
