/*
 * Starts the game's audio-probe command as a separate process and turns its printed lines into
 * samples that tests can judge. Run sets up the arguments, display and a throwaway data folder,
 * waits for the process, and throws with the full output if it fails. MaxDriftSeconds then works
 * on the collected samples.
 */
using System.Diagnostics;
using System.Globalization;

namespace Pulsebox.WindowTests.Audio;

/// <summary>Runs `pulsebox audio-probe` and reads the wall clock and clip position it prints.</summary>
public sealed class AudioProbeRun
{
    /// <summary>
    /// Private, so instances only come from Run, after the probe has exited with code 0.
    /// </summary>
    private AudioProbeRun(string device, List<(double wall, double position)> samples, string output)
    {
        Device = device;
        Samples = samples;
        Output = output;
    }

    /// <summary>"stream" when the mix went through raylib's audio stream, "silent" for the silent device.</summary>
    public string Device { get; }

    /// <summary>
    /// Both values are in seconds, in the order the probe printed them.
    /// </summary>
    public List<(double wall, double position)> Samples { get; }

    public string Output { get; }

    /// <summary>
    /// Largest distance between position and wall clock after the first half second, both measured from
    /// their usual offset (the median over the following second): the device's constant lead is not drift.
    /// </summary>
    public double MaxDriftSeconds()
    {
        var settled = Samples.Where(s => s.wall >= 0.5).ToList();
        // There must be at least one sample between 0.5 and 1.5 s, or the index below fails on an
        // empty list.
        var reference = settled.Where(s => s.wall < 1.5).Select(s => s.position - s.wall).Order().ToList();
        var offset = reference[reference.Count / 2];
        // If the position usually leads by 41 ms and once by 50 ms, the drift is 9 ms. Taking the
        // absolute value makes lagging count as much as running ahead.
        return settled.Max(s => Math.Abs(s.position - s.wall - offset));
    }

    public static AudioProbeRun Run(string display, double seconds, IDictionary<string, string> environment, params string[] extraArgs)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "pulsebox.dll");
        // The dotnet command sets DOTNET_HOST_PATH to its own path, so the probe uses the same
        // installation as the test run; otherwise dotnet is looked up on the PATH.
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.ArgumentList.Add(dll);
        info.ArgumentList.Add("audio-probe");
        info.ArgumentList.Add("--seconds");
        // The invariant culture keeps the decimal mark a point whatever the machine's language;
        // the parsing below relies on the same rule.
        info.ArgumentList.Add(seconds.ToString(CultureInfo.InvariantCulture));
        foreach (var a in extraArgs) info.ArgumentList.Add(a);
        info.Environment["DISPLAY"] = display;
        var dataDir = Directory.CreateTempSubdirectory("pulsebox-probe-").FullName;
        info.Environment["PULSEBOX_DATA_DIR"] = dataDir;
        // The caller's variables are applied last, so they can override the display and data
        // folder set above.
        foreach (var (k, v) in environment) info.Environment[k] = v;

        using var process = Process.Start(info)!;
        // Standard error is read in the background while standard output is read here. Reading one
        // after the other could hang, with the probe blocked on the full pipe nobody is emptying.
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(TimeSpan.FromSeconds(seconds + 60))) process.Kill();
        var output = stdout + stderr.Result;
        // Deleted before the exit code is checked, so a failed probe leaves no folder behind
        // either.
        Directory.Delete(dataDir, true);
        if (process.ExitCode != 0) throw new InvalidOperationException($"audio-probe exited with {process.ExitCode}:\n{output}");

        var device = "";
        var samples = new List<(double, double)>();
        foreach (var line in stdout.Split('\n'))
        {
            if (line.StartsWith("audio-probe device=", StringComparison.Ordinal)) device = line["audio-probe device=".Length..].Trim();
            if (!line.StartsWith("audio-probe wall=", StringComparison.Ordinal)) continue;
            // For "audio-probe wall=2.0 position=2.04" this drops the first word and maps wall to
            // 2.0 and position to 2.04. Fields are found by name, so their order after wall does
            // not matter, but every word must have the form name=value.
            var fields = line.Split(' ').Skip(1).Select(f => f.Split('=')).ToDictionary(p => p[0], p => p[1]);
            samples.Add((double.Parse(fields["wall"], CultureInfo.InvariantCulture), double.Parse(fields["position"], CultureInfo.InvariantCulture)));
        }
        return new AudioProbeRun(device, samples, output);
    }
}
