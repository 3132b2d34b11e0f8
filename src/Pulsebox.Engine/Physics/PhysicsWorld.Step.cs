using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.Physics;

internal static partial class PhysicsWorld
{
    /// <summary>
    /// Sweep-and-slide bodies sweep their shapes shrunk by this much, so a body resting
    /// <see cref="Physics.ContactDepth"/> deep still has 1e-3 of clearance: Jitter2 reports every sweep
    /// that starts within 1e-4 of a surface as a hit at distance 0, which would stop the body sliding.
    /// </summary>
    public const float Skin = 2e-3f;

    /// <summary>Penetration beyond the contact depth that is left alone (the estimate's own error).</summary>
    private const float PenetrationSlack = 2e-4f;

    private const int MaxSlides = 4;
    private const int MaxDepenetrations = 4;

    /// <summary>Cosine within which a hit normal counts as a box face (about 1.8°).</summary>
    private const float FaceMatch = 0.9995f;

    private static readonly List<Collider> Solids = new();
    private static readonly Vector3[] Offsets = new Vector3[8];

    /// <summary>One physics step, after every FixedUpdate: move the bodies, then report contacts.</summary>
    public static void Step(float dt)
    {
        FlushStaticRemovals();
        SyncAll();
        var dynamicSolverBodies = 0;
        for (var i = 0; i < Bodies.Count; i++)
        {
            var rb = Bodies[i];
            ApplyMoves(rb);
            if (rb._jbody is not null)
            {
                if (PrepareSolverBody(rb, dt)) dynamicSolverBodies++;
            }
            else if (!rb.isKinematic) MoveSweepAndSlide(rb, dt);
            rb._forceAccum = rb._accelAccum = Vector3.Zero;
        }

        // With nothing for the solver to move its step is skipped: it would cost about 50 µs with 1,000
        // static blocks for nothing. The tree gets no upkeep for the casts either: with 1,000 blocks filed
        // in z order, as the streaming files them, a box cast took 1.17 µs and a 50-unit ray 1.02 µs; after
        // a full Optimize() 1.16 µs and 0.52 µs, with the tree's cost unchanged (60,451 against 61,161) —
        // measured in one run by TreeCastBenchmarks. Jitter2's insertion keeps such a level balanced
        // enough; the far slower casts of an unbalanced tree measured elsewhere did not show here.
        if (dynamicSolverBodies > 0)
        {
            _world.Step(dt, false);
            foreach (var rb in Bodies)
            {
                if (rb._jbody is not { } jb || jb.MotionType != MotionType.Dynamic) continue;
                var t = rb.transform;
                t.SetPositionAndRotation(jb.Position.ToV(), jb.Orientation.ToQ());
                rb._syncedVersion = t.version;
                foreach (var c in rb._colliders) c._syncedVersion = c.transform.version;
            }
        }

        _syncFrame = Time.frameCount;
        _syncStep = Time.fixedStepCount;
        DetectContacts();
        DispatchContacts();
    }

    private static void ApplyMoves(Rigidbody rb)
    {
        if (rb._movePosition is null && rb._moveRotation is null) return;
        var t = rb.transform;
        if (rb._movePosition is { } p) t.position = p;
        if (rb._moveRotation is { } q) t.rotation = q;
        rb._movePosition = null;
        rb._moveRotation = null;
        PushPose(rb);
    }

    /// <summary>Forces become velocity changes before the solver runs (Jitter2's own forces act a step late).</summary>
    private static bool PrepareSolverBody(Rigidbody rb, float dt)
    {
        var jb = rb._jbody!;
        if (jb.MotionType != MotionType.Dynamic) return false;
        var a = rb._accelAccum + rb._forceAccum / rb.mass;
        var cf = rb.GetComponent<ConstantForce>();
        if (cf is not null && cf.isActiveAndEnabled)
        {
            a += cf.WorldForce() / rb.mass;
            var torque = cf.WorldTorque();
            if (torque != Vector3.Zero) jb.Torque += torque.ToJ();
        }
        var v = jb.Velocity.ToV() + a * dt;
        if (rb.drag > 0) v *= 1f / (1f + rb.drag * dt);
        if (a != Vector3.Zero || rb.drag > 0) jb.Velocity = v.ToJ();
        if (rb.angularDrag > 0) jb.AngularVelocity *= 1f / (1f + rb.angularDrag * dt);
        if (a != Vector3.Zero) jb.SetActivationState(true);
        return true;
    }

    // ---- sweep and slide ------------------------------------------------------------------------

