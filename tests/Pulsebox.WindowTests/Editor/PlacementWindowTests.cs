using Pulsebox.Data;
using Pulsebox.WindowTests.Support;
using Xunit.Abstractions;
using static Pulsebox.WindowTests.Support.UiEvents;

namespace Pulsebox.WindowTests.Editor;

/// <summary>
/// A short level built with the real mouse and keys: a row of floors swept with the right button, a row of
/// coins above it selected with a box, moved, turned, copied, pasted and one of the copies removed, a coin
/// placed from the free-fly camera, the finish copied from the far end of the level to the end of the row,
/// saved, and played from the start with auto-play to that finish. Each step is saved as a PNG (kept in
/// PULSEBOX_SHOTS when set).
/// </summary>
public sealed class PlacementWindowTests
{
    // The side view opens at (y 2, z 0) with half-height 8: 45 pixels a unit on the 1280×720 window.
    private const int FinishZ = 300;

    private readonly ITestOutputHelper _output;
    private string _x = "";
    private float _ppu = 45f;
    private float _viewZ;
    private float _viewY = 2f;

    public PlacementWindowTests(ITestOutputHelper output) => _output = output;

    private (int x, int y) At(float y, float z) =>
        ((int)MathF.Round(640 + _ppu * (z - _viewZ)), (int)MathF.Round(360 - _ppu * (y - _viewY)));

    private void Xdo(string arguments) => Tool.Run("xdotool", arguments, _x, TimeSpan.FromSeconds(5));

    private void MoveTo((int x, int y) p) => Xdo($"mousemove {p.x} {p.y}");

    /// <summary>Button <paramref name="button"/> held from <paramref name="a"/> to <paramref name="b"/> in steps, as a hand drags.</summary>
    private void Drag(int button, (int x, int y) a, (int x, int y) b, int steps, Action? whileHeld = null)
    {
        MoveTo(a);
        Thread.Sleep(150);
        Xdo($"mousedown {button}");
        Thread.Sleep(100);
        for (var i = 1; i <= steps; i++)
        {
            var t = (float)i / steps;
            MoveTo(((int)(a.x + (b.x - a.x) * t), (int)(a.y + (b.y - a.y) * t)));
            Thread.Sleep(40);
        }
        Thread.Sleep(100);
        whileHeld?.Invoke();
        Xdo($"mouseup {button}");
        Thread.Sleep(200);
    }

    private void Press(int button, (int x, int y) at)
    {
        MoveTo(at);
        Thread.Sleep(150);
        Xdo($"mousedown {button}");
        Thread.Sleep(100);
        Xdo($"mouseup {button}");
        Thread.Sleep(200);
    }

    private void WithKey(string key, Action action)
    {
        Xdo($"keydown {key}");
        Thread.Sleep(80);
        action();
        Xdo($"keyup {key}");
        Thread.Sleep(100);
    }

    private void Tap(string key) => WithKey(key, () => { });

    private void Wheel(int button, int notches)
    {
        for (var i = 0; i < notches; i++)
        {
            Xdo($"click {button}");
            Thread.Sleep(30);
        }
        Thread.Sleep(300);
    }

