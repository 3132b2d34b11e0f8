namespace Pulsebox.Player;

/// <summary>What the movement drives of the ship controller.</summary>
public interface IShipFlight
{
    /// <summary>How fast the climb speed is reached; set by the movement's state reset.</summary>
    float flySpeed { get; set; }

    bool enabled { get; set; }

    /// <summary>One fixed step of climbing while the input is held in ship mode.</summary>
    void FlyUp();
}
