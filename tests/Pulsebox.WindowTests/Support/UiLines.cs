using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace Pulsebox.WindowTests.Support;

/// <summary>
/// The game's interface lines (PULSEBOX_UI_EVENTS=1: "screen …", "widget NAME x y", "shot PATH ok") read
/// from its output, with clicks at the widgets and screenshots asked for on its input.
/// </summary>
public sealed class UiLines
{
    private readonly Process _game;
    private readonly ITestOutputHelper _output;
    private readonly BlockingCollection<string> _lines = new();
    private readonly List<string> _seen = new();

    public UiLines(Process game, ITestOutputHelper output)
    {
        _game = game;
        _output = output;
        game.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null) _lines.Add(e.Data);
        };
        game.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null) output.WriteLine("stderr: " + e.Data);
        };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
    }

    /// <summary>Waits for the <paramref name="occurrence"/>-th line equal to <paramref name="text"/> (or starting with it).</summary>
    public string WaitFor(string text, double seconds, int occurrence = 1, bool startsWith = false)
    {
        bool Match(string l) => startsWith ? l.StartsWith(text, StringComparison.Ordinal) : l == text;
        var count = _seen.Count(Match);
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (count < occurrence || (startsWith && count == 0))
        {
            var left = deadline - DateTime.UtcNow;
            if (left <= TimeSpan.Zero || !_lines.TryTake(out var line, left))
                throw new Xunit.Sdk.XunitException($"never printed \"{text}\"; saw:\n{string.Join("\n", _seen.TakeLast(30))}");
            _seen.Add(line);
            if (Match(line) && ++count >= occurrence) return line;
        }
        return _seen.Last(Match);
    }

    /// <summary>Where a tracked widget was last printed (its centre in window pixels).</summary>
    public (int x, int y) Widget(string name, double seconds)
    {
        while (_lines.TryTake(out var l)) _seen.Add(l);
        var prefix = $"widget {name} ";
        for (var i = _seen.Count - 1; i >= 0; i--)
            if (_seen[i].StartsWith(prefix, StringComparison.Ordinal)) return Parse(_seen[i], prefix);
        return Parse(WaitFor(prefix, seconds, startsWith: true), prefix);
    }

    public void Click(string display, (int x, int y) at)
    {
        var wait = TimeSpan.FromSeconds(5);
        Tool.Run("xdotool", $"mousemove {at.x} {at.y}", display, wait);
        Thread.Sleep(150);
        Tool.Run("xdotool", "mousedown 1", display, wait);
        Thread.Sleep(100);
        Tool.Run("xdotool", "mouseup 1", display, wait);
        Thread.Sleep(200);
    }

    /// <summary>Saves the next frame, checks it is not blank, and returns its pixels.</summary>
    public Raylib_cs.Color[] Shot(string folder, string name)
    {
        var path = Path.Combine(folder, name);
        _game.StandardInput.WriteLine("shot " + path);
        _game.StandardInput.Flush();
        WaitFor($"shot {path} ok", 20);
        var (_, _, pixels) = Png.Read(path);
        Assert.True(Png.DistinctColors(pixels) > 20, $"{name} is (nearly) one flat colour");
        _output.WriteLine("screenshot " + path);
        return pixels;
    }

    public void Dump()
    {
        while (_lines.TryTake(out var l)) _seen.Add(l);
        foreach (var l in _seen) _output.WriteLine(l);
    }

    private static (int, int) Parse(string line, string prefix)
    {
        var parts = line[prefix.Length..].Split(' ');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }
}
