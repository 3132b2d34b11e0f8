using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace Pulsebox.WindowTests.Support;

/// <summary>
/// Driving the game by the lines it prints with PULSEBOX_UI_EVENTS=1 ("widget NAME X Y", "screen NAME",
/// "shot PATH ok"): waiting for them, finding widgets where they stand (clicked with <see cref="Tool.Click"/>), and saving
/// checked screenshots.
/// </summary>
internal static class UiEvents
{
    /// <summary>The folder screenshots go to: PULSEBOX_SHOTS when set, else <paramref name="fallback"/>.</summary>
    public static string ShotsFolder(string fallback) =>
        Environment.GetEnvironmentVariable("PULSEBOX_SHOTS") is { Length: > 0 } keep ? Directory.CreateDirectory(keep).FullName : fallback;

    /// <summary>Starts the built game on <paramref name="display"/> with the UI lines on; standard error goes to the test's output.</summary>
    public static (Process game, BlockingCollection<string> lines) StartGame(string display, ITestOutputHelper output, params string[] arguments)
    {
        var lines = new BlockingCollection<string>();
        return (Launch(display, arguments, lines, output), lines);
    }

    /// <summary>As <see cref="StartGame"/>, with the game's standard output going into <paramref name="lines"/>.</summary>
    public static Process Launch(string display, IEnumerable<string> arguments, BlockingCollection<string> lines, ITestOutputHelper output)
    {
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "pulsebox.dll"));
        foreach (var a in arguments) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        psi.Environment["PULSEBOX_UI_EVENTS"] = "1";
        var game = Process.Start(psi)!;
        game.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null) lines.Add(e.Data);
        };
        game.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null) output.WriteLine("stderr: " + e.Data);
        };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        return game;
    }

    public static void Shot(Process game, BlockingCollection<string> lines, List<string> seen, string folder, string name, ITestOutputHelper output)
    {
        var path = Path.Combine(folder, name);
        game.StandardInput.WriteLine("shot " + path);
        game.StandardInput.Flush();
        WaitFor(lines, seen, $"shot {path} ok", 20);
        var (_, _, pixels) = Png.Read(path);
        Assert.True(Png.DistinctColors(pixels) > 20, $"{name} is (nearly) one flat colour");
        output.WriteLine("screenshot " + path);
    }

    public static void Drain(BlockingCollection<string> lines, List<string> seen)
    {
        while (lines.TryTake(out var line)) seen.Add(line);
    }

    /// <summary>Where the widget was last printed, waiting for it when it has not been yet; "Add" is not "Add Cancel".</summary>
    public static (int x, int y) Widget(BlockingCollection<string> lines, List<string> seen, string name, double seconds)
    {
        var prefix = $"widget {name} ";
        for (var i = seen.Count - 1; i >= 0; i--)
            if (TryParse(seen[i], prefix, out var at)) return at;
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !lines.TryTake(out var line, left))
                throw new Xunit.Sdk.XunitException($"never printed \"{prefix}X Y\"; saw:\n{string.Join("\n", seen.TakeLast(30))}");
            seen.Add(line);
            if (TryParse(line, prefix, out var found)) return found;
        }
    }

    /// <summary>The position in "widget NAME X Y" when the line is exactly that for this name.</summary>
    private static bool TryParse(string line, string prefix, out (int x, int y) at)
    {
        at = default;
        if (!line.StartsWith(prefix, StringComparison.Ordinal)) return false;
        var parts = line[prefix.Length..].Split(' ');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var x)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var y)) return false;
        at = (x, y);
        return true;
    }

    public static string WaitFor(BlockingCollection<string> lines, List<string> seen, string text, double seconds, int occurrence = 1, bool startsWith = false)
    {
        bool Match(string l) => startsWith ? l.StartsWith(text, StringComparison.Ordinal) : l == text;
        var count = seen.Count(Match);
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (count < occurrence || (startsWith && count == 0))
        {
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !lines.TryTake(out var line, left))
                throw new Xunit.Sdk.XunitException($"never printed \"{text}\"; saw:\n{string.Join("\n", seen.TakeLast(30))}");
            seen.Add(line);
            if (Match(line))
            {
                count++;
                if (count >= occurrence) return line;
            }
        }
        return seen.Last(Match);
    }
}
