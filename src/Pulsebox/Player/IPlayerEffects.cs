using Pulsebox.Engine.Core;

namespace Pulsebox.Player;

/// <summary>What the player controller tells the player's visual effects: portals, the destroyed skins and the particle colour.</summary>
public interface IPlayerEffects
{
    /// <summary>The destroyed version of the active cube skin, shown on death.</summary>
    Template? onDeathEffect { get; set; }

    /// <summary>The destroyed version of the active ship skin, shown on a death in ship mode.</summary>
    Template? onShipDeathEffect { get; set; }

    void OnPortalIn();

    void OnPortalOut();

    void OnCameraPortal();

    /// <summary>Start colour of the jump and landing particles.</summary>
    void SetParticlesColor(Color color);
}
