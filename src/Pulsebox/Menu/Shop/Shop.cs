using Pulsebox.Data;

namespace Pulsebox.Menu.Shop;

/// <summary>The cube skins; a selection puts the skin on the menu's preview at once.</summary>
public sealed class Shop : SkinShop
{
    protected override int ActiveSkin
    {
        get => DataManager.PlayerData.activeSkin;
        set => DataManager.PlayerData.activeSkin = value;
    }

    protected override bool[] OwnedSkins
    {
        get => DataManager.PlayerData.ownedSkins;
        set => DataManager.PlayerData.ownedSkins = value;
    }

    protected override void OnSkinChange() => MenuManager.UpdatePlayerSkin();
}
