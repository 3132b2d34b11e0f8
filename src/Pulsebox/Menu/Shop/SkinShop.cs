using Pulsebox.Player;

namespace Pulsebox.Menu.Shop;

/// <summary>The shops of the cubes, ships and trails, which share one skin record.</summary>
public abstract class SkinShop : BaseShop<PlayerSkin>
{
    /// <summary>The skins on sale, in row order (the scene gives the catalogue's list of this kind).</summary>
    public PlayerSkin[] skins = [];

    protected override PlayerSkin[] Skins => skins;

    protected override ShopItem Describe(PlayerSkin skin) => new(skin.id, skin.cost, skin.name, skin.objectPrefab);
}
