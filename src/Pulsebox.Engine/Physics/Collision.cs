using System.Numerics;

namespace Pulsebox.Engine.Physics;

/// <summary>A contact between two solid colliders, as the collision-enter callback reports it.</summary>
public sealed class Collision
{
    public Collider collider { get; internal set; } = null!;
    public Vector3 point { get; internal set; }
    public Vector3 normal { get; internal set; }
}
