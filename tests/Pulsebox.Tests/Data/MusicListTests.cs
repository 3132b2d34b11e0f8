/*
 * Tests the player's own music folder and the lookup of tracks through DataManager. Tests that
 * need tracks write files into the harness folder first and then call Start, which builds the list
 * from the file names. Audio is decoded later on a worker thread, so tests poll with a wall-clock
 * limit before checking a track's status. Other tests cover the release of unused audio, how music
 * ids resolve, and the warnings for tracks that can't be found or decoded.
 */
using Pulsebox.Data;
using Pulsebox.Engine.Audio;

namespace Pulsebox.Tests.Data;

public sealed class MusicListTests : IDisposable
{
    private readonly RegistryHarness _h = new();

    public void Dispose() => _h.Dispose();

    private string MusicFolder => Path.Combine(_h.Folder, GameMusicList.MusicFolderName);

    /// <summary>
    /// The caret separates name, tempo and offset, and pieces after the third are ignored. An
    /// unreadable or zero tempo falls back to 120 and an unreadable or NaN offset to 0, while "0,5"
    /// is read as 0.5. An empty name gets a placeholder.
    /// </summary>
    [Theory]
    [InlineData("Night Drive^128^0.35.mp3", "Night Drive", 128, 0.35f)]
    [InlineData("Night Drive.mp3", "Night Drive", 120, 0f)]
    [InlineData("^140.mp3", "thereIsNoName", 140, 0f)]
    [InlineData("Song^abc.mp3", "Song", 120, 0f)]
    [InlineData("Song^0^x.mp3", "Song", 120, 0f)]
    [InlineData("Song^90^0,5^extra^pieces.mp3", "Song", 90, 0.5f)]
    [InlineData("Song^90^NaN.mp3", "Song", 90, 0f)]
    [InlineData("12345.mp3", "12345", 120, 0f)]
    public void A_file_name_gives_name_tempo_and_offset(string file, string name, int bpm, float offset) =>
        Assert.Equal(new MusicFileName(name, bpm, offset), MusicFileName.Parse(file));

    [Fact]
    public void Without_a_music_folder_it_is_created_and_no_own_tracks_are_listed()
    {
        _h.Start();

        Assert.True(Directory.Exists(MusicFolder));
        Assert.Empty(DataManager.MusicList!.localList);
    }

    [Fact]
    public void A_good_a_cut_short_a_random_and_an_empty_file_are_all_listed_and_only_the_good_one_plays()
    {
        Directory.CreateDirectory(MusicFolder);
        var tone = File.ReadAllBytes(LevelFixtures.PathOf("Music/tone.mp3"));
        File.WriteAllBytes(Path.Combine(MusicFolder, "Good Tone^128^0.05.mp3"), tone);
        // Dropping the last seven bytes leaves a proper beginning with an incomplete end, a
        // different fault from the random bytes below.
        File.WriteAllBytes(Path.Combine(MusicFolder, "Cut^100.mp3"), tone[..^7]);
        var noise = new byte[4096];
        new Random(7).NextBytes(noise);
        File.WriteAllBytes(Path.Combine(MusicFolder, "Noise.mp3"), noise);
        File.WriteAllBytes(Path.Combine(MusicFolder, "Empty.mp3"), []);
        File.WriteAllText(Path.Combine(MusicFolder, "notes.txt"), "ignored");

        _h.Start();
        var list = DataManager.MusicList!.localList;

        // Listed at once from the file names; nothing is decoded until a track is needed.
        Assert.Equal(["Cut", "Empty", "Good Tone", "Noise"], list.Select(t => t.name));
        // Follows the alphabetical order of the names, not the order of writing: Cut has 100 and
        // Good Tone 128 from their file names, the other two the default 120.
        Assert.Equal([100, 120, 128, 120], list.Select(t => t.bpm));
        Assert.All(list, t => Assert.Equal(MusicClipStatus.NotLoaded, t.Status));

        // Even the broken files accept the request, because their faults come to light only during
        // decoding.
        Assert.All(list, t => Assert.True(t.RequestAudio()));
        // Decoding runs on a worker thread in real time, so wait on the wall clock, not the virtual one.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        // The time limit ends the loop if decoding hangs; the status checks that follow then fail
        // instead of the test run stalling.
        while (list.Any(t => t.Status == MusicClipStatus.Loading) && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            _h.Host.Step();
            Thread.Sleep(5);
        }
        _h.Host.Step();

        var good = DataManager.GetMusicClip("Good Tone");
        Assert.Equal(MusicClipStatus.Ready, good.Status);
        Assert.Equal("", good.StatusText);
        Assert.InRange(good.audioClip!.length, 0.25f, 0.35f);
        foreach (var (name, reason) in new[] { ("Cut", "cut short"), ("Noise", "not an MP3"), ("Empty", "empty") })
        {
            var broken = DataManager.GetMusicClip(name);
            Assert.Equal(MusicClipStatus.Unavailable, broken.Status);
            Assert.StartsWith("unavailable:", broken.StatusText);
            Assert.Contains(reason, broken.StatusText);
            // Exactly one warning per broken file, found by its quoted name.
            Assert.Single(_h.Warnings, w => w.Contains($"\"{name}\""));
        }

        _h.Host.Loop.Add(new AudioModule());
        var source = new Pulsebox.Engine.Core.GameObject("music").AddComponent<AudioSource>();
        source.clip = good.audioClip;
        source.Play();
        // The tone lasts roughly 0.3 seconds, so after 0.1 virtual seconds the source must have
        // advanced but not yet reached the end.
        _h.Host.AdvanceSeconds(0.1);
        Assert.True(source.isPlaying);
        Assert.True(source.time > 0f);
    }

