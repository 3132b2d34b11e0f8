using Pulsebox.Engine.Core;

namespace Pulsebox.Player;

/// <summary>A trampoline as the tap test and the automatic bounce see it; its position's z is its timing position.</summary>
public interface ITrampoline
{
    bool activated { get; }

    /// <summary>Bounces by itself at its frame instead of needing a tap.</summary>
    bool autoJump { get; }

    bool isGravityChanger { get; }

    /// <summary>Multiplies the movement's jump impulse.</summary>
    float jumpMultiplier { get; }

    Transform transform { get; }

    /// <summary>Marks the trampoline used and activates its touch point.</summary>
    void Activate();
}
