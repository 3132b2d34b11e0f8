/*
 * Builds the hidden `catalogue` command, whose handler chooses between three scenes and opens one
 * of them through GameCommand.RunWindow. A positive `--measure` count leads to a frame-rate run,
 * either over the catalogue scene or, with `--editor-view`, over the level editor scene; otherwise
 * the grid is shown. The data folder is set before any scene is built. The measuring options are
 * checked inside the handler, so a refused value returns exit code 1 before a window opens.
 */
using System.CommandLine;
using Pulsebox.Editor.Placement;
using Pulsebox.Engine.Physics;
using Pulsebox.Engine.Platform;
using Pulsebox.Engine.Rendering;
using Pulsebox.Engine.UI;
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
        var quality = new Option<int?>("--quality")
        {
            Description = "With --measure: draw through the game's screen effects (bloom, vignette, lens distortion) at this quality level (0 switches them off)",
        };
        var renderScale = new Option<float?>("--render-scale")
        {
            Description = "With --measure: draw the 3D view at this fraction of the window's resolution (0.25 to 1) and stretch it",
        };
        var icons = new Option<string?>("--icons")
        {
            Description = "Also write every object's icon as a PNG into this folder",
        };
        var editorView = new Option<bool>("--editor-view")
        {
            Description = "With --measure: the level editor's side view with that many placed objects instead",
        };
        var editorSelected = new Option<bool>("--selected")
        {
            Description = "With --editor-view: every placed object selected (each draws its highlight too)",
        };
        var command = new Command("catalogue", "Show every catalogue object in the palette's colours") { Hidden = true };
        command.Options.Add(measure);
        command.Options.Add(seconds);
        command.Options.Add(quality);
        command.Options.Add(renderScale);
        command.Options.Add(icons);
        command.Options.Add(editorView);
        command.Options.Add(editorSelected);
        command.SetAction(result =>
        {
            DataFolder.Use(result.GetValue(CommandLine.DataDir));
            // Left out, `--measure` reads as 0, so both zero and a negative count fall through to
            // the grid, where the other measuring options are not read.
            var n = result.GetValue(measure);
            var options = CommandLine.WindowOptions(result);
            if (n > 0)
            {
                var level = result.GetValue(quality);
                // A missing `--quality` is null, which matches neither bound, so it passes here
                // and reaches the scene as null rather than as level 0.
                if (level is < 0 or > 2)
                {
                    Console.Error.WriteLine("catalogue: --quality takes 0, 1 or 2");
                    return 1;
                }
                if (result.GetValue(renderScale) is { } scale)
                {
                    // Written as a negated range test so that NaN is refused too: each comparison
                    // with NaN is false, so `scale < 0.25f || scale > 1f` would let it through.
                    if (!(scale >= 0.25f && scale <= 1f))
                    {
                        Console.Error.WriteLine("catalogue: --render-scale takes a fraction from 0.25 to 1");
                        return 1;
                    }
                    // This is a static setting, so it has to be in place before RunWindow starts
                    // the loop below.
                    QualitySettings.renderScale = scale;
                }
                if (result.GetValue(editorView))
                {
                    // RunWindow itself adds only rendering and audio; the editor scene gets its
                    // physics and UI modules through the configure callback, which runs before the
                    // scene is loaded.
                    return GameCommand.RunWindow(options, LevelEditorScene.Name, EditorViewMeasure.Build(n, result.GetValue(seconds), result.GetValue(editorSelected), level), configure: host =>
                    {
                        host.Loop.Add(new PhysicsModule());
                        host.Loop.Add(new UIModule());
                    });
                }
                return GameCommand.RunWindow(options, CatalogueScene.Name, CatalogueScene.Measure(n, result.GetValue(seconds), level));
            }
            return GameCommand.RunWindow(options, CatalogueScene.Name, CatalogueScene.Build(result.GetValue(icons)));
        });
        return command;
    }
}
