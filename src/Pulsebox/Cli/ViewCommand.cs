/*
 * Defines the view command, which shows a level moving past the camera in a window. The action
 * sets the data folder, takes the level from DemoLevel or LevelLookup, settles the start position
 * and passes level, music and start to ViewScene. Refused input gives a message and exit code 1;
 * otherwise the window's own exit code is returned.
 */
using System.CommandLine;
using System.Globalization;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Platform;
using Pulsebox.Playback;
using Pulsebox.Scenes;

namespace Pulsebox.Cli;

/// <summary>`pulsebox view LEVEL`: streams a level past a moving camera with its music, before the player exists.</summary>
public static class ViewCommand
{
    public static Command Build()
    {
        // Optional for the parser because --demo needs no level; the action checks for a missing
        // name.
        var levelArg = new Argument<string?>("level")
        {
            Description = "A level text file, or the name of a built-in level (for example TUTORIAL)",
            Arity = ArgumentArity.ZeroOrOne,
        };
        var demo = new Option<bool>("--demo")
        {
            Description = "Instead of a level, stream a generated level of a few hundred objects",
        };
        var from = new Option<float?>("--from")
        {
            Description = "Start at this z position (default: a short run-up before the first object)",
        };
        var command = new Command("view", "Watch a level stream past the camera with its music") { levelArg, demo, from };
        command.SetAction(result =>
        {
            DataFolder.Use(result.GetValue(CommandLine.DataDir));
            LevelData level;
            // With --demo, a level name given as well is ignored.
            if (result.GetValue(demo))
            {
                level = DemoLevel.Create();
            }
            else
            {
                var name = result.GetValue(levelArg);
                if (string.IsNullOrWhiteSpace(name))
                {
                    Console.Error.WriteLine("view: name a level file or a built-in level, or use --demo");
                    return 1;
                }
                var loaded = LevelLookup.Load(name, out var error);
                if (loaded is null)
                {
                    Console.Error.WriteLine($"view: {error}");
                    return 1;
                }
                level = loaded;
            }
            var startZ = result.GetValue(from) ?? ViewScene.AutoStartZ(level);
            // NaN is not below 0, so the finiteness test is what refuses it, along with infinity.
            // The automatic start passes through the same check.
            if (startZ < 0f || !float.IsFinite(startZ))
            {
                Console.Error.WriteLine("view: --from must be a z position of 0 or more");
                return 1;
            }
            return GameCommand.RunWindow(CommandLine.WindowOptions(result), ViewScene.Name, ViewScene.Build(level, LevelLookup.MusicOf(level), startZ));
        });
        return command;
    }
}
