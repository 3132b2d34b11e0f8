using System.Numerics;

namespace Pulsebox.Engine.Physics;

internal enum ContactEventKind
{
    TriggerEnter,
    TriggerExit,
    CollisionEnter,
}

/// <summary>A callback found by a physics step, delivered once detection is over.</summary>
internal readonly record struct ContactEvent(ContactEventKind kind, Collider receiver, Collider other, Vector3 point, Vector3 normal);
