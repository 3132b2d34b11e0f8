/*
 * Runs a command-line program to its end within a time limit and returns its exit code and output.
 * A program that cannot be started or runs too long yields -1 and a message instead of an
 * exception, so callers have to check the code. Click is built from three such runs, and Exists
 * lets a test skip when a program is not on the PATH.
 */
using System.Diagnostics;

namespace Pulsebox.WindowTests.Support;

/// <summary>Runs small command-line tools (xdotool and the like) against a display.</summary>
public static class Tool
{
    public static bool Exists(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, name)));

    public static (int exitCode, string output) Run(string file, string arguments, string? display, TimeSpan timeout)
    {
        var psi = new ProcessStartInfo(file, arguments)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (display is not null) psi.Environment["DISPLAY"] = display;
        try
        {
            using var p = Process.Start(psi)!;
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit((int)timeout.TotalMilliseconds))
            {
                p.Kill();
                return (-1, "timed out");
            }
            // Result waits for each stream to end; error text follows the normal output, so a
            // failure's message reaches the caller too.
            return (p.ExitCode, stdout.Result + stderr.Result);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // Process.Start throws this when the program cannot be started, for instance because
            // it is not installed.
            return (-1, e.Message);
        }
    }

    /// <summary>A left click at window pixel <paramref name="at"/>, held long enough for the game to see it.</summary>
    public static void Click(string display, (int x, int y) at)
    {
        var wait = TimeSpan.FromSeconds(5);
        // The results of the three runs are dropped, so a failed step shows only in the click
        // having no effect.
        Run("xdotool", $"mousemove {at.x} {at.y}", display, wait);
        Thread.Sleep(150);
        Run("xdotool", "mousedown 1", display, wait);
        Thread.Sleep(100);
        Run("xdotool", "mouseup 1", display, wait);
        Thread.Sleep(200);
    }
}
