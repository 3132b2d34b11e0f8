/*
 * Checks the sound effects from list file to finished clip: the shipped cues' format, level and
 * length, the mastering of raw samples, the render cache and the refusal of bad list lines. The
 * shipped clips are looked up once in a static dictionary that the cue cases share. Clips pass
 * through ClipWait.Loaded before their samples are read, so the checks see loaded audio. Tests
 * that touch the disk work in a temporary directory of their own and delete it in a finally block.
 */
using Pulsebox.Content;
using Pulsebox.Engine.Audio;
using Pulsebox.Soundtrack;

namespace Pulsebox.Tests.Run;

public sealed class SoundEffectsTests
{
    private static readonly IReadOnlyDictionary<string, AudioClip> Clips = SoundEffects.All();


    public static TheoryData<string, double, double> Cues => new()
    {
        // Name, shortest and longest length in seconds: short cues stay short, the finish swells, the pause loop repeats.
        { SoundEffects.Jump, 0.05, 0.8 },
        { SoundEffects.Land, 0.03, 0.5 },
        { SoundEffects.Trampoline, 0.1, 1.0 },
        { SoundEffects.Portal, 0.2, 2.5 },
        { SoundEffects.Death, 0.2, 2.5 },
        { SoundEffects.ClickDown, 0.005, 0.2 },
        { SoundEffects.ClickUp, 0.005, 0.2 },
        { SoundEffects.Hover, 0.01, 0.3 },
        { SoundEffects.Slider, 0.01, 0.2 },
        { SoundEffects.Swoosh, 0.1, 1.0 },
        { SoundEffects.Purchase, 0.2, 3.0 },
        { SoundEffects.CantAfford, 0.1, 1.0 },
        { SoundEffects.Finish, 2.0, 8.0 },
        { SoundEffects.PauseMusic, 10.6, 10.7 },
    };

    [Theory]
    [MemberData(nameof(Cues))]
    public void Every_cue_is_a_stereo_clip_at_its_listed_peak_and_of_a_sensible_length(string name, double shortest, double longest)
    {
        var clip = ClipWait.Loaded(Clips[name]);
        var listed = SoundEffects.ReadList(SoundEffects.Directory).Single(e => e.Name == name);
        // The clip's sample count is per channel, so the interleaved buffer needs that count times
        // the channels.
        var data = new float[clip.samples * clip.channels];
        clip.GetData(data, 0);

        Assert.Equal(2, clip.channels);
        Assert.Equal(BuiltInSoundtrack.SampleRate, clip.frequency);
        Assert.InRange(clip.length, shortest, longest);
        var peak = data.Max(MathF.Abs);
        // The linear peak is turned into decibels to match the list: a peak of 0.501 is about -6
        // dB. The tolerance is 0.05 dB.
        Assert.Equal(listed.PeakDb, 20 * Math.Log10(peak), 0.05);
    }

    [Fact]
    public void A_cut_effect_ends_in_silence_and_the_loop_is_not_cut()
    {
        // A stereo buffer of 1000 frames with a tone in the first 400 and silence after it. The
        // cut version must lose the silent tail and end near zero, while the loop must keep all
        // 2000 values, since a changed length would shift its repeat.
        var samples = new float[2 * 1000];
        for (var i = 0; i < 400; i++) samples[i * 2] = samples[i * 2 + 1] = MathF.Sin(i * 0.3f) * 0.5f;

        var cut = SoundEffects.Master(samples, -6, loops: false);
        var loop = SoundEffects.Master(samples, -6, loops: true);

        Assert.InRange(cut.Length / 2, 390, 400);
        Assert.Equal(0f, cut[^1], 3);
        Assert.Equal(samples.Length, loop.Length);
        // A level of -6 dB is a linear peak of 10^(-6/20), about 0.501.
        Assert.Equal(Math.Pow(10, -6 / 20.0), loop.Max(MathF.Abs), 3);
    }

    [Fact]
    public void An_effect_is_rendered_once_into_the_cache_and_read_from_it_the_same_to_the_sample()
    {
        var dir = Directory.CreateTempSubdirectory("pulsebox-sfx-cache-").FullName;
        try
        {
            var cache = new RenderCache(dir);
            var list = SoundEffects.ReadList(SoundEffects.Directory).Where(e => e.Name is SoundEffects.Jump or SoundEffects.Land).ToArray();
            // ToArray forces the clips to be rendered and loaded here, before the directory is
            // inspected; a lazy query would leave that until later.
            var first = SoundEffects.Clips(list, SoundEffects.Directory, cache).Values.Select(ClipWait.Loaded).ToArray();
            var files = Directory.GetFiles(dir);
            Assert.Equal(2, files.Length);
            var written = files.Select(File.GetLastWriteTimeUtc).ToArray();

            var again = SoundEffects.Clips(list, SoundEffects.Directory, cache).Values.Select(ClipWait.Loaded).ToArray();

            // Unchanged write times and the same number of files show that the second pass wrote
            // nothing new, so its samples came from the cache.
            Assert.Equal(written, Directory.GetFiles(dir).Select(File.GetLastWriteTimeUtc).ToArray());
            for (var i = 0; i < first.Length; i++)
            {
                var a = new float[first[i].samples * 2];
                var b = new float[again[i].samples * 2];
                first[i].GetData(a, 0);
                again[i].GetData(b, 0);
                Assert.Equal(a, b);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// The rows cover a file name that leaves the directory, a missing level and a level above 0
    /// dB.
    /// </summary>
    [Theory]
    [InlineData("jump ../x.song -6", "not a file name")]
    [InlineData("jump jump.song", "expected NAME FILE LEVEL")]
    [InlineData("jump jump.song 3", "from -60 to 0")]
    public void A_bad_list_line_is_refused_with_its_line_number(string line, string message)
    {
        var dir = Directory.CreateTempSubdirectory("pulsebox-sfx-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, SoundEffects.ListFileName), "# effects\n" + line + "\n");
            var e = Assert.Throws<SongFormatException>(() => SoundEffects.ReadList(dir));
            Assert.Contains("line 2", e.Message);
            Assert.Contains(message, e.Message);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
