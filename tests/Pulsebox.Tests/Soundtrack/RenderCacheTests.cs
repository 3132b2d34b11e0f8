/*
 * Checks that rendered audio is kept on disk, read back unchanged, and rendered again when the
 * stored file is unusable or belongs to another key. Most tests call RenderCache directly with a
 * small sine wave, and two go through the real built-in tracks. Every test has a temporary folder
 * of its own and collects logged warnings, so a test can count renders, list files and look for
 * the message a failure should leave. Log, DataFolder, MusicSource and the environment variables
 * are process-wide state, so whatever a test changes there is put back in Dispose or a finally
 * block.
 */
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Platform;
using Pulsebox.Playback;
using Pulsebox.Soundtrack;
using Pulsebox.Tests.Playback;
using Music = Pulsebox.Soundtrack.BuiltInSoundtrack;

namespace Pulsebox.Tests.Soundtrack;

public sealed class RenderCacheTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("pulsebox-cache-").FullName;
    private readonly List<string> _warnings = [];
    /// <summary>
    /// Counts calls to Render. xUnit builds a new instance of the class for each test, so the count
    /// starts at zero every time.
    /// </summary>
    private int _renders;

    public RenderCacheTests()
    {
        // Quiet must not stop MessageLogged from firing, because the tests read their warnings
        // from that event.
        Log.Quiet = true;
        Log.MessageLogged += OnLog;
    }

    public void Dispose()
    {
        // The event is static and would otherwise keep this instance alive and go on filling its
        // list during later tests.
        Log.MessageLogged -= OnLog;
        Log.Quiet = false;
        Directory.Delete(_folder, recursive: true);
    }

    private void OnLog(LogLevel level, string message)
    {
        if (level == LogLevel.Warning) _warnings.Add(message);
    }

    /// <summary>
    /// The key is made from a version string and the song's bytes. Changing either one must give a
    /// different key, which the test on new versions checks.
    /// </summary>
    private static readonly byte[] _key = RenderCache.Key("1", "a song"u8);

    /// <summary>
    /// Makes 1000 stereo frames, so 2000 interleaved floats, of a half-volume sine. The samples are
    /// the same on each call, so results can be compared exactly, and only the counter tells a
    /// render from a read.
    /// </summary>
    private DecodedAudio Render()
    {
        _renders++;
        var data = new float[2 * 1000];
        for (var i = 0; i < data.Length; i++) data[i] = MathF.Sin(i * 0.01f) * 0.5f;
        return new DecodedAudio(data, 1000, 2, 44100);
    }

    [Fact]
    public void A_cached_track_is_bit_identical_to_a_fresh_render_and_is_read_instead_of_rendered()
    {
        var cache = new RenderCache(_folder);
        var track = Music.Tracks[2];
        var fresh = Music.Render(track).Samples;

        var first = Music.Load(Music.Catalog, track, cache);
        Assert.Single(Directory.GetFiles(_folder, "*" + RenderCache.Extension));
        // The write time is noted after the first load. If it is the same after the second load,
        // the file was read and not written anew.
        var stamp = File.GetLastWriteTimeUtc(cache.PathOf(Music.CacheName(track), Music.Catalog.CacheKeyOf(track)));
        var second = Music.Load(Music.Catalog, track, cache);

        Assert.Equal(fresh, first.data);
        Assert.Equal(fresh, second.data);
        // Equal contents in two different arrays show that the second load did not simply hand
        // back the first one's array.
        Assert.NotSame(first.data, second.data);
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(cache.PathOf(Music.CacheName(track), Music.Catalog.CacheKeyOf(track))));
        Assert.Empty(_warnings);
    }

    /// <summary>
    /// Each name selects a case in the switch below; "not a cache file" is the one that reaches the
    /// default branch.
    /// </summary>
    public static TheoryData<string> Damage => ["cut short", "empty", "a sample changed", "the key changed", "not a cache file"];

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_cache_file_is_noticed_rendered_again_and_replaced(string damage)
    {
        var cache = new RenderCache(_folder);
        var good = cache.GetOrRender("music-0", _key, Render);
        var path = cache.PathOf("music-0", _key);
        var bytes = File.ReadAllBytes(path);
        switch (damage)
        {
            case "cut short": bytes = bytes[..^100]; break;
            case "empty": bytes = []; break;
            // One flipped bit leaves the file length as it was, so a length check alone cannot
            // notice this damage or the next case.
            case "a sample changed": bytes[^5] ^= 0x10; break;
            case "the key changed": bytes[30] ^= 0x01; break;
            default: bytes[0] = (byte)'X'; break;
        }
        File.WriteAllBytes(path, bytes);

        // TryRead only reports the damage and does not render, so the count of two below is the
        // first render plus the one made by the following GetOrRender.
        Assert.False(cache.TryRead("music-0", _key, out _));
        var again = cache.GetOrRender("music-0", _key, Render);

        Assert.Equal(2, _renders);
        Assert.Equal(good.data, again.data);
        // Reading once more without rendering proves that the good audio was written back over the
        // damaged file.
        Assert.True(cache.TryRead("music-0", _key, out var reread));
        Assert.Equal(good.data, reread.data);
        Assert.Contains(_warnings, w => w.Contains("damaged"));
    }

    [Fact]
    public void A_cache_that_cannot_be_written_warns_and_the_audio_is_still_there()
    {
        // A file where the cache folder should be: no folder can be made there, even by root.
        var blocked = Path.Combine(_folder, "blocked");
        File.WriteAllText(blocked, "");
        var cache = new RenderCache(Path.Combine(blocked, "Pulsebox"));

        var audio = cache.GetOrRender("music-0", _key, Render);

        Assert.Equal(1000, audio.frames);
        Assert.Single(_warnings, w => w.Contains("plays from memory"));
        // A failed write must not leave a half-finished temporary file anywhere under the folder.
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_built_in_track_whose_cache_cannot_be_written_still_loads_and_plays()
    {
        var blocked = Path.Combine(_folder, "blocked");
        File.WriteAllText(blocked, "");
        // The cache is passed as a factory whose folder lies below a plain file, so writing fails
        // here just as in the test above, but through the whole loading path.
        var track = BuiltInMusic.Create(Music.Catalog, () => new RenderCache(Path.Combine(blocked, "Pulsebox")))[2];
        using var playback = new PlaybackFixture();
        var loaded = 0;
        void OnLoaded() => loaded++;
        MusicSource.OnAudioClipLoaded += OnLoaded;
        try
        {
            MusicSource.LoadMusic(track.audioClip);
            // The track renders on a worker thread in real time: wait on the wall clock, frame by frame.
            var clock = System.Diagnostics.Stopwatch.StartNew();
            // The wait ends on success, on a reported failure or after 60 seconds, so a broken
            // load fails the asserts below and does not hang the run.
            while (loaded == 0 && MusicSource.LoadFailure is null && clock.Elapsed < TimeSpan.FromSeconds(60))
            {
                // Stepping the host lets the main loop run, while the short sleep gives the worker
                // thread time to render.
                playback.Host.Step();
                Thread.Sleep(2);
            }

            Assert.Equal(1, loaded);
            Assert.Equal(MusicClipStatus.Ready, track.Status);
            Assert.Equal(Music.Tracks[2].LengthSeconds, MusicSource.Duration, 0.001);
            MusicSource.Play();
            playback.Host.AdvanceSeconds(0.5);
            Assert.Equal(0.5f, MusicSource.PreciseTime, 0.02f);
            Assert.Contains(_warnings, w => w.Contains("plays from memory"));
        }
        finally
        {
            MusicSource.OnAudioClipLoaded -= OnLoaded;
        }
    }

    [Fact]
    public void A_new_synthesizer_version_or_a_changed_song_is_another_entry_and_replaces_the_old_one()
    {
        var cache = new RenderCache(_folder);
        var newer = RenderCache.Key("2", "a song"u8);
        Assert.NotEqual(_key, newer);
        Assert.NotEqual(_key, RenderCache.Key("1", "a song!"u8));

        cache.GetOrRender("music-0", _key, Render);
        cache.GetOrRender("music-0", newer, Render);
        cache.GetOrRender("music-1", _key, Render);

        // All three calls render, yet only two files remain: the newer music-0 replaced the older
        // one, while music-1 stays although it shares the old key. Entries are replaced by name,
        // not by key.
        Assert.Equal(3, _renders);
        Assert.Equal(
            new[] { cache.PathOf("music-0", newer), cache.PathOf("music-1", _key) }.Order(),
            Directory.GetFiles(_folder).Order());
    }

    [Fact]
    public void The_cache_stays_inside_a_given_data_folder_else_follows_the_cache_home()
    {
        // Both variables are saved first because the test overwrites them for the whole process.
        var env = Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable);
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        try
        {
            DataFolder.Use(_folder);
            Assert.Equal(Path.Combine(_folder, RenderCache.DataSubfolder), RenderCache.DefaultFolder());

            // Only the folder names are worked out here; nothing is written outside the test's folder.
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, null);
            // The variable has to be cleared as well, since the test assembly sets it at start-up
            // and the cache would otherwise stay inside that data folder.
            DataFolder.Use(null);
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", "/var/cache/someone");
            Assert.Equal("/var/cache/someone/Pulsebox", RenderCache.DefaultFolder());
            // A relative XDG_CACHE_HOME is ignored, so the result falls back to .cache in the
            // user's home folder.
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", "relative/ignored");
            Assert.Equal(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache", "Pulsebox"), RenderCache.DefaultFolder());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", xdg);
            // The variable is restored before Use(null), the same order as at assembly start-up,
            // so later tests get the shared temporary data folder again.
            Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, env);
            DataFolder.Use(null);
        }
    }
}
