/*
 * Runs an Xvfb server for tests that need an X display: Start tries display numbers until a server
 * comes up, and its caller owns the result until Dispose.
 */
using System.Diagnostics;

namespace Pulsebox.WindowTests.Audio;

/// <summary>An Xvfb server on a free display number, stopped (by its own process id) when disposed.</summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    private VirtualDisplay(Process server, string display)
    {
        _server = server;
        Display = display;
    }

    public string Display { get; }

    public static bool Available => File.Exists("/usr/bin/Xvfb") || File.Exists("/usr/local/bin/Xvfb");

    public const string MissingMessage = "Xvfb is not installed (apt-get install xvfb xauth)";

    public static VirtualDisplay Start()
    {
        // Process id 1234 starts at 90 + 34 = 124, so test processes running together tend to
        // begin apart; numbers run up to 399.
        for (var n = 90 + Environment.ProcessId % 50; n < 400; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var server = Process.Start(new ProcessStartInfo("Xvfb", $":{n} -screen 0 1280x720x24 -nolisten tcp")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            })!;
            server.ErrorDataReceived += (_, _) => { };
            // Both redirected pipes are read and discarded, since a full pipe would block the
            // server.
            server.BeginErrorReadLine();
            server.BeginOutputReadLine();
            var guard = Stopwatch.StartNew();
            while (guard.Elapsed.TotalSeconds < 10 && !server.HasExited)
            {
                // The socket file shows the server is listening; one that exits first or takes 10
                // seconds is dropped for the next number.
                if (File.Exists($"/tmp/.X11-unix/X{n}")) return new VirtualDisplay(server, $":{n}");
                Thread.Sleep(20);
            }
            if (!server.HasExited) server.Kill();
            server.Dispose();
        }
        throw new InvalidOperationException("no Xvfb display could be started");
    }

    public void Dispose()
    {
        if (!_server.HasExited)
        {
            _server.Kill();
            _server.WaitForExit(5000);
        }
        _server.Dispose();
    }
}
