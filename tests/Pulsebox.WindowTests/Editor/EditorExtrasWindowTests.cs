using Pulsebox.Data;
using Pulsebox.Soundtrack;
using Pulsebox.WindowTests.Support;
using Xunit.Abstractions;
using static Pulsebox.WindowTests.Support.UiEvents;

namespace Pulsebox.WindowTests.Editor;

/// <summary>
/// The editor's extras with the real mouse and keys: a floor placed, moved and removed, the three undone
/// with Ctrl+Z and one redone with Ctrl+Y; beat snap switched on, its divisor set to 1/2 with Ctrl+Shift
/// and the wheel, the beat lines at 1/2 shown, and a row of coins swept onto the half beats; then saved.
/// Each step is saved as a PNG (kept in PULSEBOX_SHOTS when set).
/// </summary>
public sealed class EditorExtrasWindowTests
{
    // The side view opens at (y 2, z 0) with half-height 8: 45 pixels a unit on the 1280×720 window.
    private const float ViewY = 2f;
    private const float Ppu = 45f;

    private readonly ITestOutputHelper _output;

    public EditorExtrasWindowTests(ITestOutputHelper output) => _output = output;

    private static (int x, int y) At(float y, float z) => ((int)MathF.Round(640 + Ppu * z), (int)MathF.Round(360 - Ppu * (y - ViewY)));

    [SkippableFact]
    public void Place_move_remove_are_undone_and_one_redone_and_a_row_is_swept_onto_the_half_beats()
    {
        Skip.IfNot(Tool.Exists("xdotool"), "xdotool is not installed, so the window test cannot send input");
        using var display = XDisplay.Open();
        Skip.If(display.Name is null, display.SkipReason);
        var x = display.Name!;
        var input = new XInput(x);
        void Xdo(string arguments) => input.Xdo(arguments);
        void MoveTo((int x, int y) p) => input.MoveTo(p);
        void Drag(int button, (int x, int y) a, (int x, int y) b, int steps) => input.Drag(button, a, b, steps);
        void Press(int button, (int x, int y) at) => input.Press(button, at);
        void WithKey(string key, Action action) => input.WithKey(key, action);
        var data = Directory.CreateTempSubdirectory("pulsebox-extras");
        var shots = Environment.GetEnvironmentVariable("PULSEBOX_SHOTS") is { Length: > 0 } keep ? Directory.CreateDirectory(keep).FullName : data.FullName;
        var file = Path.Combine(data.FullName, "Levels", "extras.txt");
        var (started, lines) = StartGame(x, _output, "--data-dir", data.FullName, "--window-size", "1280x720");
        using var game = started;
        var seen = new List<string>();
        void Shot(string name) => UiEvents.Shot(game, lines, seen, shots, name, _output);
        void Button(string widget) => Tool.Click(x, Widget(lines, seen, widget, 20));
        LevelData Saved()
        {
            Button("Save");
            Thread.Sleep(800);
            var level = new LevelData();
            LevelDataCompression.Decompress(File.ReadAllText(file), level, justBasicInfo: false);
            return level;
        }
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
            Xdo("type --delay 50 extras");
            Thread.Sleep(300);
            Button("Create");
            WaitFor(lines, seen, "screen Editing", 30);
            Thread.Sleep(2500);
            var fixedObjects = Saved().levelObjects.Length;

            // Slot 1 holds the floor: placed, moved one up with Z, removed with D: three steps.
            Xdo("key 1");
            Press(3, At(3, 4));
            WaitFor(lines, seen, "edit history step 1 back", 10);
            WithKey("z", () => Drag(1, At(3, 4), At(4, 4), steps: 8));
            WaitFor(lines, seen, "edit history step 2 back", 10);
            Shot("01-placed-and-moved.png");
            WithKey("d", () => Press(1, At(4, 4)));
            WaitFor(lines, seen, "edit history step 3 back", 10);

            for (var i = 2; i >= 0; i--)
            {
                WithKey("ctrl", () => WithKey("z", () => { }));
                WaitFor(lines, seen, $"edit history undo {i} back {3 - i} forward", 10);
            }
            Shot("02-all-three-undone.png");
            WithKey("ctrl", () => WithKey("y", () => { }));
            WaitFor(lines, seen, "edit history redo 1 back 2 forward", 10);
            Shot("03-one-redone.png");
            var redone = Saved();
            Assert.Equal(fixedObjects + 1, redone.levelObjects.Length);
            Assert.Contains(redone.levelObjects, o => o.id == 1 && o.position.Y == 3f && o.position.Z == 4f);

            // Beat snap on, and from 1/4 one notch down with Ctrl+Shift: 1/2.
            Button("Beat Snap");
            WaitFor(lines, seen, "beat snap on 1/4", 10);
            MoveTo(At(2, 6));
            Xdo("keydown ctrl");
            Xdo("keydown shift");
            Thread.Sleep(100);
            Xdo("click 5");
            Thread.Sleep(200);
            Xdo("keyup shift");
            Xdo("keyup ctrl");
            WaitFor(lines, seen, "beat snap on 1/2", 10);
            Thread.Sleep(500);
            Shot("04-beat-lines-at-one-half.png");

            // Slot 4 holds the coin: a sweep lays one on each half beat it crosses.
            Xdo("key 4");
            Drag(3, At(2, 0.5f), At(2, 12), steps: 40);
            Shot("05-row-on-the-half-beats.png");
            var level = Saved();
            var coins = level.levelObjects.Where(o => o.id == 9).Select(o => o.position.Z).Order().ToArray();
            var track = BuiltInSoundtrack.Tracks[int.Parse(level.musicId, System.Globalization.CultureInfo.InvariantCulture)];
            var spacing = Difficulty.Clamped(level.difficulty).ForwardSpeed * 60f / track.Bpm / 2f;
            Assert.True(coins.Length >= 3, $"the sweep laid {coins.Length} coins");
            // The level text keeps positions to the hundredth.
            foreach (var z in coins)
            {
                var k = MathF.Round((z - coins[0]) / spacing);
                Assert.True(MathF.Abs(z - coins[0] - (k * spacing)) <= 0.011f, $"a coin at z {z} is off the half-beat grid from {coins[0]} (spacing {spacing})");
            }
            Assert.Equal(coins.Length, coins.Distinct().Count());
        }
        finally
        {
            if (!game.HasExited) game.Kill();
        }
    }
}
