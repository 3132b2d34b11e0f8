/*
 * Checks that an autosaved level survives a kill by running the game twice on one data folder. The
 * first run places a floor, waits for the autosave, keeps its text in autosaved and is killed; the
 * second accepts the offer to restore, saves, and must write that same text. ToLevelManager clicks
 * both runs through the opening screens, and _x, set once the display is open, tells the tools
 * which display to use.
 */
using System.Text.Json;
using Pulsebox.WindowTests.Support;
using Xunit.Abstractions;
using static Pulsebox.WindowTests.Support.UiEvents;

namespace Pulsebox.WindowTests.Editor;

/// <summary>
/// An unsaved edit autosaved, the game killed outright (SIGKILL, as a crash), started again: the editor
/// offers the unsaved changes, and the level restored and saved is the one autosaved, byte for byte.
/// </summary>
public sealed class RecoveryWindowTests
{
    private readonly ITestOutputHelper _output;
    private string _x = "";

    public RecoveryWindowTests(ITestOutputHelper output) => _output = output;

    private void Xdo(string arguments) => Tool.Run("xdotool", arguments, _x, TimeSpan.FromSeconds(5));

    /// <summary>From the first screen to the level manager, whichever screens a start shows on the way.</summary>
    private void ToLevelManager(System.Collections.Concurrent.BlockingCollection<string> lines, List<string> seen)
    {
        void Button(string widget) => Tool.Click(_x, Widget(lines, seen, widget, 20));
        // The prefix matches whichever screen is announced first. Only Terms needs accepting;
        // after any other, the menu is taken to be up already.
        if (WaitFor(lines, seen, "screen ", 60, startsWith: true) == "screen Terms")
        {
            Button("Accept");
            WaitFor(lines, seen, "screen Menu", 120);
        }
        Thread.Sleep(1500);
        try
        {
            // Widget fails with an xunit exception when the button does not turn up within 3
            // seconds, which here just means there is no tutorial to close.
            Tool.Click(_x, Widget(lines, seen, "TutorialOk", 3));
            Thread.Sleep(1500);
        }
        catch (Xunit.Sdk.XunitException)
        {
            // Shown on the first start only.
        }
        Drain(lines, seen);
        Button("Open Editor");
        WaitFor(lines, seen, "screen Level Manager", 30);
    }

    [SkippableFact]
    public void A_level_autosaved_before_a_kill_is_offered_on_the_next_start_and_restored_as_autosaved()
    {
        Skip.IfNot(Tool.Exists("xdotool"), "xdotool is not installed, so the window test cannot send input");
        using var display = XDisplay.Open();
        Skip.If(display.Name is null, display.SkipReason);
        _x = display.Name!;
        var data = Directory.CreateTempSubdirectory("pulsebox-recovery");
        var recovery = Path.Combine(data.FullName, "Recovery", "unsaved-level.json");
        var file = Path.Combine(data.FullName, "Levels", "crash.txt");
        string autosaved;

        var (first, lines) = StartGame(_x, _output, "--data-dir", data.FullName, "--window-size", "1280x720");
        using (first)
        {
            var seen = new List<string>();
            void Button(string widget) => Tool.Click(_x, Widget(lines, seen, widget, 20));
            ToLevelManager(lines, seen);
            Thread.Sleep(800);
            Button("New Level");
            Thread.Sleep(800);
            Button("Level Name");
            Xdo("type --delay 50 crash");
            Thread.Sleep(300);
            Button("Create");
            WaitFor(lines, seen, "screen Editing", 30);
            Thread.Sleep(1500);
            // A floor placed with the right button at (y 3, z 4): never saved.
            Xdo("key 1");
            // At 45 pixels a unit around (y 2, z 0) in the window's middle: 640 + 45 × 4 = 820 and
            // 360 − 45 × (3 − 2) = 315.
            Xdo("mousemove 820 315");
            Thread.Sleep(150);
            Xdo("click 3");
            WaitFor(lines, seen, "autosave written", 45);
            Thread.Sleep(300);
            using var json = JsonDocument.Parse(File.ReadAllText(recovery));
            autosaved = json.RootElement.GetProperty("text").GetString()!;
            // With no level file yet, the one read at the end can only come from the second run's
            // save.
            Assert.False(File.Exists(file), "the autosave went to the level's own file");
            // Kill gives the game no chance to save or tidy up, and the wait makes sure it has
            // ended before the second run opens the same folder.
            first.Kill();
            first.WaitForExit();
        }

        var (second, more) = StartGame(_x, _output, "--data-dir", data.FullName, "--window-size", "1280x720");
        using (second)
        {
            var seen = new List<string>();
            try
            {
                ToLevelManager(more, seen);
                WaitFor(more, seen, "screen Recovery", 20);
                Assert.Contains(seen, l => l.Contains("Restore unsaved changes to crash from ", StringComparison.Ordinal));
                Tool.Click(_x, Widget(more, seen, "Yes", 20));
                WaitFor(more, seen, "level restored crash", 20);
                WaitFor(more, seen, "screen Editing", 20);
                Thread.Sleep(1500);
                Tool.Click(_x, Widget(more, seen, "Save", 20));
                Thread.Sleep(1000);
                // Trim is applied to the file only, so whitespace around the saved text is ignored
                // but the autosaved text must have none itself.
                Assert.Equal(autosaved, File.ReadAllText(file).Trim());
                Assert.False(File.Exists(recovery), "a save leaves the recovery file behind");
            }
            finally
            {
                if (!second.HasExited) second.Kill();
            }
        }
    }
}
