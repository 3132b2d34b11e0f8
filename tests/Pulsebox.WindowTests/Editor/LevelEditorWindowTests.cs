/*
 * Drives the real game window through one level's life and checks the files and clipboard it
 * leaves. Widget names are turned into clicks, and the game's output lines, gathered in seen, tell
 * when each screen has opened. The text of the first save is the reference: the clipboard, the
 * file in the Old folder and the level pasted back must all equal it, so the steps have to run in
 * this order.
 */
using Pulsebox.WindowTests.Support;
using Xunit.Abstractions;
using static Pulsebox.WindowTests.Support.UiEvents;

namespace Pulsebox.WindowTests.Editor;

/// <summary>
/// A new player's first level, clicked and typed through with xdotool: the editor opened from the menu, a
/// level created for a built-in track, saved, copied to the clipboard (read back with xclip), deleted after
/// the question, pasted back and opened. Each screen is saved as a PNG (kept in PULSEBOX_SHOTS when set).
/// </summary>
public sealed class LevelEditorWindowTests
{
    private readonly ITestOutputHelper _output;

    public LevelEditorWindowTests(ITestOutputHelper output) => _output = output;

    [SkippableFact]
    public void A_level_is_made_saved_copied_deleted_pasted_back_and_opened()
    {
        Skip.IfNot(Tool.Exists("xdotool"), "xdotool is not installed, so the window test cannot send input");
        Skip.IfNot(Tool.Exists("xclip"), "xclip is not installed, so the clipboard cannot be read back");
        using var display = XDisplay.Open();
        Skip.If(display.Name is null, display.SkipReason);
        var x = display.Name!;
        var data = Directory.CreateTempSubdirectory("pulsebox-editor");
        // A non-empty PULSEBOX_SHOTS names a folder that is created if needed and kept; otherwise
        // the pictures go into the temporary data folder and are deleted with it after a pass.
        var shots = Environment.GetEnvironmentVariable("PULSEBOX_SHOTS") is { Length: > 0 } keep ? Directory.CreateDirectory(keep).FullName : data.FullName;
        var levels = Path.Combine(data.FullName, "Levels");
        var file = Path.Combine(levels, "Sky Run.txt");
        var (started, lines) = StartGame(x, _output, "--data-dir", data.FullName, "--window-size", "1280x720");
        // Usings are disposed in reverse, so the game is released before the display it draws on.
        using var game = started;
        var seen = new List<string>();
        void Shot(string name) => UiEvents.Shot(game, lines, seen, shots, name, _output);
        void Press(string widget, double seconds = 20) => Tool.Click(x, Widget(lines, seen, widget, seconds));
        try
        {
            WaitFor(lines, seen, "screen Terms", 60);
            Press("Accept");
            WaitFor(lines, seen, "screen Menu", 120);
            Thread.Sleep(1000);
            Press("TutorialOk");
            Thread.Sleep(1500);
            Drain(lines, seen);
            Shot("01-menu.png");
            Press("Open Editor");

            WaitFor(lines, seen, "screen Level Manager", 30);
            Thread.Sleep(800);
            Shot("02-level-manager-empty.png");
            Press("New Level");
            WaitFor(lines, seen, "screen Create Level", 10);
            Press("Music Lumenkai - Neon Run");
            Press("Level Name");
            // The inner quotes keep the space in one argument. The typed name also decides the
            // file, Sky Run.txt, and the manager's row, Row Sky Run.
            Tool.Run("xdotool", "type --delay 60 \"Sky Run\"", x, TimeSpan.FromSeconds(10));
            Thread.Sleep(1500);
            Shot("03-create-level.png");
            Press("Create");

            WaitFor(lines, seen, "screen Editing", 10);
            Thread.Sleep(1000);
            Shot("04-editing.png");
            Press("Save");
            Thread.Sleep(800);
            Shot("05-saved.png");
            Assert.True(File.Exists(file), "saving wrote no level file");
            var saved = File.ReadAllText(file);

            Press("Levels");
            // The manager already opened once, so this waits for its second announcement; the
            // count goes on to 3 after the delete and 4 after the add.
            WaitFor(lines, seen, "screen Level Manager", 30, occurrence: 2);
            Thread.Sleep(800);
            Drain(lines, seen);
            Press("Row Sky Run");
            WaitFor(lines, seen, "screen Level Info", 10);
            Thread.Sleep(500);
            Shot("06-level-info.png");
            Press("Copy");
            Thread.Sleep(500);
            // An X selection is served by the program that owns it, so the clipboard is read while
            // the game still runs.
            var (code, clipboard) = Tool.Run("xclip", "-o -selection clipboard", x, TimeSpan.FromSeconds(10));
            Assert.Equal(0, code);
            Assert.Equal(saved, clipboard);

            Press("Delete");
            WaitFor(lines, seen, "screen Confirm", 10);
            Thread.Sleep(500);
            Shot("07-delete-question.png");
            Press("Yes");
            WaitFor(lines, seen, "screen Level Manager", 10, occurrence: 3);
            Thread.Sleep(500);
            Assert.False(File.Exists(file), "the deleted level is still in the levels folder");
            // Deleting leaves the text in Old under a name with a suffix; Assert.Single fails if
            // there is no such file or more than one.
            Assert.Equal(saved, File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(levels, "Old"), "Sky Run_*.txt"))));
            Shot("08-deleted.png");

            Press("Add Level");
            WaitFor(lines, seen, "screen Add Level", 10);
            Press("Paste");
            Thread.Sleep(800);
            Shot("09-pasted.png");
            Press("Add");
            WaitFor(lines, seen, "screen Level Manager", 10, occurrence: 4);
            Thread.Sleep(800);
            Shot("10-added.png");
            Assert.Equal(saved, File.ReadAllText(file));

            Drain(lines, seen);
            Press("Row Sky Run");
            WaitFor(lines, seen, "screen Level Info", 10, occurrence: 2);
            Press("Open");
            WaitFor(lines, seen, "screen Editing", 10, occurrence: 2);
            Thread.Sleep(1000);
            Shot("11-opened.png");
        }
        finally
        {
            foreach (var l in seen) _output.WriteLine(l);
            if (!game.HasExited) game.Kill();
            // The wait lets the killed game end before its data folder is deleted.
            game.WaitForExit(5000);
        }
        // Reached only when every check passed, so a failed run keeps its level files for a look.
        data.Delete(true);
    }
}
