using System.Numerics;
using Pulsebox.Engine.Core;

namespace Pulsebox.Player;

/// <summary>
/// The player's visual effects (the <c>PlayerEffects</c> component), told of jumps, landings, falls,
/// portals and judged taps, and given the destroyed skins and the particle colour when the player is
/// dressed. Directions and positions are in world space. Nothing is drawn until the effects exist; a
/// null reference is a valid "no effects".
/// </summary>
public interface IPlayerEffects
{
    /// <summary>The destroyed version of the active cube skin, shown on death.</summary>
    Template? onDeathEffect { get; set; }

    /// <summary>The destroyed version of the active ship skin, shown on a death in ship mode.</summary>
    Template? onShipDeathEffect { get; set; }

    void OnJump(Vector3 direction);

    void OnTrampolineJump(Vector3 direction);

    void OnJumpBall(Vector3 direction);

    void OnLand();

    void OnFall(Vector3 direction);

    /// <summary>Every fixed step near the ground, with the normalised velocity (zero when it is too short to normalise).</summary>
    void RotateToMovingDirection(Vector3 direction);

    /// <summary>After a judged tap or a missed touch point; level 0 Perfect, 1 Good, 2 Mid, 3 Missed.</summary>
    void PlacePrecisionParticles(Vector3 position, int level);

    void PlaceTeleportOutParticles(Vector3 position);

    void OnPortalIn();

    void OnPortalOut();

    void OnCameraPortal();

    /// <summary>Start colour of the jump and landing particles.</summary>
    void SetParticlesColor(Color color);
}
