/*
 * Makes audio files for the decoding tests: click tracks are built in memory, written as WAV
 * through WavWriter and encoded by running the external encoder as a process. LameFactAttribute
 * reads Available to skip tests; Encode itself expects the command to exist.
 */
using System.Diagnostics;
using Pulsebox.Engine.Audio;

namespace Pulsebox.Engine.Tests.Audio;

/// <summary>Writes 16-bit WAV files and encodes them with the `lame` command, as players' MP3s are made.</summary>
public static class Lame
{
    /// <summary>
    /// The probe runs on first use and its answer is kept for the rest of the process.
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
            // Process.Start throws this when the command cannot be started, which counts as not
            // installed.
            return false;
        }
    });

    public static bool Available => Found.Value;

    public const string MissingMessage = "the `lame` MP3 encoder is not installed (apt-get install lame)";

    public static void WriteWav(string path, float[] interleaved, int channels, int rate) =>
        WavWriter.Write(path, interleaved, channels, rate);

    public static void Encode(string wavPath, string mp3Path, int kbps = 128)
    {
        using var p = Process.Start(new ProcessStartInfo("lame", $"--quiet -b {kbps} \"{wavPath}\" \"{mp3Path}\"") { RedirectStandardError = true })!;
        // Reading to the end before waiting keeps the encoder from blocking on a full pipe, and
        // supplies the exception's text.
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"lame failed: {err}");
    }

    /// <summary>Stereo clicks (2 ms of a 1 kHz square) at the given frames over silence.</summary>
    public static float[] ClickTrack(int frames, params int[] clickAt)
    {
        var data = new float[frames * 2];
        foreach (var at in clickAt)
            for (var i = 0; i < 88 && at + i < frames; i++)
            {
                // The sign flips every 22 frames, so a cycle is 44 frames, about 1 kHz at 44100,
                // and 88 frames hold two cycles.
                var s = (i / 22) % 2 == 0 ? 0.7f : -0.7f;
                data[(at + i) * 2] = data[(at + i) * 2 + 1] = s;
            }
        return data;
    }
}