    [Fact]
    public void A_decoded_track_that_nothing_plays_is_let_go_and_read_again_when_needed()
    {
        Directory.CreateDirectory(MusicFolder);
        File.Copy(LevelFixtures.PathOf("Music/tone.mp3"), Path.Combine(MusicFolder, "Tone.mp3"));
        _h.Start();
        var list = DataManager.MusicList!;
        var track = list.localList[0];
        Decode(track.audioClip!);
        var source = new Pulsebox.Engine.Core.GameObject("music").AddComponent<AudioSource>();
        source.clip = track.audioClip;

        // Held by a source: kept however long it waits.
        list.DropUnusedAudio(0f);
        // The argument is the current time in seconds. A source still holds the clip, so even a
        // wait longer than the limit must not release it.
        list.DropUnusedAudio(GameMusicList.UnusedAudioSeconds + 1f);
        Assert.Equal(MusicClipStatus.Ready, track.Status);

        source.clip = null;
        // This is the first sweep after the source lets go, and the wait counts from it. One
        // second before the limit the audio is still kept; at exactly the limit it is dropped.
        list.DropUnusedAudio(100f);
        list.DropUnusedAudio(100f + GameMusicList.UnusedAudioSeconds - 1f);
        Assert.Equal(MusicClipStatus.Ready, track.Status);
        list.DropUnusedAudio(100f + GameMusicList.UnusedAudioSeconds);
        Assert.Equal(MusicClipStatus.NotLoaded, track.Status);

        // The clip is fetched from the track again instead of being reused from before the drop.
        Decode(track.audioClip!);
        Assert.Equal(MusicClipStatus.Ready, track.Status);
    }

    [Fact]
    public void Music_ids_name_built_in_tracks_by_index_and_own_tracks_by_name()
    {
        Directory.CreateDirectory(MusicFolder);
        foreach (var name in new[] { "My Song.mp3", "0.mp3" })
            File.Copy(LevelFixtures.PathOf("Music/tone.mp3"), Path.Combine(MusicFolder, name));
        // Given in index order, so id "1" means Drift.
        var builtIn = new[] { new MusicClip { name = "Pulse", artist = "Pulsebox" }, new MusicClip { name = "Drift" } };

        _h.Start(tracks: builtIn);

        Assert.Same(builtIn[1], DataManager.GetMusicClip("1"));
        Assert.Equal("My Song", DataManager.GetMusicClip("My Song").name);
        // A numeric id always means a built-in track: the own track named "0" cannot be reached.
        Assert.Same(builtIn[0], DataManager.GetMusicClip("0"));
        Assert.Contains(_h.Warnings, w => w.Contains("\"0\""));
        Assert.Equal("Drift", DataManager.GetMusicName(1));
        // An index past the two tracks gives a fallback name and does not throw.
        Assert.Equal("Unknown track", DataManager.GetMusicName(5));
        // With nothing selected in this test, the first built-in track is the active one.
        Assert.Same(builtIn[0], DataManager.GetActiveMusicClip());
    }

    /// <summary>
    /// With one built-in track these are an index past the end, a negative index and a name that no
    /// file carries.
    /// </summary>
    [Theory]
    [InlineData("7")]
    [InlineData("-1")]
    [InlineData("Another Player's Song")]
    public void An_unknown_music_id_gives_an_unavailable_track_and_one_warning(string id)
    {
        _h.Start(tracks: [new MusicClip { name = "Pulse" }]);

        var first = DataManager.GetMusicClip(id);
        // Looked up a second time on purpose: the single-warning check below proves that repeated
        // lookups don't log again.
        DataManager.GetMusicClip(id);

        Assert.Equal(MusicClipStatus.Unavailable, first.Status);
        Assert.Null(first.audioClip);
        Assert.Contains("not on this device", first.StatusText);
        Assert.Single(_h.Warnings, w => w.Contains(id));
    }

    /// <summary>
    /// Blocks until the clip leaves the loading state or 30 seconds pass. A timeout is not reported
    /// here; it shows up in the Ready checks of the caller.
    /// </summary>
    private static void Decode(AudioClip clip)
    {
        clip.LoadAudioData();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clip.loadState == AudioDataLoadState.Loading && clock.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(1);
    }
}
