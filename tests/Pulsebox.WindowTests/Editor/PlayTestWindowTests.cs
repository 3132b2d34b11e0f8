using System.Collections.Concurrent;
using System.Diagnostics;
using System.Numerics;
using Pulsebox.Data;
using Pulsebox.WindowTests.Support;
using Xunit.Abstractions;

namespace Pulsebox.WindowTests.Editor;

/// <summary>
/// The editor with real keys and clicks: from the menu Tab opens the editor, a level is opened from the
/// level manager, auto-play is switched on and the level is play-tested from its start; the test runs to
/// the finish by itself and the editor comes back with a marker where each tap fell. Each step is saved
/// as a PNG (kept in PULSEBOX_SHOTS when that is set).
/// </summary>
public sealed class PlayTestWindowTests
{
    private readonly ITestOutputHelper _output;

    public PlayTestWindowTests(ITestOutputHelper output) => _output = output;

    /// <summary>Floor to z 100, touch points at z 20, 40, 72 and 78 and the finish at z 84 (the last taps lie in the view where the test ends); Pressure runs it in 8 s.</summary>
    private static LevelData Short()
    {
        var objects = new List<JsonLevelObject>();
        for (var z = -0.5f; z < 100f; z += 10f)
            objects.Add(new JsonLevelObject { id = 18, isStatic = true, position = new Vector3(0, -0.5f, z + 5f), parameters = "0:1" });
        foreach (var z in new[] { 20f, 40f, 72f, 78f })
            objects.Add(new JsonLevelObject { id = 5, isStatic = true, position = new Vector3(0, 0.5f, z), parameters = "0:1" });
        objects.Add(new JsonLevelObject { id = 6, isStatic = true, position = new Vector3(0, 0f, 84f), parameters = "0:1" });
        var level = new LevelData { levelName = "Short", musicId = "0", difficulty = 1, levelObjects = [.. objects.OrderBy(o => o.position.Z)] };
        level.objectsCount = level.levelObjects.Length;
        return level;
    }

    [SkippableFact]
    public void A_level_opened_in_the_editor_plays_itself_to_the_finish_and_leaves_its_tap_markers()
    {
        Skip.IfNot(Tool.Exists("xdotool"), "xdotool is not installed, so the window test cannot send input");
        using var display = XDisplay.Open();
        Skip.If(display.Name is null, display.SkipReason);
        var x = display.Name!;
        var data = Directory.CreateTempSubdirectory("pulsebox-editor-play");
        Directory.CreateDirectory(Path.Combine(data.FullName, "Levels"));
        File.WriteAllText(Path.Combine(data.FullName, "Levels", "Short.txt"), LevelDataCompression.Compress(Short()));
        var shots = UiEvents.ShotsFolder(data.FullName);
        var lines = new BlockingCollection<string>();
        var seen = new List<string>();
        using var game = UiEvents.Launch(x, ["--data-dir", data.FullName, "--window-size", "1280x720"], lines, _output);
        void WaitFor(string text, double seconds, int occurrence = 1) => UiEvents.WaitFor(lines, seen, text, seconds, occurrence);
        void Click(string widget, double seconds)
        {
            UiEvents.Drain(lines, seen);
            Tool.Click(x, UiEvents.Widget(lines, seen, widget, seconds));
        }
        Raylib_cs.Color[] Shot(string name)
        {
            UiEvents.Shot(game, lines, seen, shots, name, _output);
            return Png.Read(Path.Combine(shots, name)).pixels;
        }
        try
        {
            WaitFor("screen Terms", 60);
            Click("Accept", 20);
            WaitFor("screen Menu", 120);
            Thread.Sleep(1000);
            Click("TutorialOk", 20);
            Thread.Sleep(1500);

            // Tab in the menu opens the editor.
            Assert.Equal(0, Tool.Run("xdotool", "search --sync --name Pulsebox windowfocus --sync", x, TimeSpan.FromSeconds(10)).exitCode);
            Key(x, "Tab");
            WaitFor("screen Level Manager", 30);
            Thread.Sleep(1000);
            Click("Row Short", 20);
            WaitFor("screen Level Info", 10);
            Thread.Sleep(500);
            Click("Open", 10);
            WaitFor("screen Editing", 20);
            Thread.Sleep(1500);
            Shot("1-editing.png");

            Click("Editor Auto-play", 10);
            Click("Editor From Start", 10);
            WaitFor("screen Play-test", 10);
            Thread.Sleep(3000);
            Shot("2-play-test.png");

            // The finish returns to editing by itself.
            WaitFor("screen Editing", 60, occurrence: 2);
            Thread.Sleep(1500);
            var markers = Shot("3-back-with-markers.png");
            // The markers are drawn in their own yellow beside the finish.
            Assert.True(markers.Count(c => c.R > 150 && c.G > 110 && c.B < 90 && c.R > c.B + 100) > 30, "no tap marker is to be seen");

            // Space plays again from where the player stands; the markers of the last test go.
            Key(x, "space");
            WaitFor("screen Play-test", 10, occurrence: 2);
        }
        finally
        {
            UiEvents.Drain(lines, seen);
            foreach (var l in seen) _output.WriteLine(l);
            if (!game.HasExited) game.Kill();
            game.WaitForExit(5000);
        }
        data.Delete(true);
    }

    private static void Key(string display, string key)
    {
        var wait = TimeSpan.FromSeconds(5);
        Tool.Run("xdotool", $"keydown {key}", display, wait);
        Thread.Sleep(50);
        Tool.Run("xdotool", $"keyup {key}", display, wait);
        Thread.Sleep(200);
    }
}
