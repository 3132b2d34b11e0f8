using System.Runtime.InteropServices;

namespace Pulsebox.Engine.Hosting;

/// <summary>
/// Asks X11 whether a display can be opened before raylib tries: raylib's window creation kills the
/// process with a segfault when there is none.
/// </summary>
public static partial class DisplayCheck
{
    public const string NoDisplayMessage = "No display found: set DISPLAY or run under Xvfb.";

    private const int OpenAttempts = 5;
    private const int RetryPauseMs = 40;

    public static bool CanOpenDisplay()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrWhiteSpace(display)) return false;
        try
        {
            // A live server can still refuse now and then: under load about one start in a dozen failed
            // to open a display that answered every other client, though the connection itself was made
            // (the handshake's read gave up on an interrupted call). A few quick tries tell a flaky open
            // from a missing display without delaying a normal start.
            for (var attempt = 0; attempt < OpenAttempts; attempt++)
            {
                if (attempt > 0) Thread.Sleep(RetryPauseMs);
                var handle = XOpenDisplay(display);
                if (handle == IntPtr.Zero) continue;
                XCloseDisplay(handle);
                return true;
            }
            return false;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
