/*
 * Builds a hidden command that opens the game window with a scene holding a TapTimingProbe and
 * returns the probe's verdict as the process exit code. The options pass straight to the probe,
 * which sends the presses and does the measuring.
 */
using System.CommandLine;
using Pulsebox.Cli;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Physics;
using Pulsebox.Scenes;

namespace Pulsebox.Tools;

/// <summary>`pulsebox tap-probe --max-fps 30`: a hidden measurement of how far the step that judges a tap lies from the real press.</summary>
public static class TapProbeCommand
{
    private const string SceneName = "TapProbe";

    public static Command Build()
    {
        var taps = new Option<int>("--taps") { Description = "How many presses to send", DefaultValueFactory = _ => 40 };
        var seed = new Option<int>("--seed") { Description = "Seed of the random gaps between presses", DefaultValueFactory = _ => 1 };
        var verbose = new Option<bool>("--verbose") { Description = "Print every tap" };
        var command = new Command("tap-probe", "Click the window and print how far the judging fixed step lies from each press") { Hidden = true };
        command.Options.Add(taps);
        command.Options.Add(seed);
        command.Options.Add(verbose);
        command.SetAction(result =>
        {
            // Assigned inside the scene callback and read after RunWindow returns, so it lives
            // outside both.
            TapTimingProbe? probe = null;
            var code = GameCommand.RunWindow(CommandLine.WindowOptions(result), SceneName, scene =>
            {
                // Something to draw, so that frames take time as in play.
                PlaceholderScene.Build(scene);
                probe = new GameObject("Tap Probe").AddComponent<TapTimingProbe>();
                // At least one press is sent, since a run of zero could only end as "no press
                // reached the game".
                probe.taps = Math.Clamp(result.GetValue(taps), 1, 1000);
                probe.seed = result.GetValue(seed);
                probe.verbose = result.GetValue(verbose);
            }, useSoundDevice: false, configure: host => host.Loop.Add(new PhysicsModule()));
            // A failing window code wins over the probe's verdict; if the scene callback never
            // ran, probe is still null and the result is 1.
            return code != 0 ? code : probe?.exitCode ?? 1;
        });
        return command;
    }
}
