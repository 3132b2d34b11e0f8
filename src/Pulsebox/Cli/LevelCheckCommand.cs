/*
 * Plays one level without a window and turns the result into a report and an exit code for
 * scripts. Build parses the arguments and hands them to Run, which takes its writers as parameters
 * and so can be called without the console. Run returns 0 for a finished level, 1 for unusable
 * input, 3 when auto-play does not finish, and PlayCommand's music code when the report carries an
 * error.
 */
using System.CommandLine;
using Pulsebox.Data;
using Pulsebox.Editor.Extras;
using Pulsebox.Engine.Platform;

namespace Pulsebox.Cli;

/// <summary>`pulsebox level check FILE|NAME`: the level played headless by auto-play, and what it found.</summary>
public static class LevelCheckCommand
{
    /// <summary>Exit code of a level that auto-play does not finish.</summary>
    public const int NotFinishedExit = 3;

    public static Command Build()
    {
        var levelArg = new Argument<string>("LEVEL") { Description = "A level text file, or the name of a built-in level (for example TUTORIAL)" };
        var maxDeaths = new Option<int>("--max-deaths")
        {
            Description = "Stop after this many deaths",
            DefaultValueFactory = _ => LevelCheck.DefaultMaxDeaths,
        };
        var command = new Command("check", "Play a level headless with auto-play and report whether it finishes, its touch points, deaths with their z, the coins reached and warnings about its layout");
        command.Arguments.Add(levelArg);
        command.Options.Add(maxDeaths);
        command.SetAction(result =>
        {
            DataFolder.Use(result.GetValue(CommandLine.DataDir));
            return Run(result.GetValue(levelArg)!, result.GetValue(maxDeaths), Console.Out, Console.Error);
        });
        return command;
    }

    public static int Run(string name, int maxDeaths, TextWriter stdout, TextWriter stderr)
    {
        if (maxDeaths < 1)
        {
            stderr.WriteLine("level check: --max-deaths must be 1 or more");
            return 1;
        }
        // The lookup signals failure by returning null and puts the reason in `error`.
        var level = LevelLookup.Load(name, out var error);
        if (level is null)
        {
            stderr.WriteLine($"level check: {error}");
            return 1;
        }
        LevelCheckReport report;
        try
        {
            report = LevelCheck.Run(level, maxDeaths: maxDeaths);
        }
        catch (LevelEncodingException e)
        {
            stderr.WriteLine($"level check: {name} cannot be written as a level text: {e.Message}");
            return 1;
        }
        // The report is printed before the exit code is chosen, so an unfinished level or a music
        // error still shows what was found.
        stdout.Write(report.Describe());
        // Tested before `finished`, so that a run with an error is not mistaken for a level that
        // auto-play could not finish.
        if (report.error is not null) return PlayCommand.MusicFailedExit;
        return report.finished ? 0 : NotFinishedExit;
    }
}
