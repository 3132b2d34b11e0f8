using System.Diagnostics;
using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.Platform;

/// <summary>
/// Opens web addresses in the system browser. Only absolute http and https addresses are handed on, as
/// one argument to the desktop's opener (xdg-open, open or the Windows shell's URL handler) — never
/// through a shell command line, so no address can run anything.
/// </summary>
public static class Browser
{
    /// <summary>Starts the opener with the address; replaced by tests to see what would be opened.</summary>
    public static Func<Uri, bool> launcher = Launch;

    /// <summary>True when the address was handed to the opener; false (with a warning) when it is not a web address or no opener could start.</summary>
    public static bool Open(string? address)
    {
        if (string.IsNullOrWhiteSpace(address)) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Log.Warning($"\"{address}\" is not a web address; it is not opened");
            return false;
        }
        return launcher(uri);
    }

    private static bool Launch(Uri uri)
    {
        var psi = OperatingSystem.IsWindows()
            ? new ProcessStartInfo("rundll32") { ArgumentList = { "url.dll,FileProtocolHandler", uri.AbsoluteUri } }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { ArgumentList = { uri.AbsoluteUri } };
        psi.UseShellExecute = false;
        try
        {
            using var process = Process.Start(psi);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning($"no browser could be started for {uri.AbsoluteUri} ({e.Message})");
            return false;
        }
    }
}
