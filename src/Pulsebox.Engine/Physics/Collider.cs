using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.Physics;

/// <summary>A shape attached to a scene object that physics queries and contacts see.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports overlaps but never blocks movement.</summary>
    public bool isTrigger { get; set; }
}