    [SkippableFact]
    public void A_level_built_with_mouse_and_keys_is_saved_and_played_to_its_finish()
    {
        Skip.IfNot(Tool.Exists("xdotool"), "xdotool is not installed, so the window test cannot send input");
        using var display = XDisplay.Open();
        Skip.If(display.Name is null, display.SkipReason);
        _x = display.Name!;
        var data = Directory.CreateTempSubdirectory("pulsebox-placement");
        var shots = Environment.GetEnvironmentVariable("PULSEBOX_SHOTS") is { Length: > 0 } keep ? Directory.CreateDirectory(keep).FullName : data.FullName;
        var file = Path.Combine(data.FullName, "Levels", "placement.txt");
        var (started, lines) = StartGame(_x, _output, "--data-dir", data.FullName, "--window-size", "1280x720");
        using var game = started;
        var seen = new List<string>();
        void Shot(string name) => UiEvents.Shot(game, lines, seen, shots, name, _output);
        void Button(string widget) => Tool.Click(_x, Widget(lines, seen, widget, 20));
        try
        {
            WaitFor(lines, seen, "screen Terms", 60);
            Button("Accept");
            WaitFor(lines, seen, "screen Menu", 120);
            Thread.Sleep(1000);
            Button("TutorialOk");
            Thread.Sleep(1500);
            Drain(lines, seen);
            Button("Open Editor");
            WaitFor(lines, seen, "screen Level Manager", 30);
            Thread.Sleep(800);
            Button("New Level");
            Thread.Sleep(800);
            Button("Level Name");
            Xdo("type --delay 50 placement");
            Thread.Sleep(300);
            Button("Create");
            WaitFor(lines, seen, "screen Editing", 30);
            Thread.Sleep(2500);
            Shot("01-new-level.png");

            // The waveform panel covers the bottom of the view: a middle-button drag brings the start up three units.
            Drag(2, (900, 300), (900, 165), steps: 6);
            _viewY = -1f;

            // Slot 1 holds the floor: a sweep with the right button lays a row under the start.
            Tap("1");
            Drag(3, At(-1, -4), At(-1, 13.6f), steps: 36);
            Shot("02-row.png");

            // Slot 4 holds the coin: a row of five above the floor.
            Tap("4");
            Drag(3, At(4, 2), At(4, 6.4f), steps: 10);
            Shot("03-coins.png");

            // Shift and a left drag: the box (shown while held) selects the five.
            WithKey("shift", () => Drag(1, At(5, 1.4f), At(3, 6.6f), steps: 8, whileHeld: () => Shot("04-selection-box.png")));
            // Z and a left drag on one of them: the five go one unit up.
            WithKey("z", () => Drag(1, At(4, 4), At(5, 4), steps: 8));
            Shot("05-moved.png");
            // Alt and a left drag around them: they turn about their centre in 15° steps.
            WithKey("alt", () =>
            {
                MoveTo(At(5, 8));
                Thread.Sleep(150);
                Xdo("mousedown 1");
                Thread.Sleep(100);
                for (var i = 1; i <= 12; i++)
                {
                    var a = MathF.PI / 2 * i / 12;
                    MoveTo(At(5 + 4 * MathF.Sin(a), 4 + 4 * MathF.Cos(a)));
                    Thread.Sleep(50);
                }
                Thread.Sleep(100);
                Xdo("mouseup 1");
                Thread.Sleep(200);
            });
            Shot("06-turned.png");

            // C copies; V and a right press pastes the group around the pointer; D and a left press removes one copy.
            Tap("c");
            WithKey("v", () => Press(3, At(5, 10)));
            Shot("07-pasted.png");
            WithKey("d", () => Press(1, At(5, 10)));
            Shot("08-one-removed.png");

            // Tab: the free-fly camera, behind the start, points at the floor; the right button places a coin on it.
            Tap("Tab");
            Thread.Sleep(1000);
            Shot("09-free-fly.png");
            Xdo("mousedown 3");
            Thread.Sleep(100);
            Xdo("mouseup 3");
            Thread.Sleep(500);
            Shot("10-free-fly-placed.png");
            Tap("Tab");
            Thread.Sleep(800);
            Shot("11-side-view.png");

            // The finish is 300 units down the run: zoom out to the widest view, pan there with the middle
            // button, copy it, pan back, zoom in and paste it at the end of the row.
            Wheel(5, 22);
            _ppu = 12f;
            for (var i = 0; i < 3; i++) Drag(2, (1200, 400), (80, 400), steps: 10);
            _viewZ = 3 * 1120 / _ppu;
            Shot("12-at-the-far-finish.png");
            WithKey("shift", () => Drag(1, At(3, FinishZ - 2), At(-3, FinishZ + 2), steps: 4));
            Tap("c");
            for (var i = 0; i < 3; i++) Drag(2, (80, 400), (1200, 400), steps: 10);
            _viewZ = 0;
            Wheel(4, 22);
            _ppu = 45f;
            WithKey("v", () => Press(3, At(0, 12)));
            Shot("13-finish-pasted.png");

            Button("Save");
            Thread.Sleep(800);
            Shot("14-saved.png");
            Assert.True(File.Exists(file), "the level was not saved");
            var level = new LevelData();
            LevelDataCompression.Decompress(File.ReadAllText(file), level, justBasicInfo: false);
            var coins = level.levelObjects.Count(o => o.id == 9);
            var finishes = level.levelObjects.Where(o => o.id == 6).Select(o => o.position.Z).Order().ToArray();
            // Five, five pasted less one removed, one from the free-fly camera.
            Assert.Equal(10, coins);
            Assert.Equal([12f, FinishZ], finishes);
            Assert.True(level.levelObjects.Count(o => o.id == 1) >= 5, "the row of floors is missing");
            Assert.All(level.levelObjects, o => Assert.Equal(0f, o.position.X));

            Button("Editor Auto-play");
            Button("Editor From Start");
            WaitFor(lines, seen, "screen Play-test", 20);
            Thread.Sleep(1000);
            Shot("15-play-test.png");
            // Reaching the finish (12 units at 8 a second) brings the editor back by itself.
            WaitFor(lines, seen, "screen Editing", 30, occurrence: 2);
            Thread.Sleep(1000);
            Shot("16-back-at-the-finish.png");
        }
        finally
        {
            Drain(lines, seen);
            foreach (var l in seen) _output.WriteLine(l);
            if (!game.HasExited) game.Kill();
            game.WaitForExit(5000);
        }
        data.Delete(true);
    }
}
