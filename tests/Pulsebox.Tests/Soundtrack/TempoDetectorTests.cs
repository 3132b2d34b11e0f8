/*
 * Checks that TempoDetector finds the tempo and first beat from sound alone. It is tried on the
 * rendered soundtrack, whose songs declare both values, on click tracks sent through a real MP3
 * encoder, and on audio too short to judge. LameEncoder runs the external lame command for the
 * click tests, which are skipped where it is not installed.
 */
using System.Diagnostics;
using Pulsebox.Engine.Audio;
using Pulsebox.Soundtrack.Analysis;
using Music = Pulsebox.Soundtrack.BuiltInSoundtrack;

namespace Pulsebox.Tests.Soundtrack;

public sealed class TempoDetectorTests(SoundtrackFixture soundtrack) : IClassFixture<SoundtrackFixture>
{
    /// <summary>
    /// The ids are written out by hand, so a track added to the catalogue needs its own line here.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Every_built_in_track_is_heard_at_its_declared_tempo_and_first_beat(int id)
    {
        var track = Music.Tracks[id];
        var found = TempoDetector.Detect(soundtrack.Rendered[id].ToAudio());

        Assert.InRange(found.Bpm, track.Bpm - 0.5, track.Bpm + 0.5);
        Assert.InRange(found.Offset, track.BpmOffset - 0.010, track.BpmOffset + 0.010);
    }

    [SkippableTheory]
    [InlineData(100)]
    [InlineData(120)]
    [InlineData(150)]
    public void A_lame_encoded_click_track_is_read_to_the_millisecond(int bpm)
    {
        Skip.IfNot(LameEncoder.Available, LameEncoder.MissingMessage);
        const int rate = 44100;
        const double offset = 0.25;
        var frames = rate * 40;
        var data = new float[frames * 2];
        // Clicks start at 0.25 s and stop before 39.5 s; at 120 BPM that makes 79 of them.
        // Rounding to a whole frame moves a click by at most 0.011 ms, far less than the 1 ms
        // allowed below.
        for (var t = offset; t < 39.5; t += 60.0 / bpm)
        {
            var at = (int)Math.Round(t * rate);
            // A 1 kHz blip that dies away in a few milliseconds: a metronome's click.
            for (var i = 0; i < 880 && at + i < frames; i++)
                data[(at + i) * 2] = data[((at + i) * 2) + 1] = 0.8f * MathF.Sin(2 * MathF.PI * 1000 * i / rate) * MathF.Exp(-i / (0.004f * rate));
        }
        var folder = Directory.CreateTempSubdirectory("pulsebox-clicks");
        try
        {
            var mp3 = LameEncoder.Encode(folder.FullName, $"click{bpm}", data, rate);
            var found = TempoDetector.Detect(SoundFileDecoder.DecodeFile(mp3));

            Assert.Equal(bpm, found.Bpm);
            // MP3 encoders put silence before the sound; LAME's usual 576 samples are 13 ms at
            // 44.1 kHz. The 1 ms limit only holds if that delay is taken out again on the way to
            // the detector.
            Assert.InRange(found.Offset, offset - 0.001, offset + 0.001);
            Assert.True(found.Confidence > 0.5, $"confidence {found.Confidence}");
        }
        finally
        {
            folder.Delete(true);
        }
    }

    [Fact]
    public void Audio_too_short_or_empty_to_hold_a_beat_is_refused_with_a_reason()
    {
        // One second of silence in stereo. The empty clip below must be refused with the same
        // exception type, but its wording is left open.
        var e = Assert.Throws<ArgumentException>(() => TempoDetector.Detect(new DecodedAudio(new float[44100 * 2], 44100, 2, 44100)));
        Assert.Contains("too short", e.Message);
        Assert.Throws<ArgumentException>(() => TempoDetector.Detect(new DecodedAudio([], 0, 2, 44100)));
    }
}

/// <summary>Encodes test sound with the `lame` command, as players' MP3s are made.</summary>
internal static class LameEncoder
{
    /// <summary>
    /// Lazy runs the command on first use and keeps the answer, so the process starts once however
    /// many cases ask.
    /// </summary>
    private static readonly Lazy<bool> Found = new(() =>
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("lame", "--version") { RedirectStandardOutput = true, RedirectStandardError = true });
            if (p is null) return false;
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    });

    public static bool Available => Found.Value;

    public const string MissingMessage = "the `lame` MP3 encoder is not installed (apt-get install lame)";

    /// <summary>Writes <paramref name="stereo"/> as a WAV file and encodes it; returns the MP3's path.</summary>
    public static string Encode(string folder, string name, float[] stereo, int rate)
    {
        var wav = Path.Combine(folder, name + ".wav");
        var mp3 = Path.Combine(folder, name + ".mp3");
        WavWriter.Write(wav, stereo, 2, rate);
        var psi = new ProcessStartInfo("lame") { RedirectStandardError = true };
        // ArgumentList passes each entry as one argument, so a folder with spaces in its path
        // needs no quoting.
        foreach (var a in new[] { "--quiet", "-b", "192", wav, mp3 }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Read before waiting: lame would block on a full error pipe and never exit.
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"lame failed: {err}");
        return mp3;
    }
}