    /// <summary>
    /// Moves a body exactly: constant acceleration integrated over the step (x += v·dt + a·dt²/2), the
    /// motion swept against solids and slid along what it hits, resting <see cref="Physics.ContactDepth"/>
    /// inside each surface with the velocity into it removed.
    /// </summary>
    private static void MoveSweepAndSlide(Rigidbody rb, float dt)
    {
        var t = rb.transform;
        var pos = t.position;
        var v = rb._velocity;
        var a = rb._accelAccum + rb._forceAccum / rb.mass;
        if (rb.useGravity) a += _gravity;
        var cf = rb.GetComponent<ConstantForce>();
        if (cf is not null && cf.isActiveAndEnabled) a += cf.WorldForce() / rb.mass;

        var d = v * dt + a * (0.5f * dt * dt);
        v += a * dt;
        if (rb.drag > 0) v *= 1f / (1f + rb.drag * dt);
        var frozen = rb.constraints;
        d = Freeze(d, frozen);
        v = Freeze(v, frozen);
        rb._sweepHits.Clear();

        Solids.Clear();
        foreach (var c in rb._colliders)
        {
            if (c.isTrigger || Solids.Count == Offsets.Length) continue;
            Offsets[Solids.Count] = c._geometry.center - pos;
            Solids.Add(c);
        }

        if (Solids.Count > 0)
        {
            Depenetrate(rb, ref pos);
            for (var iteration = 0; iteration < MaxSlides; iteration++)
            {
                var length = d.Length();
                if (length < 1e-9f) break;
                var dir = d / length;
                if (!SweepSolids(rb, pos, dir, length, out var lambda, out var rawNormal, out var obstacle, out var solid))
                {
                    pos += d;
                    break;
                }
                if (!rb._sweepHits.Contains(obstacle)) rb._sweepHits.Add(obstacle);
                pos += dir * lambda;
                var n = SurfaceNormal(obstacle, -rawNormal);
                if (!SnapToFace(obstacle, solid, n, ref pos)) pos += n * (Skin - Physics.ContactDepth);

                var rest = dir * (length - lambda);
                var into = Vector3.Dot(rest, n);
                if (into < 0) rest -= n * into;
                var vInto = Vector3.Dot(v, n);
                if (vInto < 0) v -= n * vInto;
                d = Freeze(rest, frozen);
                v = Freeze(v, frozen);
            }
        }
        else pos += d;

        t.position = pos;
        rb._velocity = v;
        rb._syncedVersion = t.version;
        SyncColliders(rb);
        Solids.Clear();
    }

    private static Vector3 Freeze(Vector3 v, RigidbodyConstraints k)
    {
        if ((k & RigidbodyConstraints.FreezePosition) == 0) return v;
        if ((k & RigidbodyConstraints.FreezePositionX) != 0) v.X = 0;
        if ((k & RigidbodyConstraints.FreezePositionY) != 0) v.Y = 0;
        if ((k & RigidbodyConstraints.FreezePositionZ) != 0) v.Z = 0;
        return v;
    }

    private static ShapeGeometry SolidAt(int solid, Vector3 pos)
    {
        var g = Solids[solid]._geometry;
        g.center = pos + Offsets[solid];
        return g;
    }

    /// <summary>Sweeps every solid of the body (shrunk by <see cref="Skin"/>); the nearest hit wins.</summary>
    private static bool SweepSolids(Rigidbody rb, Vector3 pos, Vector3 dir, float length, out float lambda, out Vector3 rawNormal, out Collider obstacle, out int solid)
    {
        lambda = float.MaxValue;
        rawNormal = default;
        obstacle = null!;
        solid = -1;
        var jdir = dir.ToJ();
        for (var i = 0; i < Solids.Count; i++)
        {
            var g = SolidAt(i, pos).Shrunk(Skin);
            var support = new GeometrySupport(g);
            var q = g.rotation.ToJ();
            var center = g.center.ToJ();
            BeginBodyFilter(rb, Solids[i].gameObject.layer);
            var hit = Tree.SweepCast(in support, in q, in center, in jdir, length, SweepPre, SkipStartOverlap,
                out var proxy, out _, out _, out var normal, out var l);
            if (!hit || l >= lambda) continue;
            lambda = l;
            rawNormal = normal.ToV();
            obstacle = ((ColliderShape)proxy!).collider;
            solid = i;
        }
        return solid >= 0;
    }

