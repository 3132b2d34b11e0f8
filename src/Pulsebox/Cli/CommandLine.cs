/*
 * Declares the options that several commands share and assembles the root command with its
 * subcommands. The options are static so that a handler elsewhere can read its value by passing
 * the same object to ParseResult.GetValue. Validators attached in Build turn bad values into parse
 * errors, which keeps the handlers from running. Handlers that open a window then call
 * WindowOptions, which parses the size again and packs it with the screenshot and frame-rate
 * values.
 */
using System.CommandLine;
using Pulsebox.Tools;

namespace Pulsebox.Cli;

/// <summary>The `pulsebox` command line: the game itself and the tools beside it.</summary>
public static class CommandLine
{
    /// <summary>
    /// Recursive lets the option follow a subcommand as well, as in `pulsebox level check TUTORIAL
    /// --data-dir DIR`. Options declared without it belong to the root command alone.
    /// </summary>
    public static readonly Option<string?> DataDir = new("--data-dir")
    {
        Description = "Folder that holds the player's data (default: $PULSEBOX_DATA_DIR, else the local application data folder + /Pulsebox)",
        Recursive = true,
    };

    public static readonly Option<string?> Screenshot = new("--screenshot")
    {
        Description = "Save the frame as a PNG at exactly this path after --after seconds, then exit",
        Recursive = true,
    };

    /// <summary>
    /// With the default factory, a `--screenshot` given alone is taken after one second instead of
    /// after zero.
    /// </summary>
    public static readonly Option<double> After = new("--after")
    {
        Description = "Seconds to run before the screenshot is taken",
        DefaultValueFactory = _ => 1.0,
        Recursive = true,
    };

    /// <summary>The game taps by itself in every level it plays (window tests walk the game this way).</summary>
    public static readonly Option<bool> Autoplay = new("--autoplay")
    {
        Description = "Play every level with automatic taps",
        Hidden = true,
    };

    public static readonly Option<string?> WindowSize = new("--window-size")
    {
        Description = "Size of the window in pixels, as WIDTHxHEIGHT (default 1280x720)",
        Recursive = true,
    };

    public static readonly Option<string?> NtpServer = new("--ntp-server")
    {
        Description = "NTP server the daily missions ask for the date, as HOST or HOST:PORT (default: $PULSEBOX_NTP_SERVER, else the setting, else pool.ntp.org)",
    };

    /// <summary>A ceiling on the frame rate, for feeling and measuring the game at low rates.</summary>
    public static readonly Option<int> MaxFps = new("--max-fps")
    {
        Description = "Draw at most this many frames per second (default: the display's refresh rate)",
        Recursive = true,
    };

    /// <summary>
    /// With no subcommand named, the root action starts the game. An option must be added to the
    /// root here before the parser recognises it, even though it already exists as a static field.
    /// </summary>
    public static RootCommand Build()
    {
        var root = new RootCommand("Pulsebox: a 3D rhythm platformer with a level editor");
        root.Options.Add(DataDir);
        root.Options.Add(Screenshot);
        root.Options.Add(After);
        root.Options.Add(Autoplay);
        NtpServer.Validators.Add(r =>
        {
            // A missing value is null and passes the pattern, so the server's later fallbacks stay
            // available; only text that fails to parse is reported.
            if (r.GetValueOrDefault<string?>() is { } text && !Menu.Daily.NetworkTimeServer.TryParse(text, out _))
                r.AddError($"--ntp-server takes HOST or HOST:PORT (port 1 to 65535), not '{text}'");
        });
        root.Options.Add(NtpServer);
        WindowSize.Validators.Add(r =>
        {
            try
            {
                // The parsed size is thrown away here; the call is made for its exception, whose
                // message becomes the parse error. Sharing the parser keeps this check and
                // WindowOptions in agreement about which sizes are valid.
                ParseWindowSize(r.GetValueOrDefault<string?>());
            }
            catch (ArgumentException e)
            {
                r.AddError(e.Message);
            }
        });
        root.Options.Add(WindowSize);
        MaxFps.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int>() is < 0 or > 1000) r.AddError("--max-fps takes a number of frames per second from 1 to 1000");
        });
        root.Options.Add(MaxFps);
        root.SetAction(GameCommand.Run);
        // Each tool adds its own subcommand here.
        root.Subcommands.Add(CatalogueCommand.Build());
        root.Subcommands.Add(LevelCommand.Create());
        root.Subcommands.Add(AudioProbeCommand.Build());
        root.Subcommands.Add(PrefsStressCommand.Build());
        root.Subcommands.Add(MusicCommand.Create());
        root.Subcommands.Add(ViewCommand.Build());
        root.Subcommands.Add(UiDemoCommand.Build());
        root.Subcommands.Add(PlayCommand.Build());
        root.Subcommands.Add(IconCommand.Build());
        root.Subcommands.Add(TapProbeCommand.Build());
        return root;
    }

    /// <summary>Window options shared by every command that opens the game window.</summary>
    public static WindowRunOptions WindowOptions(ParseResult result)
    {
        var (width, height) = ParseWindowSize(result.GetValue(WindowSize));
        // Without `--max-fps` the last value is 0, the default of int, and RunWindow passes it on
        // to Application.frameRateCap.
        return new(result.GetValue(Screenshot), result.GetValue(After), width, height, result.GetValue(MaxFps));
    }

    /// <summary>"1920x1080" as a size; null gives 1280×720. Sizes outside 320×240 … 7680×4320 are refused.</summary>
    public static (int width, int height) ParseWindowSize(string? text)
    {
        // Blank text counts as no size, just as null does.
        if (string.IsNullOrWhiteSpace(text)) return (1280, 720);
        // Lowercasing first lets "1920X1080" work as well. NumberStyles.None then accepts digits
        // only, so "1920 x 1080" and "+1920x1080" are refused, and "1x2x3" fails because it splits
        // into three parts.
        var parts = text.Trim().ToLowerInvariant().Split('x');
        if (parts.Length == 2
            && int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var h)
            && w is >= 320 and <= 7680 && h is >= 240 and <= 4320)
            return (w, h);
        throw new ArgumentException($"--window-size takes WIDTHxHEIGHT between 320x240 and 7680x4320, not '{text}'");
    }
}
