using Pulsebox.Engine.Core;

namespace Pulsebox.Player;

/// <summary>A teleporter as the tap test sees it; its position's z is its timing position.</summary>
public interface ITeleporter
{
    bool activated { get; }

    /// <summary>How far up in world y the player is moved, whatever the gravity.</summary>
    float teleportDistance { get; }

    bool isGravityChanger { get; }

    Transform transform { get; }

    void Activate();
}
