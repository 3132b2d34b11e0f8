using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Pulsebox.Engine.Physics;

/// <summary>
/// Keeps Jitter2's solver to pairs it should solve: solids only (triggers never push), layers that
/// collide, and at least one body that the solver moves.
/// </summary>
internal sealed class BroadPhaseFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return false;
        var ca = a.collider;
        var cb = b.collider;
        if (ca.isTrigger || cb.isTrigger) return false;
        if (!PhysicsWorld.LayersCollide(ca.gameObject.layer, cb.gameObject.layer)) return false;
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        if (ba == bb) return false;
        return (ba is not null && ba.MotionType == MotionType.Dynamic) || (bb is not null && bb.MotionType == MotionType.Dynamic);
    }
}
