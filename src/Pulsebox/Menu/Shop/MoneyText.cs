using System.Globalization;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;

namespace Pulsebox.Menu.Shop;

/// <summary>
/// A label showing the player's money, following every change of it. The saved record is replaced each
/// time a registry loads it, so the label moves its subscription to the new record when that happens.
/// </summary>
public sealed class MoneyText : Component
{
    public Text? text;

    private PlayerData? _followed;
    private bool _listensToLoads;

    protected override void OnEnable()
    {
        if (!_listensToLoads)
        {
            DataManager.OnDataLoaded += Refresh;
            _listensToLoads = true;
        }
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (_listensToLoads) DataManager.OnDataLoaded -= Refresh;
        _listensToLoads = false;
        Follow(null);
    }

    /// <summary>Shows the current money and follows the live record; skipped while no record is loaded.</summary>
    public void Refresh()
    {
        if (!DataManager.IsDataLoaded) return;
        var player = DataManager.PlayerData;
        Follow(player);
        UpdateText(player.Money);
    }

    /// <summary>Shows <paramref name="amount"/> as a plain integer.</summary>
    public void UpdateText(int amount)
    {
        if (text is not null) text.text = amount.ToString(CultureInfo.InvariantCulture);
    }

    private void Follow(PlayerData? player)
    {
        if (ReferenceEquals(player, _followed)) return;
        if (_followed is not null) _followed.OnMoneyChanged -= UpdateText;
        _followed = player;
        if (player is not null) player.OnMoneyChanged += UpdateText;
    }
}
