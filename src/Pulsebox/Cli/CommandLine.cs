using System.CommandLine;
using Pulsebox.Tools;

namespace Pulsebox.Cli;

/// <summary>The `pulsebox` command line: the game itself and the tools beside it.</summary>
public static class CommandLine
{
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

    public static readonly Option<double> After = new("--after")
    {
        Description = "Seconds to run before the screenshot is taken",
        DefaultValueFactory = _ => 1.0,
        Recursive = true,
    };

    public static RootCommand Build()
    {
        var root = new RootCommand("Pulsebox: a 3D rhythm platformer with a level editor");
        root.Options.Add(DataDir);
        root.Options.Add(Screenshot);
        root.Options.Add(After);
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
        return root;
    }

    /// <summary>Window options shared by every command that opens the game window.</summary>
    public static WindowRunOptions WindowOptions(ParseResult result) =>
        new(result.GetValue(Screenshot), result.GetValue(After));
}
