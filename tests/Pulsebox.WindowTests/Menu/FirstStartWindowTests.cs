using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Pulsebox.WindowTests.Support;
using Xunit.Abstractions;

namespace Pulsebox.WindowTests.Menu;

/// <summary>
/// A new player's first start, clicked through with xdotool: the terms, the loading screen, the welcome
/// overlay, the level list, Play, the TUTORIAL played to its finish by auto-play, and back to the menu.
/// Each screen is saved as a PNG (kept in PULSEBOX_SHOTS when that is set) and checked not to be blank.
/// </summary>
public sealed class FirstStartWindowTests
{
    private readonly ITestOutputHelper _output;

    public FirstStartWindowTests(ITestOutputHelper output) => _output = output;

    [SkippableFact]
    public void A_first_start_goes_from_the_terms_through_the_tutorial_level_and_back_to_the_menu()
    {
        Skip.IfNot(Tool.Exists("xdotool"), "xdotool is not installed, so the window test cannot send input");
        using var display = XDisplay.Open();
        Skip.If(display.Name is null, display.SkipReason);
        var x = display.Name!;
        var dll = Path.Combine(AppContext.BaseDirectory, "pulsebox.dll");
        var data = Directory.CreateTempSubdirectory("pulsebox-first");
        var shots = Environment.GetEnvironmentVariable("PULSEBOX_SHOTS") is { Length: > 0 } keep ? Directory.CreateDirectory(keep).FullName : data.FullName;

        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add("--autoplay");
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(data.FullName);
        psi.Environment["DISPLAY"] = x;
        psi.Environment["PULSEBOX_UI_EVENTS"] = "1";
        using var game = Process.Start(psi)!;
        var lines = new BlockingCollection<string>();
        var seen = new List<string>();
        game.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null) lines.Add(e.Data);
        };
        game.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null) _output.WriteLine("stderr: " + e.Data);
        };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            WaitFor(lines, seen, "screen Terms", 60);
            var accept = Widget(lines, seen, "Accept", 20);
            Shot(game, lines, seen, shots, "1-terms.png");
            Tool.Click(x, accept);

            WaitFor(lines, seen, "screen Loading", 10);
            Thread.Sleep(1000);
            Shot(game, lines, seen, shots, "2-loading.png");

            WaitFor(lines, seen, "screen Menu", 120);
            Thread.Sleep(1000);
            Drain(lines, seen);
            var ok = Widget(lines, seen, "TutorialOk", 20);
            Shot(game, lines, seen, shots, "3-welcome.png");
            Tool.Click(x, ok);
            // The menu slides in: its widgets are printed again where they come to rest.
            Thread.Sleep(1500);
            Drain(lines, seen);

            // The list for another difficulty, then back to Chill: the TUTORIAL card is centred again.
            var pressure = Widget(lines, seen, "Difficulty PRESSURE", 20);
            var chill = Widget(lines, seen, "Difficulty CHILL", 20);
            Tool.Click(x, pressure);
            Thread.Sleep(500);
            Tool.Click(x, chill);
            Thread.Sleep(1500);
            Drain(lines, seen);
            var play = Widget(lines, seen, "Play", 20);
            Shot(game, lines, seen, shots, "4-menu.png");
            Assert.Contains(seen, l => l.StartsWith("widget Card TUTORIAL ", StringComparison.Ordinal));
            Tool.Click(x, play);

            WaitFor(lines, seen, "screen Game", 30);
            Thread.Sleep(8000);
            Shot(game, lines, seen, shots, "5-game.png");

            WaitFor(lines, seen, "screen Finish", 240);
            // The finish screen comes in (slow motion, then the results); on the first run it offers the way to the menu.
            var back = Widget(lines, seen, "Finish Screen Menu", 30);
            Thread.Sleep(1500);
            Shot(game, lines, seen, shots, "6-finish.png");
            Drain(lines, seen);
            back = Widget(lines, seen, "Finish Screen Menu", 5);
            Tool.Click(x, back);
            WaitFor(lines, seen, "screen Menu", 20, occurrence: 2);
            Thread.Sleep(1500);
            Shot(game, lines, seen, shots, "7-back-in-menu.png");

            var prefs = File.ReadAllText(Path.Combine(data.FullName, "prefs.json"));
            Assert.Contains("\"isEulaAccepted\": 1", prefs);
            Assert.Contains("lastPlayedLevel", prefs);
            // The finished run is the level's best result, saved in the record.
            Assert.Contains("\\\"levelId\\\":\\\"TUTORIAL\\\"", prefs);
        }
        finally
        {
            foreach (var l in seen) _output.WriteLine(l);
            if (!game.HasExited) game.Kill();
            game.WaitForExit(5000);
        }
        data.Delete(true);
    }

    private void Shot(Process game, BlockingCollection<string> lines, List<string> seen, string folder, string name)
    {
        var path = Path.Combine(folder, name);
        game.StandardInput.WriteLine("shot " + path);
        game.StandardInput.Flush();
        WaitFor(lines, seen, $"shot {path} ok", 20);
        var (_, _, pixels) = Png.Read(path);
        Assert.True(Png.DistinctColors(pixels) > 20, $"{name} is (nearly) one flat colour");
        _output.WriteLine("screenshot " + path);
    }

    private static void Drain(BlockingCollection<string> lines, List<string> seen)
    {
        while (lines.TryTake(out var line)) seen.Add(line);
    }

    private static (int x, int y) Widget(BlockingCollection<string> lines, List<string> seen, string name, double seconds)
    {
        var prefix = $"widget {name} ";
        for (var i = seen.Count - 1; i >= 0; i--)
            if (seen[i].StartsWith(prefix, StringComparison.Ordinal)) return Parse(seen[i], prefix);
        var line = WaitFor(lines, seen, prefix, seconds, startsWith: true);
        return Parse(line, prefix);
    }

    private static (int, int) Parse(string line, string prefix)
    {
        var parts = line[prefix.Length..].Split(' ');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    private static string WaitFor(BlockingCollection<string> lines, List<string> seen, string text, double seconds, int occurrence = 1, bool startsWith = false)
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
