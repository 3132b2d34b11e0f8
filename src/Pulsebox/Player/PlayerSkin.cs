using Pulsebox.Engine.Core;

namespace Pulsebox.Player;

/// <summary>One skin of the shop: its number, its price and the templates of its model and of its destroyed version.</summary>
public sealed class PlayerSkin
{
    /// <summary>Equal to the skin's index in its list.</summary>
    public int id;

    /// <summary>Price in money; 0 for the skins a player starts with.</summary>
    public int cost;

    public Template? objectPrefab;

    /// <summary>Shown in place of the model when the player dies.</summary>
    public Template? destroyedObject;

    /// <summary>The name the shop may show.</summary>
    public string name = "";
}
