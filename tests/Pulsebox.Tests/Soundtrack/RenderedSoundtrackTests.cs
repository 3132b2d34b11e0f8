/*
 * Listens to the finished soundtrack by measuring it: beat timing, repeatability, peak, loudness,
 * format and frequency balance. SoundtrackFixture renders all tracks once and the tests share the
 * result, so they must only read the samples. Timing is judged by finding onsets in the audio and
 * comparing them with the tempo and offset each song declares, and a second test feeds in wrong
 * grids to show that the same limits can fail.
 */
using System.Security.Cryptography;
using Pulsebox.Soundtrack;
using Music = Pulsebox.Soundtrack.BuiltInSoundtrack;

namespace Pulsebox.Tests.Soundtrack;

public class RenderedSoundtrackTests : IClassFixture<SoundtrackFixture>
{
    private readonly SoundtrackFixture _fixture;

    public RenderedSoundtrackTests(SoundtrackFixture fixture) => _fixture = fixture;

    /// <summary>
    /// The ids are used as indexes into the fixture's list, so each track's id must equal its
    /// position in the catalogue.
    /// </summary>
    public static TheoryData<int> TrackIds()
    {
        var data = new TheoryData<int>();
        foreach (var t in Music.Tracks)
        {
            data.Add(t.Id);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(TrackIds))]
    public void Kicks_fall_on_the_declared_beat_grid(int id)
    {
        var track = _fixture.Rendered[id];
        var onsets = OnsetDetector.Detect(track.Samples, track.SampleRate, MinSpacing);
        // Counts the beats from the first one to the end, including the one at the offset. At 120
        // BPM with no offset, 10 seconds hold floor(20) + 1 = 21 beats.
        var beats = Math.Floor((track.LengthSeconds - track.Track.BpmOffset) * track.Track.Bpm / 60.0) + 1;

        var errors = OnsetDetector.BeatErrors(onsets, track.Track.Bpm, track.Track.BpmOffset, track.LengthSeconds);

        // Songs need not have a hit on each beat, so 60 percent is enough: with 21 beats the limit
        // is 12.6, and 13 matching onsets pass.
        Assert.True(errors.Count >= beats * 0.6, $"{track.Track.Name}: onsets near only {errors.Count} of {beats} beats");
        // The median lets a few stray onsets lie far off the grid without failing the track; the
        // typical one must be within 5 ms.
        var median = OnsetDetector.Median(errors);
        Assert.True(median < 0.005, $"{track.Track.Name}: median distance to the beat grid {median * 1000:0.0} ms");
    }

    /// <summary>
    /// Shifts of 25 and -15 ms are well beyond the 5 ms limit. One BPM too many drifts instead: at
    /// 120 BPM, beat 120 falls at 60 s, but a 121 BPM grid puts it at about 59.5 s.
    /// </summary>
    [Theory]
    [InlineData(0.025, 0)]
    [InlineData(-0.015, 0)]
    [InlineData(0, 1)]
    public void The_beat_check_fails_on_a_grid_that_does_not_match(double offsetError, int bpmError)
    {
        foreach (var track in _fixture.Rendered)
        {
            var onsets = OnsetDetector.Detect(track.Samples, track.SampleRate, MinSpacing);
            var beats = Math.Floor((track.LengthSeconds - track.Track.BpmOffset) * track.Track.Bpm / 60.0) + 1;
            var errors = OnsetDetector.BeatErrors(onsets, track.Track.Bpm + bpmError, track.Track.BpmOffset + offsetError, track.LengthSeconds);
            var passes = errors.Count >= beats * 0.6 && OnsetDetector.Median(errors) < 0.005;
            Assert.False(passes, $"{track.Track.Name}: a wrong grid still looked right");
        }
    }

    /// <summary>Onsets closer than 60 ms to a stronger one are its ringing, not a new hit.</summary>
    private const double MinSpacing = 0.06;

    [Fact]
    public void Rendering_again_gives_identical_samples()
    {
        // A single render (a different job mix and thread timing than the batch) must match the batch bit for bit.
        foreach (var id in new[] { 0, Music.Tracks.Count - 1 })
        {
            var again = Music.Render(Music.Tracks[id]);
            Assert.Equal(Hash(_fixture.Rendered[id].Samples), Hash(again.Samples));
        }
    }

    [Fact]
    public void Every_track_peaks_at_or_below_minus_one_dbfs()
    {
        foreach (var track in _fixture.Rendered)
        {
            Assert.True(track.PeakDbfs() <= -1.0, $"{track.Track.Name} peaks at {track.PeakDbfs():0.00} dBFS");
            // NaN compares false with everything, so a peak found by comparison can miss it. Each
            // sample is therefore checked too.
            Assert.All(track.Samples, s => Assert.True(float.IsFinite(s)));
        }
    }

    [Fact]
    public void Loudness_is_matched_within_two_db()
    {
        var levels = _fixture.Rendered.Select(t => t.RmsDb()).ToList();
        var mean = levels.Average();
        // Each track is held to the mean and not to the other tracks, so two of them may be up to
        // 4 dB apart.
        Assert.All(levels, l => Assert.InRange(l, mean - 2, mean + 2));
        Assert.InRange(mean, -20, -10);
    }

    [Fact]
    public void Rendered_tracks_have_the_listed_format_and_length()
    {
        foreach (var track in _fixture.Rendered)
        {
            Assert.Equal(44100, track.SampleRate);
            Assert.Equal(2, track.Channels);
            Assert.Equal(track.Track.LengthSeconds, track.LengthSeconds, 6);
        }
    }

    [Fact]
    public void Every_track_has_bass_and_treble()
    {
        // A crude spectrum check: the low band (< 150 Hz) and the top (> 5 kHz) both carry energy.
        foreach (var track in _fixture.Rendered)
        {
            var (low, high, total) = Bands(track.Samples);
            Assert.True(low / total > 0.1, $"{track.Track.Name}: low band {low / total:P1}");
            Assert.True(high / total > 0.0005, $"{track.Track.Name}: top band {high / total:P2}");
        }
    }

    /// <summary>
    /// Sums the squared signal below 150 Hz, above 5 kHz and in full. The filters are gentle and
    /// leave out the middle, so the parts do not add up to the total and only serve as rough
    /// shares. Silence gives 0/0, which is NaN and fails the caller's comparisons.
    /// </summary>
    private static (double Low, double High, double Total) Bands(float[] samples)
    {
        // One-pole splits at 150 Hz and 5 kHz on the mono signal.
        var aLow = 1 - Math.Exp(-2 * Math.PI * 150 / 44100.0);
        var aHigh = 1 - Math.Exp(-2 * Math.PI * 5000 / 44100.0);
        double lp = 0, lp5 = 0, low = 0, high = 0, total = 0;
        for (var i = 0; i + 1 < samples.Length; i += 2)
        {
            var x = (samples[i] + samples[i + 1]) * 0.5;
            lp += aLow * (x - lp);
            lp5 += aHigh * (x - lp5);
            // What the 5 kHz low-pass leaves behind is the treble.
            var hp = x - lp5;
            low += lp * lp;
            high += hp * hp;
            total += x * x;
        }

        return (low, high, total);
    }

    /// <summary>
    /// Hashes the raw four bytes of each float, so the smallest difference counts, even 0.0 against
    /// -0.0, and a failure prints two short strings in place of millions of samples.
    /// </summary>
    private static string Hash(float[] samples)
    {
        var bytes = new byte[samples.Length * 4];
        Buffer.BlockCopy(samples, 0, bytes, 0, bytes.Length);
        return Convert.ToHexString(SHA256.HashData(bytes));
    }
}
