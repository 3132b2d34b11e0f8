/*
 * Draws the game's icon files by running a small scene in a real window, so the command needs a
 * display. The scene built by AppIconExport reports its result through a callback, which the
 * handler combines with the window's own exit code.
 */
using System.CommandLine;
using Pulsebox.Tools;

namespace Pulsebox.Cli;

/// <summary>`pulsebox icon --out DIR`: the game's icon at every launcher size, drawn by the game from its cube.</summary>
public static class IconCommand
{
    public static Command Build()
    {
        var output = new Option<string>("--out")
        {
            Description = "Folder to write pulsebox-16.png … pulsebox-512.png into (created if missing)",
            Required = true,
        };
        var command = new Command("icon", "Draw the game's icon at the sizes a desktop launcher uses and write them as PNG files");
        command.Options.Add(output);
        command.SetAction(result =>
        {
            var folder = Path.GetFullPath(result.GetValue(output)!);
            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"icon: cannot create {folder}: {e.Message}");
                return 1;
            }
            // Starts as failure, so a window closed before the export reports anything gives exit
            // code 1.
            var code = 1;
            var run = GameCommand.RunWindow(CommandLine.WindowOptions(result), "Icon", AppIconExport.Build(folder, c => code = c), useSoundDevice: false, size: (320, 240));
            // A failed run takes precedence: with no display the result is 2, not the 1 still held
            // in `code`.
            return run != 0 ? run : code;
        });
        return command;
    }
}
