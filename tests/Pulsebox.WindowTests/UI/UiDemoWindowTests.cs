/*
 * Checks the path from real X input to the widgets of the demo, which runs as a separate process.
 * The game's output handler puts each printed line into a queue, and the test thread takes lines
 * from it through WaitFor, keeping them in a list of seen lines. Widget lines give the coordinates
 * to click, xdotool sends the input, and event lines prove that it arrived. Each step waits for
 * its event before the next input goes out.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Pulsebox.WindowTests.Support;
using Xunit.Abstractions;

namespace Pulsebox.WindowTests.UI;

/// <summary>Runs `pulsebox ui-demo --events` under X, clicks and types with xdotool, and reads the widget events it prints.</summary>
public class UiDemoWindowTests
{
    private readonly ITestOutputHelper _output;

    public UiDemoWindowTests(ITestOutputHelper output) => _output = output;

    [SkippableFact]
    public void Clicking_a_button_and_typing_into_a_text_input_reach_the_widgets()
    {
        Skip.IfNot(Tool.Exists("xdotool"), "xdotool is not installed, so the window test cannot send input");
        // Declared before the game process, so it is disposed after it and the display outlives
        // the window.
        using var display = XDisplay.Open();
        Skip.If(display.Name is null, display.SkipReason);
        var xDisplay = display.Name!;
        var dll = Path.Combine(AppContext.BaseDirectory, "pulsebox.dll");
        Assert.True(File.Exists(dll), $"the game is not built next to the tests: {dll}");

        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        psi.ArgumentList.Add("ui-demo");
        psi.ArgumentList.Add("--events");
        psi.Environment["DISPLAY"] = xDisplay;
        using var game = Process.Start(psi)!;
        // Output handlers run on other threads than the test, so the lines cross over in a
        // thread-safe queue.
        var lines = new BlockingCollection<string>();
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
        // Holds each line taken from the queue, so that one read while waiting for something else
        // can still be matched later.
        var seen = new List<string>();
        try
        {
            var play = WidgetCentre(lines, seen, "Play");
            var field = WidgetCentre(lines, seen, "LevelName");

            Xdo(xDisplay, "mousemove", $"{play.x}", $"{play.y}");
            Thread.Sleep(150);
            // Down and up in one xdotool call, well inside one frame: still a click.
            Xdo(xDisplay, "mousedown", "1", "mouseup", "1");
            WaitFor(lines, seen, "event click Play");
            Thread.Sleep(150);
            Xdo(xDisplay, "mousedown", "1");
            Thread.Sleep(100);
            Xdo(xDisplay, "mouseup", "1");
            // The first click's line is still in the seen list, so only a second one proves that
            // this slower press, held for 100 ms, was a click too.
            WaitFor(lines, seen, "event click Play", occurrence: 2);

            Xdo(xDisplay, "mousemove", $"{field.x}", $"{field.y}");
            Thread.Sleep(150);
            Xdo(xDisplay, "mousedown", "1");
            Thread.Sleep(100);
            Xdo(xDisplay, "mouseup", "1");
            Thread.Sleep(200);
            // The field was clicked first to give it the keyboard; the text goes out one key every
            // 80 ms.
            Xdo(xDisplay, "type", "--delay", "80", "Neon 42");
            WaitFor(lines, seen, "event text LevelName Neon 42");
            // BackSpace takes the 2 off "Neon 42", and Return ends the edit, hence "Neon 4" in the
            // event.
            Xdo(xDisplay, "key", "--delay", "80", "BackSpace", "Return");
            WaitFor(lines, seen, "event endedit LevelName Neon 4");
        }
        finally
        {
            // Runs on failure as well, so the log shows what the game printed and no game process
            // is left on the display.
            foreach (var l in seen) _output.WriteLine(l);
            if (!game.HasExited) game.Kill();
            game.WaitForExit(5000);
        }
    }

    private static (int x, int y) WidgetCentre(BlockingCollection<string> lines, List<string> seen, string name)
    {
        // The closing space keeps a name from matching a longer one that begins with it.
        var prefix = $"widget {name} ";
        var line = WaitFor(lines, seen, prefix, startsWith: true);
        // A line such as "widget Play 640 360" splits into four parts, with x at index 2 and y at
        // index 3; this holds for names without spaces.
        var parts = line.Split(' ');
        return (int.Parse(parts[2], CultureInfo.InvariantCulture), int.Parse(parts[3], CultureInfo.InvariantCulture));
    }

    /// <summary>Waits for the <paramref name="occurrence"/>-th line that matches, counting those already seen.</summary>
    private static string WaitFor(BlockingCollection<string> lines, List<string> seen, string wanted, bool startsWith = false, int occurrence = 1)
    {
        bool Matches(string l) => startsWith ? l.StartsWith(wanted, StringComparison.Ordinal) : l == wanted;
        // Counts through the seen lines first and carries on with new ones, so an occurrence is
        // numbered from the start of the output, not from this call.
        var found = 0;
        foreach (var l in seen)
            if (Matches(l) && ++found == occurrence) return l;
        var until = DateTime.UtcNow.AddSeconds(30);
        while (DateTime.UtcNow < until)
        {
            // Waiting at most half a second at a time lets the loop check its 30-second limit even
            // when the game prints nothing.
            if (!lines.TryTake(out var line, 500)) continue;
            seen.Add(line);
            if (Matches(line) && ++found == occurrence) return line;
        }
        throw new Xunit.Sdk.XunitException($"the demo never printed \"{wanted}\" (time {occurrence}); it printed:\n{string.Join('\n', seen)}");
    }

    private static void Xdo(string display, params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
        // Passed as separate arguments, a text with a space such as "Neon 42" reaches xdotool
        // whole, without quoting.
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        if (!p.WaitForExit(10000)) p.Kill();
    }
}
