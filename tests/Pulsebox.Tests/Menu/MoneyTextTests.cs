/*
 * Checks that the money label stays tied to the player record in use, both when a load replaces
 * the record and when the label exists before any record does.
 */
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;
using Pulsebox.Menu.Shop;
using Pulsebox.Tests.Data;

namespace Pulsebox.Tests.Menu;

public sealed class MoneyTextTests : IDisposable
{
    private readonly RegistryHarness _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_label_follows_the_record_that_is_live_after_every_load()
    {
        var registry = _rig.Start();
        var label = new GameObject("Money").AddComponent<Text>();
        var money = label.gameObject.AddComponent<MoneyText>();
        money.text = label;
        _rig.Host.Step();
        DataManager.PlayerData.Money = 40;
        // No frame is stepped after the change, so the label must follow the assignment itself.
        Assert.Equal("40", label.text);

        // The record is read again (the menu loaded anew): the old record no longer drives the label.
        var old = DataManager.PlayerData;
        // Saving first puts the 40 into the stored record; the load then builds a new object from
        // it.
        DataManager.SaveData();
        registry.Load();
        Assert.NotSame(old, DataManager.PlayerData);
        Assert.Equal("40", label.text);
        DataManager.PlayerData.Money = 75;
        Assert.Equal("75", label.text);
        // A label still listening to the replaced record would show 1 here.
        old.Money = 1;
        Assert.Equal("75", label.text);
    }

    [Fact]
    public void Before_any_record_is_loaded_the_label_waits_and_shows_the_money_once_it_is()
    {
        var label = new GameObject("Money").AddComponent<Text>();
        label.text = "";
        var money = label.gameObject.AddComponent<MoneyText>();
        money.text = label;
        _rig.Host.Step();
        Assert.Equal("", label.text);
        _rig.Start();
        Assert.Equal("0", label.text);
    }
}
