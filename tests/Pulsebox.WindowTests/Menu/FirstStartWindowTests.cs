using System.Collections.Concurrent;
using System.Diagnostics;
using Pulsebox.WindowTests.Support;
using Xunit.Abstractions;
using static Pulsebox.WindowTests.Support.UiEvents;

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
        var data = Directory.CreateTempSubdirectory("pulsebox-first");
        var shots = Environment.GetEnvironmentVariable("PULSEBOX_SHOTS") is { Length: > 0 } keep ? Directory.CreateDirectory(keep).FullName : data.FullName;

        var (started, lines) = StartGame(x, _output, "--autoplay", "--data-dir", data.FullName);
        using var game = started;
        var seen = new List<string>();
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

    private void Shot(Process game, BlockingCollection<string> lines, List<string> seen, string folder, string name) =>
        UiEvents.Shot(game, lines, seen, folder, name, _output);
}
