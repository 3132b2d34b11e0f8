/*
 * Supplies an X display to whoever constructs the session. The constructor settles everything: it
 * keeps the DISPLAY value if the engine's display check accepts it, and otherwise starts an Xvfb
 * process on an unused number. Callers read Display and SkipReason afterwards, exactly one of
 * which is set, and dispose the session when their windows are closed.
 */
using System.Diagnostics;

namespace Pulsebox.WindowTests.Support;

/// <summary>
/// A display for window tests: the one in DISPLAY if it answers, else a private Xvfb started on a free
/// display number. <see cref="SkipReason"/> says why no display could be had.
/// </summary>
public sealed class XvfbSession : IDisposable
{
    /// <summary>
    /// Set only when the constructor started the server itself, so Dispose leaves a display taken
    /// from DISPLAY running.
    /// </summary>
    private readonly Process? _xvfb;

    public XvfbSession()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing) && Pulsebox.Engine.Hosting.DisplayCheck.CanOpenDisplay())
        {
            Display = existing;
            return;
        }
        var xvfb = FindOnPath("Xvfb");
        if (xvfb is null)
        {
            SkipReason = "Xvfb is not installed (apt-get install xvfb xauth) and DISPLAY is not set";
            return;
        }
        // The process id spreads the starting number over 90 to 139, so test processes running
        // side by side tend to begin apart: id 1234 gives 90 + 34 = 124.
        for (var n = 90 + Environment.ProcessId % 50; n < 400; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var p = Process.Start(new ProcessStartInfo(xvfb, $":{n} -screen 0 1280x720x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (DateTime.UtcNow < deadline && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            // An early exit means this number did not work out, so the next one is tried.
            if (p.HasExited) continue;
            _xvfb = p;
            Display = $":{n}";
            Thread.Sleep(200);
            return;
        }
        SkipReason = "no Xvfb display could be started";
    }

    public string? Display { get; }

    public string? SkipReason { get; }

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public void Dispose()
    {
        if (_xvfb is null) return;
        try
        {
            _xvfb.Kill(entireProcessTree: true);
            _xvfb.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        _xvfb.Dispose();
    }
}
