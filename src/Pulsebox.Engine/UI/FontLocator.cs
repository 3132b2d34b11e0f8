using System.Diagnostics;

namespace Pulsebox.Engine.UI;

/// <summary>
/// Finds a sans-serif TrueType font on this machine: fontconfig first, then the usual folders. The
/// search starts in the background when the interface starts (<see cref="Prepare"/>), so the first text
/// drawn does not wait for fc-match, which is given at most 3 s.
/// </summary>
internal static class FontLocator
{
    private const int FontconfigTimeoutMs = 3000;
    private static Task<string?>? _regular;
    private static Task<string?>? _bold;

    private static readonly string[] RegularCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    ];

    private static readonly string[] BoldCandidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    ];

    /// <summary>Starts looking for both fonts, once.</summary>
    public static void Prepare()
    {
        _regular ??= Task.Run(() => Locate(false));
        _bold ??= Task.Run(() => Locate(true));
    }

    /// <summary>The font found (waits for the search started by <see cref="Prepare"/>, if it is still running).</summary>
    public static string? Find(bool bold)
    {
        Prepare();
        return (bold ? _bold : _regular)!.GetAwaiter().GetResult();
    }

    private static string? Locate(bool bold)
    {
        var env = Environment.GetEnvironmentVariable(bold ? "PULSEBOX_UI_FONT_BOLD" : "PULSEBOX_UI_FONT");
        if (!string.IsNullOrEmpty(env) && IsTrueType(env)) return env;
        var fc = FromFontconfig(bold ? "sans-serif:bold" : "sans-serif");
        if (fc is not null) return fc;
        foreach (var c in bold ? BoldCandidates : RegularCandidates)
            if (File.Exists(c)) return c;
        return null;
    }

    private static bool IsTrueType(string path) =>
        File.Exists(path) && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase));

    private static string? FromFontconfig(string pattern)
    {
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null) return null;
            // Read while waiting: reading to the end first would wait for a hung fc-match forever.
            var read = p.StandardOutput.ReadToEndAsync();
            if (!p.WaitForExit(FontconfigTimeoutMs))
            {
                p.Kill();
                return null;
            }
            var output = read.GetAwaiter().GetResult().Trim();
            // raylib's loader reads TrueType outlines; fontconfig may answer with a bitmap or Type 1 font.
            return p.ExitCode == 0 && IsTrueType(output) ? output : null;
        }
        catch (Exception)
        {
            return null;
        }
    }
}
