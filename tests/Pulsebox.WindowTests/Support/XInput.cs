namespace Pulsebox.WindowTests.Support;

/// <summary>The real mouse and keys on one X display, through xdotool, paced as a hand moves.</summary>
internal sealed class XInput(string display)
{
    public void Xdo(string arguments) => Tool.Run("xdotool", arguments, display, TimeSpan.FromSeconds(5));

    public void MoveTo((int x, int y) p) => Xdo($"mousemove {p.x} {p.y}");

    /// <summary>Button <paramref name="button"/> held from <paramref name="a"/> to <paramref name="b"/> in steps (none: a press where it stands).</summary>
    public void Drag(int button, (int x, int y) a, (int x, int y) b, int steps)
    {
        MoveTo(a);
        Thread.Sleep(150);
        Xdo($"mousedown {button}");
        Thread.Sleep(100);
        for (var i = 1; i <= steps; i++)
        {
            var t = (float)i / steps;
            MoveTo(((int)(a.x + (b.x - a.x) * t), (int)(a.y + (b.y - a.y) * t)));
            Thread.Sleep(40);
        }
        Thread.Sleep(100);
        Xdo($"mouseup {button}");
        Thread.Sleep(300);
    }

    public void Press(int button, (int x, int y) at) => Drag(button, at, at, steps: 0);

    /// <summary>Runs <paramref name="action"/> with <paramref name="key"/> held.</summary>
    public void WithKey(string key, Action action)
    {
        Xdo($"keydown {key}");
        Thread.Sleep(80);
        action();
        Xdo($"keyup {key}");
        Thread.Sleep(150);
    }
}
