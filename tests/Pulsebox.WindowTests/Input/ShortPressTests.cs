using Pulsebox.WindowTests.Support;
using Xunit.Abstractions;

namespace Pulsebox.WindowTests.Input;

/// <summary>
/// The real game under X: every press of the game button is registered exactly once, whether it is held
/// for 50 ms or goes down and up within one frame.
/// </summary>
public sealed class ShortPressTests
{
    private static readonly Dictionary<string, string> LogOn = new() { ["PULSEBOX_INPUT_LOG"] = "1" };
    private readonly ITestOutputHelper _output;

    public ShortPressTests(ITestOutputHelper output) => _output = output;

    [SkippableFact]
    public void Each_key_and_click_press_is_seen_once_however_short()
    {
        using var display = XDisplay.Open();
        Skip.If(display.Name is null, display.SkipReason);
        Skip.IfNot(Tool.Exists("xdotool"), "xdotool is not installed");
        using var game = GameProcess.Start(display.Name!, LogOn);
        try
        {
            var window = game.WaitForWindow(display.Name!, "Pulsebox", TimeSpan.FromSeconds(20));
            Assert.True(window is not null, "the game window did not appear");
            Assert.Equal(0, Tool.Run("xdotool", $"windowfocus --sync {window}", display.Name, TimeSpan.FromSeconds(5)).exitCode);
            // Let the first frames pass, so that the window reads input.
            Thread.Sleep(500);

            // Held for 50 ms: several frames.
            Press(game, display.Name!, "keydown z sleep 0.05 keyup z", "<Keyboard>/z");
            // Down and up with nothing between: well inside one frame.
            Press(game, display.Name!, "keydown z keyup z", "<Keyboard>/z");
            // The same for a mouse click inside one frame.
            Press(game, display.Name!, "mousemove --window " + window + " 640 360 mousedown 1 mouseup 1", "<Mouse>/leftButton");
        }
        finally
        {
            foreach (var line in game.Lines) _output.WriteLine(line);
        }
    }

    private static void Press(GameProcess game, string display, string xdotool, string control)
    {
        var before = game.Lines.Length;
        var (code, text) = Tool.Run("xdotool", xdotool, display, TimeSpan.FromSeconds(10));
        Assert.True(code == 0, $"xdotool {xdotool} failed: {text}");
        var released = game.WaitForLine(l => l.EndsWith("action GameControls/Player/TouchPress canceled", StringComparison.Ordinal) && Array.IndexOf(game.Lines, l) >= before, TimeSpan.FromSeconds(5));
        // A little longer, so that a doubled event would show.
        Thread.Sleep(300);
        var lines = game.Lines.Skip(before).ToArray();
        Assert.True(released, $"no release of the game button after \"{xdotool}\":\n{string.Join('\n', lines)}");
        Assert.Single(lines, l => l.EndsWith($" press {control}", StringComparison.Ordinal));
        Assert.Single(lines, l => l.EndsWith($" release {control}", StringComparison.Ordinal));
        Assert.Single(lines, l => l.EndsWith("action GameControls/Player/TouchPress started", StringComparison.Ordinal));
        Assert.Single(lines, l => l.EndsWith("action GameControls/Player/TouchPress canceled", StringComparison.Ordinal));
    }
}
