namespace Pulsebox.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(System.Numerics.Vector3, ForceMode)"/> turns a vector into motion.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, acting over the next physics step (divided by the mass).</summary>
    Force,
    /// <summary>An acceleration, acting over the next physics step (mass ignored).</summary>
    Acceleration,
    /// <summary>An impulse, changing the velocity at once by the vector divided by the mass.</summary>
    Impulse,
    /// <summary>A velocity change, applied at once (mass ignored).</summary>
    VelocityChange,
}
