using Pulsebox.WindowTests.Support;

namespace Pulsebox.WindowTests.Audio;

public sealed class AudioDeviceTests : IDisposable
{
    private const double Seconds = 10;
    private readonly string _hidden = Directory.CreateTempSubdirectory("pulsebox-no-audio-libs-").FullName;

    public void Dispose() => Directory.Delete(_hidden, true);

    [SkippableFact]
    public void The_raylib_stream_keeps_to_the_wall_clock_on_miniaudio_null_backend()
    {
        // miniaudio takes its silent Null backend only when it cannot load the ALSA, PulseAudio and JACK
        // libraries. A directory on LD_LIBRARY_PATH with files of those names that are not libraries makes
        // every such dlopen fail ("file too short") before the system copies are reached.
        foreach (var name in new[] { "libasound.so.2", "libasound.so", "libpulse.so.0", "libpulse.so", "libjack.so.0", "libjack.so" })
            File.WriteAllText(Path.Combine(_hidden, name), "hidden from miniaudio by the window test");
        using var display = XDisplay.Open();
        Skip.If(display.Name is null, display.SkipReason);

        var run = AudioProbeRun.Run(display.Name!, Seconds, new Dictionary<string, string> { ["LD_LIBRARY_PATH"] = _hidden });

        Assert.True(run.Device == "stream", $"the audio device did not open on the Null backend:\n{run.Output}");
        AssertKeepsTime(run);
    }

    [SkippableFact]
    public void With_the_silent_device_a_window_keeps_to_the_wall_clock()
    {
        using var display = XDisplay.Open();
        Skip.If(display.Name is null, display.SkipReason);

        var run = AudioProbeRun.Run(display.Name!, Seconds, new Dictionary<string, string>(), "--silent");

        Assert.Equal("silent", run.Device);
        AssertKeepsTime(run);
    }

    private static void AssertKeepsTime(AudioProbeRun run)
    {
        Assert.True(run.Samples.Count > 50, run.Output);
        Assert.True(run.Samples[^1].wall >= Seconds - 0.2, run.Output);
        var drift = run.MaxDriftSeconds();
        Assert.True(drift <= 0.015, $"the position strayed {drift * 1000:F1} ms from the wall clock:\n{run.Output}");
    }
}
