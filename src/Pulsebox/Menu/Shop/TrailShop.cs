using Pulsebox.Data;

namespace Pulsebox.Menu.Shop;

/// <summary>The trails; a selection is used the next time the player is built.</summary>
public sealed class TrailShop : SkinShop
{
    protected override int ActiveSkin
    {
        get => DataManager.PlayerData.activeTrail;
        set => DataManager.PlayerData.activeTrail = value;
    }

    protected override bool[] OwnedSkins
    {
        get => DataManager.PlayerData.ownedTrails;
        set => DataManager.PlayerData.ownedTrails = value;
    }
}