    /// <summary>Pushes the body out of solids it sits deeper in than the contact depth (after a teleport, say).</summary>
    private static void Depenetrate(Rigidbody rb, ref Vector3 pos)
    {
        for (var round = 0; round < MaxDepenetrations; round++)
        {
            var pushed = false;
            for (var i = 0; i < Solids.Count && !pushed; i++)
            {
                var g = SolidAt(i, pos);
                BeginBodyFilter(rb, Solids[i].gameObject.layer);
                Candidates.Clear();
                var sink = new ProxySink(Candidates);
                var box = Bounds(g, 0f);
                Tree.Query(ref sink, in box);
                var support = new GeometrySupport(g);
                var qa = g.rotation.ToJ();
                var pa = g.center.ToJ();
                foreach (var proxy in Candidates)
                {
                    if (!SweepPre(proxy)) continue;
                    var shape = (ColliderShape)proxy;
                    BodyPose(shape, out var qb, out var pb);
                    if (!NarrowPhase.MprEpa(in support, in shape, in qa, in qb, in pa, in pb, out _, out _, out var normal, out var depth))
                        continue;
                    if (depth <= Physics.ContactDepth + PenetrationSlack) continue;
                    var n = SurfaceNormal(shape.collider, -normal.ToV());
                    if (!SnapToFace(shape.collider, i, n, ref pos)) pos += n * (depth - Physics.ContactDepth);
                    pushed = true;
                    break;
                }
            }
            Candidates.Clear();
            if (!pushed) return;
        }
    }

    /// <summary>
    /// A box's hit normal is taken as the exact normal of the face it matches, so that a body resting on
    /// a floor has a vertical speed of exactly 0 and the same height on every block.
    /// </summary>
    private static Vector3 SurfaceNormal(Collider obstacle, Vector3 n)
    {
        var length = n.Length();
        if (length < 1e-12f) return Vector3.UnitY;
        n /= length;
        if (obstacle.kind != ColliderKind.Box || obstacle._body?._jbody is not null) return n;
        if (!MatchFace(obstacle._geometry, n, out var face, out _)) return n;
        return face;
    }

    private static bool MatchFace(in ShapeGeometry g, Vector3 n, out Vector3 face, out float halfSize)
    {
        face = default;
        halfSize = 0;
        var best = 0f;
        for (var axis = 0; axis < 3; axis++)
        {
            var ax = Vector3.Transform(axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ, g.rotation);
            var dot = Vector3.Dot(ax, n);
            if (MathF.Abs(dot) <= best) continue;
            best = MathF.Abs(dot);
            face = dot > 0 ? ax : -ax;
            halfSize = axis == 0 ? g.halfExtents.X : axis == 1 ? g.halfExtents.Y : g.halfExtents.Z;
        }
        return best >= FaceMatch;
    }

    /// <summary>Places the body so that the solid reaches exactly <see cref="Physics.ContactDepth"/> past the box face.</summary>
    private static bool SnapToFace(Collider obstacle, int solid, Vector3 n, ref Vector3 pos)
    {
        if (obstacle.kind != ColliderKind.Box || obstacle._body?._jbody is not null) return false;
        if (!MatchFace(obstacle._geometry, n, out var face, out var halfSize) || face != n) return false;
        var g = SolidAt(solid, pos);
        var target = Vector3.Dot(face, obstacle._geometry.center) + halfSize + g.Extent(face) - Physics.ContactDepth;
        var offset = Offsets[solid];
        // Along an axis, set the coordinate itself: a + (b - a) is not always b in floats.
        if (face.X == 0 && face.Y == 0)
        {
            pos.Z = face.Z * target - offset.Z;
            return true;
        }
        if (face.X == 0 && face.Z == 0)
        {
            pos.Y = face.Y * target - offset.Y;
            return true;
        }
        if (face.Y == 0 && face.Z == 0)
        {
            pos.X = face.X * target - offset.X;
            return true;
        }
        pos += face * (target - Vector3.Dot(face, g.center));
        return true;
    }

    private static void BodyPose(ColliderShape shape, out JQuaternion orientation, out JVector position)
    {
        var body = shape.RigidBody;
        orientation = body.Orientation;
        position = body.Position;
    }

    private static JBoundingBox Bounds(in ShapeGeometry g, float margin)
    {
        var e = new Vector3(g.Extent(Vector3.UnitX), g.Extent(Vector3.UnitY), g.Extent(Vector3.UnitZ)) + new Vector3(margin);
        return new JBoundingBox((g.center - e).ToJ(), (g.center + e).ToJ());
    }
}
