namespace Pulsebox.Player;

/// <summary>
/// What the movement needs of the player controller: the run speed, the mode, and the death
/// notification, which the movement raises on a wall crash, a fall into the void or a trap contact.
/// </summary>
public interface IPlayerEvents
{
    /// <summary>Run speed of the active level, units per second.</summary>
    float ForwardSpeed { get; }

    bool IsInShipMode { get; }

    /// <summary>Raises the player's <c>OnDeath</c>; raising it with no listener does nothing.</summary>
    void RaiseOnDeath();
}
