using Pulsebox.Data;
using Pulsebox.Engine.Core;

namespace Pulsebox.Content;

/// <summary>The record a player starts with on the first launch.</summary>
public static class DefaultRecord
{
    // Lengths of the skin lists.
    public static int CubeSkinCount => Skins.Cube.Length;
    public static int ShipSkinCount => Skins.Ship.Length;
    public static int TrailCount => Skins.Trail.Length;

    /// <summary>Highest graphics quality: the menu's graphics test lowers it on slow machines.</summary>
    public const int Quality = 2;

    public static readonly Color PrimaryColor = new(0.25f, 0.85f, 0.95f, 1f);
    public static readonly Color SecondaryColor = new(0.98f, 0.33f, 0.47f, 1f);

    /// <summary>A new record: no money, the first skin, ship and trail selected and owned, full volumes, no latency offset.</summary>
    public static Data.Data Create()
    {
        var data = new Data.Data();
        var player = data.player;
        player.activeSkin = 0;
        player.activeShip = 0;
        player.activeTrail = 0;
        player.ownedSkins = OwnedFirst(CubeSkinCount);
        player.ownedShips = OwnedFirst(ShipSkinCount);
        player.ownedTrails = OwnedFirst(TrailCount);
        player.primaryColor = PrimaryColor;
        player.secondaryColor = SecondaryColor;
        player.lastPlayedLevel = "";

        var settings = data.settings;
        settings.quality = Quality;
        settings.audioVolume = 1f;
        settings.effectsVolume = 1f;
        settings.menuMusicVolume = 0.8f;
        settings.lowResolution = false;
        settings.fastDeath = false;
        settings.sideCamera = false;
        settings.musicLatency = 0f;
        settings.editorUIScale = 0f;

        data.dailyMissions.Clear();
        return data;
    }

    private static bool[] OwnedFirst(int count)
    {
        var owned = new bool[count];
        owned[0] = true;
        return owned;
    }
}
