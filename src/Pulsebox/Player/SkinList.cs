using Pulsebox.Data;
using Pulsebox.Engine.Core;

namespace Pulsebox.Player;

/// <summary>
/// The scene's skin catalogue: the cube, ship and trail skins. The saved skin numbers index these arrays.
/// Until a saved record is loaded the first skin of each kind is the active one.
/// </summary>
public sealed class SkinList : SceneSingleton<SkinList>
{
    public PlayerSkin[] cube = [];
    public PlayerSkin[] ship = [];
    public PlayerSkin[] trail = [];

    public static PlayerSkin[] Cube => Instance?.cube ?? [];

    public static PlayerSkin[] Ship => Instance?.ship ?? [];

    public static PlayerSkin[] Trail => Instance?.trail ?? [];

    public static Template? ActivePlayerSkinObject => At(Cube, ActiveNumbers.skin)?.objectPrefab;

    public static Template? ActivePlayerSkinDestroyed => At(Cube, ActiveNumbers.skin)?.destroyedObject;

    public static Template? ActiveShipSkinObject => At(Ship, ActiveNumbers.ship)?.objectPrefab;

    public static Template? ActiveShipSkinDestroyed => At(Ship, ActiveNumbers.ship)?.destroyedObject;

    public static Template? ActiveTrailSkinObject => At(Trail, ActiveNumbers.trail)?.objectPrefab;

    /// <summary>The saved active skin, ship and trail numbers; all 0 while no record is loaded.</summary>
    public static (int skin, int ship, int trail) ActiveNumbers
    {
        get
        {
            if (!DataManager.IsDataLoaded) return (0, 0, 0);
            var player = DataManager.PlayerData;
            return (player.activeSkin, player.activeShip, player.activeTrail);
        }
    }

    /// <summary>The skin at <paramref name="index"/>; a number outside the list (a damaged record) falls back to the first skin.</summary>
    private static PlayerSkin? At(PlayerSkin[] skins, int index)
    {
        if (skins.Length == 0) return null;
        if (index < 0 || index >= skins.Length)
        {
            Log.Warning($"the saved skin number {index} is not in a list of {skins.Length}; the first skin is used");
            index = 0;
        }
        return skins[index];
    }
}
