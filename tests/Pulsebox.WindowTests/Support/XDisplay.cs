using System.Diagnostics;

namespace Pulsebox.WindowTests.Support;

/// <summary>
/// An X display for a window test: the one in DISPLAY when it answers, else a private Xvfb started on a
/// free display number (1280×720×24) and stopped again on dispose. <see cref="SkipReason"/> says why no
/// display could be had; tests skip with it.
/// </summary>
public sealed class XDisplay : IDisposable
{
    private Process? _xvfb;

    private XDisplay(string? name, Process? xvfb, string? skipReason)
    {
        Name = name;
        _xvfb = xvfb;
        SkipReason = skipReason;
    }

    /// <summary>The display, e.g. ":57", or null when none could be had.</summary>
    public string? Name { get; }

    public string? SkipReason { get; }

    private static int _lastNumber;

    public static XDisplay Open()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrWhiteSpace(existing) && Answers(existing)) return new XDisplay(existing, null, null);
        if (!Tool.Exists("Xvfb")) return new XDisplay(null, null, "Xvfb is not installed and no X display is set, so no window can be opened");
        // A number is never reused within one test run: a server that has just shut down can still hold
        // its number for a moment, and a window opened on it then fails.
        for (var n = Math.Max(57, _lastNumber + 1); n < 400; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo("Xvfb", $":{n} -screen 0 1280x720x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            };
            Process xvfb;
            try
            {
                xvfb = Process.Start(psi)!;
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                return new XDisplay(null, null, $"Xvfb could not be started: {e.Message}");
            }
            xvfb.ErrorDataReceived += (_, _) => { };
            xvfb.OutputDataReceived += (_, _) => { };
            xvfb.BeginErrorReadLine();
            xvfb.BeginOutputReadLine();
            var deadline = Stopwatch.StartNew();
            while (deadline.Elapsed < TimeSpan.FromSeconds(10) && !xvfb.HasExited)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}") && Answers($":{n}"))
                {
                    _lastNumber = n;
                    return new XDisplay($":{n}", xvfb, null);
                }
                Thread.Sleep(50);
            }
            if (!xvfb.HasExited) xvfb.Kill();
            xvfb.Dispose();
            // Another server may have taken the number at the same moment: try the next one.
        }
        return new XDisplay(null, null, "no Xvfb display could be started");
    }

    private static bool Answers(string display)
    {
        if (!Tool.Exists("xdpyinfo")) return Tool.Run("xdotool", "getdisplaygeometry", display, TimeSpan.FromSeconds(5)).exitCode == 0;
        return Tool.Run("xdpyinfo", "", display, TimeSpan.FromSeconds(5)).exitCode == 0;
    }

    public void Dispose()
    {
        if (_xvfb is null) return;
        try
        {
            if (!_xvfb.HasExited)
            {
                // A terminate signal lets Xvfb remove its lock and socket; a kill would leave them behind.
                Tool.Run("kill", $"-TERM {_xvfb.Id}", null, TimeSpan.FromSeconds(5));
                if (!_xvfb.WaitForExit(3000)) _xvfb.Kill();
                _xvfb.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
        }
        _xvfb.Dispose();
        _xvfb = null;
    }
}
