namespace Pulsebox.Engine.Physics;

/// <summary>Which integrator moves a non-kinematic body.</summary>
public enum RigidbodyMover
{
    /// <summary>Jitter2's contact solver: stacking, tumbling and bouncing pieces.</summary>
    Solver,

    /// <summary>
    /// The engine's own sweep-and-slide step: exact and deterministic. Constant accelerations are
    /// integrated exactly over the step, the body's solid colliders are swept against everything
    /// solid, and it comes to rest <see cref="Physics.ContactDepth"/> inside the surfaces it touches,
    /// so that probes of exact length see them. It never passes through anything and does not rotate.
    /// </summary>
    SweepAndSlide,
}
