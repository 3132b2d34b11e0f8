using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;

namespace Pulsebox.Menu;

/// <summary>
/// With PULSEBOX_UI_EVENTS=1, prints "widget NAME X Y" (window pixels of its centre) each time a tracked
/// widget has come on screen and "screen NAME" for scene changes: window tests click by these lines.
/// </summary>
public sealed class UITracker : Component
{
    public static bool Enabled => Environment.GetEnvironmentVariable("PULSEBOX_UI_EVENTS") == "1";

    public string widgetName = "";

    private int _shownAt = -1;
    private Vector2 _printed = new(float.NaN);

    public static void Track(string name, GameObject widget)
    {
        if (!Enabled) return;
        widget.AddComponent<UITracker>().widgetName = name;
    }

    /// <summary>Reads "shot PATH" lines from standard input and saves the next frame there, printing "shot PATH ok" (window tests look at every screen).</summary>
    public static void ListenForScreenshots(Engine.Hosting.WindowHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.ScreenshotSaved += (path, ok) => Console.WriteLine($"shot {path} {(ok ? "ok" : "failed")}");
        var reader = new Thread(() =>
        {
            while (Console.In.ReadLine() is { } line)
                if (line.StartsWith("shot ", StringComparison.Ordinal)) host.RequestScreenshot(line[5..]);
        })
        { IsBackground = true, Name = "Screenshot requests" };
        reader.Start();
    }

    public static void Say(string line)
    {
        if (Enabled) Console.WriteLine(line);
    }

    protected override void OnEnable()
    {
        _shownAt = Time.frameCount;
        _printed = new Vector2(float.NaN);
    }

    protected override void LateUpdate()
    {
        // A few frames for the layout and any show animation to settle; printed again when it moves.
        if (Time.frameCount < _shownAt + 3 || GetComponent<RectTransform>() is not { } rect) return;
        var s = RectTransformUtility.GetScreenRect(rect);
        var c = new Vector2(MathF.Round(s.center.X), MathF.Round(s.center.Y));
        if (c == _printed) return;
        _printed = c;
        Console.WriteLine(FormattableString.Invariant($"widget {widgetName} {c.X:0} {c.Y:0}"));
    }
}
