using System.CommandLine;
using Pulsebox.Engine.Platform;
using Pulsebox.Scenes;

namespace Pulsebox.Cli;

/// <summary>`pulsebox catalogue`: a look at every object model in the palette, or a frame-rate measurement (hidden: a developer's tool).</summary>
public static class CatalogueCommand
{
    public static Command Build()
    {
        var measure = new Option<int>("--measure")
        {
            Description = "Instead of the grid, fill the view with this many level objects and print the frames per second (uncapped)",
        };
        var seconds = new Option<double>("--seconds")
        {
            Description = "How long to measure, after a one-second warm-up",
            DefaultValueFactory = _ => 5.0,
        };
        var icons = new Option<string?>("--icons")
        {
            Description = "Also write every object's icon as a PNG into this folder",
        };
        var command = new Command("catalogue", "Show every catalogue object in the palette's colours") { Hidden = true };
        command.Options.Add(measure);
        command.Options.Add(seconds);
        command.Options.Add(icons);
        command.SetAction(result =>
        {
            DataFolder.Use(result.GetValue(CommandLine.DataDir));
            var n = result.GetValue(measure);
            var options = CommandLine.WindowOptions(result);
            if (n > 0)
            {
                return GameCommand.RunWindow(options, CatalogueScene.Name, CatalogueScene.Measure(n, result.GetValue(seconds)));
            }
            return GameCommand.RunWindow(options, CatalogueScene.Name, CatalogueScene.Build(result.GetValue(icons)));
        });
        return command;
    }
}
