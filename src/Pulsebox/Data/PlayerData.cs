using Pulsebox.Engine.Core;

namespace Pulsebox.Data;

/// <summary>The player's progress, money, skins and colours.</summary>
public sealed class PlayerData
{
    private int money;

    /// <summary>Index of the selected cube skin.</summary>
    public int activeSkin;

    /// <summary>Index of the selected ship skin.</summary>
    public int activeShip;

    /// <summary>Index of the selected trail.</summary>
    public int activeTrail;

    /// <summary>One flag per cube skin: owned.</summary>
    public bool[] ownedSkins = [];

    /// <summary>One flag per ship skin: owned.</summary>
    public bool[] ownedShips = [];

    /// <summary>One flag per trail: owned.</summary>
    public bool[] ownedTrails = [];

    public Color primaryColor;

    /// <summary>The second colour; also the trail colour.</summary>
    public Color secondaryColor;

    /// <summary>Name of the level that was last made active.</summary>
    public string lastPlayedLevel = "";

    /// <summary>Raised with the new amount each time <see cref="Money"/> is set. Not stored.</summary>
    public event Action<int>? OnMoneyChanged;

    /// <summary>Coins available to spend. Nothing clamps it.</summary>
    public int Money
    {
        get => money;
        set
        {
            money = value;
            OnMoneyChanged?.Invoke(value);
        }
    }

    /// <summary>The stored amount, read and written by the record's JSON form without raising the notification.</summary>
    internal int StoredMoney
    {
        get => money;
        set => money = value;
    }
}
