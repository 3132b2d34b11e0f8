using Pulsebox.Data;

namespace Pulsebox.Menu.Shop;

/// <summary>The ship skins; a selection is used the next time the player is built.</summary>
public sealed class ShipShop : SkinShop
{
    protected override int ActiveSkin
    {
        get => DataManager.PlayerData.activeShip;
        set => DataManager.PlayerData.activeShip = value;
    }

    protected override bool[] OwnedSkins
    {
        get => DataManager.PlayerData.ownedShips;
        set => DataManager.PlayerData.ownedShips = value;
    }
}
