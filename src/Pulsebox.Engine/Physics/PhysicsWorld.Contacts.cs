using System.Numerics;
using Jitter2.Collision;
using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.Physics;

internal static partial class PhysicsWorld
{
    private static readonly List<ContactEvent> Events = new();
    private static readonly Collision SharedCollision = new();

    /// <summary>
    /// Compares what each collider of a body touches now with what it touched after the last step.
    /// Sweep-and-slide bodies rest inside what they touch, so their overlaps are exact and in the step
    /// of contact. A pair of two bodies is looked at from the collider created first only. Colliders
    /// that were removed leave without an exit callback.
    /// </summary>
    private static void DetectContacts()
    {
        Events.Clear();
        foreach (var rb in Bodies)
            foreach (var c in rb._colliders)
                DetectFor(rb, c);
    }

    private static void DetectFor(Rigidbody rb, Collider c)
    {
        var next = c._contactsNext!;
        var previous = c._contacts!;
        next.Clear();
        var shape = c._shape!;
        Candidates.Clear();
        var sink = new ProxySink(Candidates);
        var box = shape.WorldBoundingBox;
        Tree.Query(ref sink, in box);
        BodyPose(shape, out var qa, out var pa);
        var layer = c.gameObject.layer;
        foreach (var proxy in Candidates)
        {
            if (proxy is not ColliderShape other) continue;
            var o = other.collider;
            if (!IsPartner(rb, c, o, layer)) continue;
            BodyPose(other, out var qb, out var pb);
            if (NarrowPhase.Overlap(in shape, in other, in qa, in qb, in pa, in pb)) next.Add(o);
        }
        Candidates.Clear();
        if (!c.isTrigger)
            foreach (var o in rb._sweepHits)
                if (IsPartner(rb, c, o, layer) && !next.Contains(o)) next.Add(o);
        next.Sort(ColliderOrder.Instance);

        // Both lists are in creation order: walk them together.
        int i = 0, j = 0;
        while (i < next.Count || j < previous.Count)
        {
            var cmp = i >= next.Count ? 1 : j >= previous.Count ? -1 : next[i]._id.CompareTo(previous[j]._id);
            if (cmp == 0)
            {
                i++;
                j++;
            }
            else if (cmp < 0)
            {
                Entered(c, next[i]);
                i++;
            }
            else
            {
                var gone = previous[j];
                if (gone._registered && (c.isTrigger || gone.isTrigger))
                {
                    Events.Add(new ContactEvent(ContactEventKind.TriggerExit, c, gone, default, default));
                    Events.Add(new ContactEvent(ContactEventKind.TriggerExit, gone, c, default, default));
                }
                j++;
            }
        }
        c._contacts = next;
        c._contactsNext = previous;
    }

    private static bool IsPartner(Rigidbody rb, Collider c, Collider o, int layer)
    {
        if (ReferenceEquals(o, c) || !o._registered || ReferenceEquals(o._body, rb)) return false;
        if (o._body is not null && o._id < c._id) return false;
        return LayersCollide(layer, o.gameObject.layer);
    }

    private static void Entered(Collider c, Collider o)
    {
        if (c.isTrigger || o.isTrigger)
        {
            Events.Add(new ContactEvent(ContactEventKind.TriggerEnter, c, o, default, default));
            Events.Add(new ContactEvent(ContactEventKind.TriggerEnter, o, c, default, default));
            return;
        }
        var a = c._shape!;
        var b = o._shape!;
        BodyPose(a, out var qa, out var pa);
        BodyPose(b, out var qb, out var pb);
        Vector3 point, normal;
        if (NarrowPhase.MprEpa(in a, in b, in qa, in qb, in pa, in pb, out var pointA, out var pointB, out var n, out _))
        {
            point = (pointA.ToV() + pointB.ToV()) * 0.5f;
            normal = n.ToV();
        }
        else
        {
            // Touched during the sweep and left again within the step: use the centres.
            point = o._geometry.center;
            var towardOther = o._geometry.center - c._geometry.center;
            normal = towardOther.LengthSquared() > 1e-12f ? Vector3.Normalize(towardOther) : Vector3.UnitY;
        }
        // MprEpa's normal points from c toward o; each receiver gets it pointing toward itself.
        Events.Add(new ContactEvent(ContactEventKind.CollisionEnter, c, o, point, -normal));
        Events.Add(new ContactEvent(ContactEventKind.CollisionEnter, o, c, point, normal));
    }

    /// <summary>Calls the callbacks on the enabled components of each receiver's own object.</summary>
    private static void DispatchContacts()
    {
        if (Events.Count == 0) return;
        // Callbacks may create or remove colliders and even run queries: work on a snapshot.
        var count = Events.Count;
        for (var e = 0; e < count && e < Events.Count; e++)
        {
            var ev = Events[e];
            var go = ev.receiver.gameObject;
            if (ev.receiver.destroyed || go is null || go.destroyed || !go.activeInHierarchy) continue;
            var components = go._components;
            for (var k = 0; k < components.Count; k++)
            {
                var component = components[k];
                if (!component.isActiveAndEnabled) continue;
                try
                {
                    switch (ev.kind)
                    {
                        case ContactEventKind.TriggerEnter:
                            component.OnTriggerEnter(ev.other);
                            break;
                        case ContactEventKind.TriggerExit:
                            component.OnTriggerExit(ev.other);
                            break;
                        default:
                            SharedCollision.collider = ev.other;
                            SharedCollision.point = ev.point;
                            SharedCollision.normal = ev.normal;
                            component.OnCollisionEnter(SharedCollision);
                            break;
                    }
                }
                catch (Exception ex) when (!World.RethrowHookExceptions)
                {
                    Log.Error($"{component.GetType().Name}.{ev.kind} on '{go.name}' failed: {ex}");
                }
            }
        }
        Events.Clear();
    }
}
