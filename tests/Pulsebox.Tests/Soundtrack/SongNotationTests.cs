/*
 * Checks the text notation songs are written in, from short made-up songs to the built-in
 * catalogue. Arrange puts a fixed header before a test's lines, parses the text and arranges it
 * into timed events, which are then compared by count, start, pitch and length. Mistakes must
 * surface as SongFormatException, from the parser for a song and from the catalogue for its track
 * list.
 */
using Pulsebox.Soundtrack;
using Music = Pulsebox.Soundtrack.BuiltInSoundtrack;

namespace Pulsebox.Tests.Soundtrack;

public class SongNotationTests
{
    private const string Header = "title T\nartist A\nbpm 120\ninst k kick\ninst s synth oct=3 voicing=root\n";

    private static Arrangement Arrange(string body) => Arranger.Arrange(SongParser.Parse(Header + body, "test.song"));

    [Fact]
    public void A_fill_replaces_the_last_bar_and_once_plays_a_pattern_a_single_time()
    {
        var a = Arrange("pat four x... x... x... x...\npat roll xxxx xxxx xxxx xxxx\npat one x\nprog p C\nsection s 2 p\n    k=four/roll s=one!\nplay s\n");

        // The first bar plays the four hits of "four" and the second the sixteen of "roll". The
        // "!" keeps s to one note although the section has two bars.
        Assert.Equal(4 + 16, a.Events[0].Count);
        Assert.Single(a.Events[1]);
        // 120 BPM: a sixteenth is 5512.5 frames (93712.5 rounds to even); the fill starts at bar 2.
        Assert.Equal(88200, a.Events[0][4].Start);
        Assert.Equal(93712, a.Events[0][5].Start);
    }

    [Fact]
    public void Chord_tones_follow_the_progression_and_holds_lengthen_notes()
    {
        var a = Arrange("pat bass 0--2 ---- ---- ----\nprog p Am F\nsection s 2 p\n    s=bass\nplay s\n");

        var notes = a.Events[1];
        // Step 0 is the chord's root and step 2 its fifth: A minor gives 57 and 57 + 7 = 64, F
        // gives 53 and 60.
        Assert.Equal([57f, 64f, 53f, 60f], notes.Select(n => n.Pitch)); // A3 E4, then F3 C4
        // The step and its two holds make 3 x 5512.5 = 16537.5 frames, which rounds to 16538.
        Assert.Equal(16538, notes[0].Length); // three sixteenths
    }

    [Fact]
    public void A_sharp_inside_a_word_is_not_a_comment()
    {
        // The "#" in f#5 and c#6 belongs to the note name, while the one after a space starts a
        // comment. The "-" in the section line stands where a progression would be, as a melody
        // names its own pitches.
        var a = Arrange("mel m f#5 - . c#6 # the rest is a comment\nsection s 1 -\n    s=m!\nplay s\n");

        Assert.Equal([78f, 85f], a.Events[1].Select(n => n.Pitch));
    }

    [Theory]
    [InlineData("pat p x?x.\n", "line 6: '?' is not a pattern step")]
    [InlineData("inst q synth cutof=200\n", "line 6: unknown setting 'cutof'")]
    [InlineData("prog p Hm\n", "line 6: 'Hm' is not a chord symbol")]
    [InlineData("pat p 0...\nsection s 1 -\n    s=p\nplay s\n", "has no progression")]
    [InlineData("play nowhere\n", "no section named 'nowhere'")]
    public void Mistakes_are_reported_with_the_file_and_line(string body, string message)
    {
        // Parsing alone must throw, without arranging, even for a missing section or a chord step
        // that has no progression.
        var ex = Assert.Throws<SongFormatException>(() => SongParser.Parse(Header + body, "test.song"));
        Assert.Contains(message, ex.Message);
        Assert.StartsWith("test.song", ex.Message);
    }

    [Fact]
    public void The_catalogue_lists_six_distinct_tracks_for_the_game()
    {
        var tracks = Music.Tracks;

        Assert.True(tracks.Count >= 6);
        // Ids must run from 0 without gaps, because other tests use them as list indexes.
        Assert.Equal(Enumerable.Range(0, tracks.Count), tracks.Select(t => t.Id));
        Assert.Equal(tracks.Count, tracks.Select(t => t.Name).Distinct().Count());
        Assert.All(tracks, t => Assert.InRange(t.LengthSeconds, 70, 150));
        Assert.True(tracks.Min(t => t.Bpm) <= 105 && tracks.Max(t => t.Bpm) >= 170);
        Assert.InRange(tracks[0].Bpm, 105, 115); // the tutorial's track
        // Names must still differ once turned into file names, or two tracks would claim the same
        // file.
        Assert.Equal(tracks.Count, tracks.Select(t => WavFile.SafeFileName(t.Name)).Distinct().Count());
    }

    [Fact]
    public void A_track_list_may_not_point_outside_the_music_folder()
    {
        var dir = Directory.CreateTempSubdirectory("pulsebox-music-");
        try
        {
            // The listed song is never created, so the expected message has to come from checking
            // the name and not from a missing file.
            File.WriteAllText(Path.Combine(dir.FullName, SoundtrackCatalog.ListFileName), "../elsewhere.song\n");
            var ex = Assert.Throws<SongFormatException>(() => SoundtrackCatalog.Load(dir.FullName));
            Assert.Contains("not a file name in the music folder", ex.Message);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }
}
