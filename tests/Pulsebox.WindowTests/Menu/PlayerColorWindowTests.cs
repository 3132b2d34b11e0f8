/*
 * Prepares a preference file, lets the game load it, and compares what the game has stored after
 * each SAVE with the prepared record. Clicks need screen positions, which come from the widget
 * lines the game prints; Widget reads them, and Click and Drag turn them into xdotool calls. The
 * pauses between steps matter, since the game saves and animates in its own process and the test
 * reads the file directly.
 */
using System.Globalization;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Platform;
using Pulsebox.WindowTests.Support;
using Xunit.Abstractions;

namespace Pulsebox.WindowTests.Menu;

/// <summary>
/// The player-colour screen in the window, driven with xdotool: the mouse goes through raylib, the input
/// layer and the picker's own input map. Opening the screen changes nothing; a drag in the square and SAVE
/// write the new primary colour and leave the secondary one exactly as it was.
/// </summary>
public sealed class PlayerColorWindowTests
{
    private readonly ITestOutputHelper _output;

    public PlayerColorWindowTests(ITestOutputHelper output) => _output = output;

    [SkippableFact]
    public void A_drag_in_the_square_and_save_store_the_picked_primary_colour_and_nothing_else()
    {
        Skip.IfNot(Tool.Exists("xdotool"), "xdotool is not installed, so the window test cannot send input");
        using var display = XDisplay.Open();
        Skip.If(display.Name is null, display.SkipReason);
        var x = display.Name!;
        var data = Directory.CreateTempSubdirectory("pulsebox-colours");
        var store = new PreferenceStore(Path.Combine(data.FullName, PreferenceStore.FileName));
        var record = DefaultRecord.Create();
        // The record names a level already played, and the test goes on to click in the menu
        // without dismissing a welcome overlay.
        record.player.lastPlayedLevel = DataManager.FirstLevelId;
        var saved = DataJson.Serialize(record);
        store.SetInt("isEulaAccepted", 1);
        store.SetString(DataManager.DataKey, saved);

        using var game = GameProcess.Start(x, new Dictionary<string, string> { ["PULSEBOX_UI_EVENTS"] = "1" }, $"--data-dir \"{data.FullName}\"");
        try
        {
            Assert.True(game.WaitForLine(l => l == "screen Menu", TimeSpan.FromSeconds(120)), "the menu never came");
            Thread.Sleep(1500);
            Click(x, Widget(game, "Colors"));
            Assert.True(game.WaitForLine(l => l == "screen PlayerColors", TimeSpan.FromSeconds(10)), "the colour screen never opened");
            Thread.Sleep(800);
            var square = Widget(game, "ColorsSquare");
            // Opened and saved without a drag: the record stays as it was, to the byte.
            Click(x, Widget(game, "ColorsSave"));
            Thread.Sleep(500);
            // The comparison is on the serialized text, so a colour component that came back even
            // slightly rounded would fail here.
            Assert.Equal(saved, Stored(data));

            // From the middle to beyond the upper-right corner: the pure hue of the primary colour.
            Drag(x, square, (square.x + 200, square.y - 200));
            Click(x, Widget(game, "ColorsSave"));
            Thread.Sleep(500);
            var after = DataJson.Deserialize(Stored(data))!;
            // Only the hue is kept from the old primary colour; saturation and brightness become
            // 1, which is what the square's upper-right corner stands for. A dull red of (0.5,
            // 0.25, 0.25), for example, has hue 0 and gives (1, 0, 0).
            Color.RGBToHSV(record.player.primaryColor, out var hue, out _, out _);
            var pure = Color.HSVToRGB(hue, 1f, 1f);
            var picked = after.player.primaryColor;
            _output.WriteLine(FormattableString.Invariant($"picked {picked}, expected about {pure}"));
            // Both values are rounded to two decimals first, so 0.996 passes for 1. Alpha and the
            // secondary colour below must match exactly.
            Assert.Equal(pure.r, picked.r, 2);
            Assert.Equal(pure.g, picked.g, 2);
            Assert.Equal(pure.b, picked.b, 2);
            Assert.Equal(1f, picked.a);
            Assert.Equal(record.player.secondaryColor, after.player.secondaryColor);
        }
        finally
        {
            foreach (var l in game.Lines) _output.WriteLine(l);
        }
        data.Delete(true);
    }

    /// <summary>
    /// Opens a new store on each call, so that the value comes from the file the game wrote and not
    /// from the object used to prepare it.
    /// </summary>
    private static string Stored(DirectoryInfo data) =>
        new PreferenceStore(Path.Combine(data.FullName, PreferenceStore.FileName)).GetString(DataManager.DataKey);

    /// <summary>
    /// Waits up to 20 seconds for a first matching line, then takes the newest one. An older line
    /// satisfies the wait at once, so callers pause first when a widget may still be moving.
    /// </summary>
    private static (int x, int y) Widget(GameProcess game, string name)
    {
        var prefix = $"widget {name} ";
        Assert.True(game.WaitForLine(l => l.StartsWith(prefix, StringComparison.Ordinal), TimeSpan.FromSeconds(20)), $"no widget {name}");
        var parts = game.Lines.Last(l => l.StartsWith(prefix, StringComparison.Ordinal))[prefix.Length..].Split(' ');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The exit code is not looked at; input that did not arrive shows in the waits and colour
    /// checks that follow.
    /// </summary>
    private static void Xdo(string display, string arguments) => Tool.Run("xdotool", arguments, display, TimeSpan.FromSeconds(5));

    /// <summary>
    /// Moving, pressing and releasing are separate calls with pauses, so the pointer is in place
    /// before the button goes down and the press is held for about 100 ms.
    /// </summary>
    private static void Click(string display, (int x, int y) at)
    {
        Xdo(display, $"mousemove {at.x} {at.y}");
        Thread.Sleep(100);
        Xdo(display, "mousedown 1");
        Thread.Sleep(100);
        Xdo(display, "mouseup 1");
        Thread.Sleep(300);
    }

    /// <summary>
    /// Moves in eight steps with the button held, so the game sees a drag and not one jump.
    /// Multiplying before dividing makes the last step land exactly on the target: from x 640 to
    /// 840 the first step is 665 and the eighth 840.
    /// </summary>
    private static void Drag(string display, (int x, int y) from, (int x, int y) to)
    {
        Xdo(display, $"mousemove {from.x} {from.y}");
        Thread.Sleep(100);
        Xdo(display, "mousedown 1");
        Thread.Sleep(100);
        for (var i = 1; i <= 8; i++)
        {
            Xdo(display, $"mousemove {from.x + (to.x - from.x) * i / 8} {from.y + (to.y - from.y) * i / 8}");
            Thread.Sleep(40);
        }
        Thread.Sleep(150);
        Xdo(display, "mouseup 1");
        Thread.Sleep(300);
    }
}
