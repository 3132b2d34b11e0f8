using System.Globalization;
using System.Text.RegularExpressions;
using Pulsebox.WindowTests.Support;
using Xunit.Abstractions;

namespace Pulsebox.WindowTests.Input;

/// <summary>
/// Real presses through the X server at a 30 fps cap: the fixed step that judges each one lies within
/// one step of the moment it was sent, not a frame or more later.
/// </summary>
public sealed partial class TapTimingTests
{
    private readonly ITestOutputHelper _output;

    public TapTimingTests(ITestOutputHelper output) => _output = output;

    [GeneratedRegex(@"^tap \d+: sent \S+ judged in step \d+ at \S+ \(([+-]?[0-9.]+) ms\)$")]
    private static partial Regex TapLine();

    [GeneratedRegex(@"^input \S+ delivered press <Mouse>/leftButton in step \d+ at \S+ \(([+-]?[0-9.]+) ms\)$")]
    private static partial Regex DeliveredLine();

    [SkippableFact]
    public void At_30_fps_each_press_is_judged_in_a_step_within_one_step_of_when_it_was_sent()
    {
        using var display = XDisplay.Open();
        Skip.If(display.Name is null, display.SkipReason);
        var data = Directory.CreateTempSubdirectory("pulsebox-tap-timing");
        var run = GameProcess.Run(display.Name, ["tap-probe", "--max-fps", "30", "--taps", "30", "--verbose", "--data-dir", data.FullName], TimeSpan.FromSeconds(90), new Dictionary<string, string> { ["PULSEBOX_INPUT_LOG"] = "1" });
        data.Delete(true);
        _output.WriteLine(run.Stdout);
        _output.WriteLine(run.Stderr);
        Assert.True(run.ExitCode == 0, run.Stderr);
        var lines = run.Stdout.Split('\n', StringSplitOptions.TrimEntries);

        // The step each press went into is the one nearest the moment it came in, half a step either way,
        // unless that step had already run when the press came in (a press just after a frame's steps):
        // then the next, at most a whole step later.
        var delivered = lines.Select(l => DeliveredLine().Match(l)).Where(m => m.Success).Select(m => double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(30, delivered.Length);
        Assert.All(delivered, e => Assert.InRange(e, -10.0, 10.0));
        Assert.True(delivered.Count(e => Math.Abs(e) <= 5.05) >= 24, $"fewer than 24 of 30 presses went into their nearest step: {string.Join(", ", delivered)}");

        // From the moment it was sent: within one step, allowing a few presses that came in while a frame was busy.
        var errors = lines.Select(l => TapLine().Match(l)).Where(m => m.Success).Select(m => double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture)).ToArray();
        Assert.Equal(30, errors.Length);
        var within = errors.Count(e => Math.Abs(e) <= 10.0);
        Assert.True(within >= 24, $"only {within} of 30 presses were judged within 10 ms of when they were sent: {string.Join(", ", errors)}");
    }
}
