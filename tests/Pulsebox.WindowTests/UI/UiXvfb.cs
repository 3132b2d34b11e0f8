/*
 * Gets an X display for a test through Start, which returns either an instance or null with a
 * reason to report. A non-empty DISPLAY is used as it stands, with no probe; otherwise Xvfb is
 * started on a number from 140 to 179. The instance owns only a server it started, and disposing
 * it stops that server.
 */
using System.Diagnostics;

namespace Pulsebox.WindowTests.UI;

/// <summary>
/// An X display for the interface window tests: the one in DISPLAY when set, else a private Xvfb
/// (1280×720×24) on the first free display number, stopped when disposed.
/// </summary>
internal sealed class UiXvfb : IDisposable
{
    /// <summary>
    /// Null when the display came from DISPLAY, which Dispose then leaves alone.
    /// </summary>
    private readonly Process? _server;

    private UiXvfb(string display, Process? server)
    {
        this.display = display;
        _server = server;
    }

    public string display { get; }

    /// <summary>Null, with the reason, when no display can be had.</summary>
    public static UiXvfb? Start(out string reason)
    {
        // Stays empty on success; both paths that return null fill it in.
        reason = "";
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) return new UiXvfb(existing, null);
        if (!OnPath("Xvfb"))
        {
            reason = "Xvfb is not installed, so the window test cannot run (apt-get install xvfb)";
            return null;
        }
        for (var n = 140; n < 180; n++)
        {
            // A lock file or a socket marks the number as taken, so it is passed over without
            // starting a process.
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var psi = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { $":{n}", "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
            var p = Process.Start(psi);
            if (p is null) continue;
            var until = DateTime.UtcNow.AddSeconds(5);
            while (DateTime.UtcNow < until && !p.HasExited && !File.Exists($"/tmp/.X11-unix/X{n}")) Thread.Sleep(50);
            // The socket shows that the server has begun to listen, and the process must still be
            // alive too. Failing either within five seconds, the attempt is cleaned up below and
            // the next number tried.
            if (!p.HasExited && File.Exists($"/tmp/.X11-unix/X{n}")) return new UiXvfb($":{n}", p);
            if (!p.HasExited) p.Kill();
            p.Dispose();
        }
        reason = "no free X display number could be started with Xvfb";
        return null;
    }

    /// <summary>
    /// Empty PATH entries are left out, since combining one with the program name would look in the
    /// current directory.
    /// </summary>
    public static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Any(d => d.Length > 0 && File.Exists(Path.Combine(d, program)));

    public void Dispose()
    {
        if (_server is null) return;
        try
        {
            if (!_server.HasExited)
            {
                _server.Kill();
                _server.WaitForExit(3000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        _server.Dispose();
    }
}
