/*
 * Plays one long session against a prepared save file and checks the purchase in that file, not on
 * the screen. Positions come from the widget lines the game prints, which are gathered in one
 * list, seen, that the helpers share and that is written to the test output at the end. The steps
 * depend on each other: each click needs the screen opened by the one before it. The money is read
 * right after the purchase and again after the other screens have been visited.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Platform;
using Pulsebox.WindowTests.Support;
using Xunit.Abstractions;
using static Pulsebox.WindowTests.Support.UiEvents;

namespace Pulsebox.WindowTests.Menu;

/// <summary>
/// The shop and the settings clicked with xdotool in the real window: a cube skin is bought (and Buy
/// pressed again where its button was), the saved money falls by the price exactly once; the ship and
/// trail shops, the settings panel and the calibration screen are shown. Each screen is saved as a PNG
/// (kept in PULSEBOX_SHOTS when that is set) and checked not to be blank.
/// </summary>
public sealed class ShopWindowTests
{
    /// <summary>
    /// Must be at least the price of the second cube skin, or the purchase cannot go through.
    /// </summary>
    private const int StartMoney = 250;

    private readonly ITestOutputHelper _output;

    public ShopWindowTests(ITestOutputHelper output) => _output = output;

    [SkippableFact]
    public void Buying_a_skin_with_real_clicks_takes_its_price_from_the_saved_money_once()
    {
        Skip.IfNot(Tool.Exists("xdotool"), "xdotool is not installed, so the window test cannot send input");
        using var display = XDisplay.Open();
        Skip.If(display.Name is null, display.SkipReason);
        var x = display.Name!;
        var data = Directory.CreateTempSubdirectory("pulsebox-shop");
        var shots = Environment.GetEnvironmentVariable("PULSEBOX_SHOTS") is { Length: > 0 } keep ? Directory.CreateDirectory(keep).FullName : data.FullName;
        var record = DefaultRecord.Create();
        record.player.Money = StartMoney;
        record.player.lastPlayedLevel = "TUTORIAL";
        var prefs = new PreferenceStore(Path.Combine(data.FullName, PreferenceStore.FileName));
        prefs.SetInt("isEulaAccepted", 1);
        prefs.SetString(DataManager.DataKey, DataJson.Serialize(record));
        // The price comes from the game's own table, so the test follows a change of price. Index
        // 1 is the skin one press of Next away from the first, and the same index is checked in
        // ownedSkins and activeSkin below.
        var cost = Skins.Cube[1].cost;

        var (started, lines) = StartGame(x, _output, "--data-dir", data.FullName);
        using var game = started;
        var seen = new List<string>();
        try
        {
            WaitFor(lines, seen, "screen Menu", 120);
            Thread.Sleep(1500);
            Drain(lines, seen);
            Tool.Click(x, Widget(lines, seen, "Open Shop", 20));
            WaitFor(lines, seen, "screen Shop", 10);
            var next = Widget(lines, seen, "Shop Next", 10);
            Thread.Sleep(2500);
            Shot(game, lines, seen, shots, "shop-cube.png");

            Tool.Click(x, next);
            // The position is kept in a variable because the second click has to land on the same
            // spot after the button has gone.
            var buy = Widget(lines, seen, "Shop Buy", 10);
            Thread.Sleep(2500);
            Shot(game, lines, seen, shots, "shop-cube-for-sale.png");
            Tool.Click(x, buy);
            Thread.Sleep(800);
            // Where Buy was: it is gone now (the skin is owned and selected), and nothing is charged again.
            Tool.Click(x, buy);
            Thread.Sleep(800);
            Shot(game, lines, seen, shots, "shop-cube-bought.png");

            var stored = Stored(data.FullName);
            // With a price of 100, for example, 150 must be left; a second charge would leave 50.
            Assert.Equal(StartMoney - cost, stored.player.Money);
            Assert.True(stored.player.ownedSkins[1]);
            Assert.Equal(1, stored.player.activeSkin);

            Tool.Click(x, Widget(lines, seen, "Shop Tab SHIPS", 5));
            Thread.Sleep(2500);
            Shot(game, lines, seen, shots, "shop-ship.png");
            Tool.Click(x, Widget(lines, seen, "Shop Tab TRAILS", 5));
            Thread.Sleep(2500);
            Shot(game, lines, seen, shots, "shop-trail.png");
            Tool.Click(x, Widget(lines, seen, "Shop Back", 5));
            // The game printed "screen Menu" once at the start, so the second occurrence is the
            // one that proves the return from the shop.
            WaitFor(lines, seen, "screen Menu", 10, occurrence: 2);
            Thread.Sleep(1000);
            Shot(game, lines, seen, shots, "menu-after-purchase.png");

            Tool.Click(x, Widget(lines, seen, "Open Settings", 5));
            WaitFor(lines, seen, "screen Settings", 10);
            var calibrate = Widget(lines, seen, "Settings Calibrate", 10);
            Thread.Sleep(1500);
            Shot(game, lines, seen, shots, "settings.png");
            Tool.Click(x, calibrate);
            var start = Widget(lines, seen, "Calibration Start", 10);
            Thread.Sleep(800);
            Shot(game, lines, seen, shots, "calibration.png");
            Tool.Click(x, start);
            // This line shows that the click on Start was taken; the picture follows three seconds
            // into the run.
            WaitFor(lines, seen, "calibration running", 10);
            Thread.Sleep(3000);
            Shot(game, lines, seen, shots, "calibration-running.png");

            // Nothing else spent the money.
            stored = Stored(data.FullName);
            // Read from the file anew, after the ship and trail tabs, the settings and the
            // calibration have been opened.
            Assert.Equal(StartMoney - cost, stored.player.Money);
        }
        finally
        {
            foreach (var l in seen) _output.WriteLine(l);
            // The game is still running when the test gets here, whether it passed or failed, so
            // it is ended by force. The wait is limited to five seconds.
            if (!game.HasExited) game.Kill();
            game.WaitForExit(5000);
        }
        data.Delete(true);
    }

    /// <summary>
    /// Adds the test output to the shared helper. The class name is needed in the call, because
    /// plain Shot would mean this method and not the statically imported one.
    /// </summary>
    private void Shot(Process game, BlockingCollection<string> lines, List<string> seen, string folder, string name) =>
        UiEvents.Shot(game, lines, seen, folder, name, _output);

    /// <summary>
    /// The return type is written in full because plain Data means the namespace Pulsebox.Data
    /// here. A new store is opened on each call, to read what the game has saved by then.
    /// </summary>
    private static Pulsebox.Data.Data Stored(string folder) =>
        DataJson.Deserialize(new PreferenceStore(Path.Combine(folder, PreferenceStore.FileName)).GetString(DataManager.DataKey))!;
}
