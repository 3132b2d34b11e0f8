using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Pulsebox.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Pulsebox.Engine.Physics;

/// <summary>
/// The physics state of the running host: one Jitter2 world, the registered colliders and bodies.
/// Static colliders are shapes on Jitter2's static null body at their world pose (adding and removing
/// them is cheap: no body each); colliders of solver bodies are shapes of those bodies. Main thread only.
/// </summary>
internal static partial class PhysicsWorld
{
    public static readonly Vector3 DefaultGravity = new(0, -9.81f, 0);

    private static JWorld _world = null!;
    private static readonly List<Collider> Colliders = new();
    private static readonly List<Rigidbody> Bodies = new();
    private static readonly uint[] CollisionMatrix = new uint[32];
    private static readonly List<Collider> Scratch = new();
    private static readonly List<RigidBodyShape> PendingStaticRemovals = new();
    private static Vector3 _gravity;
    private static int _syncFrame = -1;
    private static long _syncStep = -1;

    static PhysicsWorld() => Reset();

    public static JWorld JitterWorld => _world;

    public static DynamicTree Tree => _world.DynamicTree;

    public static int ColliderCount => Colliders.Count;

    /// <summary>Leaves Jitter2 reinserts per solver step to keep the tree balanced as bodies move.</summary>
    public const int OptimizationBudget = 16;

    public static bool queriesHitTriggers { get; set; } = true;

    public static bool autoSyncTransforms { get; set; }

    public static Vector3 gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            _world.Gravity = value.ToJ();
            foreach (var rb in Bodies) rb._jbody?.SetActivationState(true);
        }
    }

    /// <summary>A fresh world: every host starts with no colliders, default gravity and every layer colliding.</summary>
    public static void Reset()
    {
        foreach (var c in Colliders)
        {
            c._registered = false;
            c._shape = null;
            c._body = null;
            c._slot = -1;
        }
        foreach (var rb in Bodies)
        {
            rb._registered = false;
            rb._jbody = null;
            rb._colliders.Clear();
        }
        Colliders.Clear();
        Bodies.Clear();
        PendingStaticRemovals.Clear();
        _world?.Dispose();
        _world = new JWorld
        {
            BroadPhaseFilter = new BroadPhaseFilter(),
        };
        _world.DynamicTree.AutomaticOptimizationBudget = OptimizationBudget;
        _gravity = DefaultGravity;
        _world.Gravity = _gravity.ToJ();
        Array.Fill(CollisionMatrix, uint.MaxValue);
        queriesHitTriggers = true;
        autoSyncTransforms = false;
        _syncFrame = -1;
        _syncStep = -1;
    }

    // ---- layers ---------------------------------------------------------------------------------

    public static bool LayersCollide(int a, int b) => (CollisionMatrix[a & 31] & (1u << (b & 31))) != 0;

    public static void SetLayersCollide(int a, int b, bool collide)
    {
        if ((uint)a > 31) throw new ArgumentOutOfRangeException(nameof(a), a, "layers run from 0 to 31");
        if ((uint)b > 31) throw new ArgumentOutOfRangeException(nameof(b), b, "layers run from 0 to 31");
        if (collide)
        {
            CollisionMatrix[a] |= 1u << b;
            CollisionMatrix[b] |= 1u << a;
        }
        else
        {
            CollisionMatrix[a] &= ~(1u << b);
            CollisionMatrix[b] &= ~(1u << a);
        }
    }

    // ---- colliders ------------------------------------------------------------------------------

    public static void Add(Collider c)
    {
        if (c._registered || c.destroyed) return;
        // A shape coming back must be out of the static body before it goes in again.
        FlushStaticRemovals();
        var rb = FindBody(c);
        var g = c.ComputeGeometry();
        var t = c.transform;
        c._geometry = g;
        c._syncedVersion = t.version;
        c._syncedHierarchy = Transform.hierarchyVersion;
        c._dirty = false;
        c._body = rb;
        c._registered = true;
        c._slot = Colliders.Count;
        Colliders.Add(c);

        // A collider that comes back (objects are switched off and on) keeps its shape objects.
        ColliderShape shape;
        if (c._spareShape is { } spare && KindOf(spare.Inner) == g.kind)
        {
            shape = spare;
            ApplySize(shape.Inner, g);
        }
        else shape = new ColliderShape(c, CreateInner(g));
        c._spareShape = null;
        c._shape = shape;
        if (rb?._jbody is JBody jb)
        {
            SetLocalPose(c, rb);
            jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        else
        {
            SetWorldPose(shape, g);
            _world.NullBody.AddShape(shape, MassInertiaUpdateMode.Preserve);
        }
        if (rb is not null)
        {
            rb._colliders.Add(c);
            c._contacts ??= new List<Collider>();
            c._contactsNext ??= new List<Collider>();
            c._contacts.Clear();
            if (rb._jbody is not null) UpdateMass(rb);
        }
    }

    public static void Remove(Collider c)
    {
        if (!c._registered) return;
        var shape = c._shape!;
        var owner = shape.RigidBody;
        // Static shapes leave in one batch before the next query, step or addition: Jitter2 searches the static
        // body's list for each shape removed alone, and removing 5,000 of 10,000 took 160 ms that way. Until
        // then the shape is still in the tree, but no query accepts a collider that is not registered.
        if (ReferenceEquals(owner, _world.NullBody)) PendingStaticRemovals.Add(shape);
        else owner?.RemoveShape(shape, MassInertiaUpdateMode.Preserve);

        var last = Colliders.Count - 1;
        var moved = Colliders[last];
        Colliders[c._slot] = moved;
        moved._slot = c._slot;
        Colliders.RemoveAt(last);

        var rb = c._body;
        c._registered = false;
        c._spareShape = shape;
        c._shape = null;
        c._body = null;
        c._slot = -1;
        c._contacts?.Clear();
        if (rb is not null)
        {
            rb._colliders.Remove(c);
            if (rb._jbody is not null) UpdateMass(rb);
        }
    }

    /// <summary>A collider's size, centre or trigger flag changed.</summary>
    public static void Refresh(Collider c) => Sync(c);

    /// <summary>Brings every collider and body in line with its transform.</summary>
    public static void SyncAll()
    {
        for (var i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            Sync(c);
            // Re-filed under another body: the slot now holds the collider moved into it.
            if (i < Colliders.Count && !ReferenceEquals(Colliders[i], c)) i--;
        }
        foreach (var rb in Bodies)
        {
            if (rb._jbody is null) continue;
            var t = rb.transform;
            if (t.version == rb._syncedVersion) continue;
            rb._jbody.Position = t.position.ToJ();
            rb._jbody.Orientation = t.rotation.ToJ();
            rb._syncedVersion = t.version;
        }
        _syncFrame = Time.frameCount;
        _syncStep = Time.fixedStepCount;
    }

    /// <summary>Takes the static shapes removed since the last flush out of Jitter2's static body, all at once.</summary>
    public static void FlushStaticRemovals()
    {
        if (PendingStaticRemovals.Count == 0) return;
        _world.NullBody.RemoveShapes(PendingStaticRemovals, MassInertiaUpdateMode.Preserve);
        PendingStaticRemovals.Clear();
    }

    /// <summary>Before a query: sync once per frame and per fixed step (or always, with auto-sync on).</summary>
    public static void EnsureSynced()
    {
        FlushStaticRemovals();
        if (autoSyncTransforms || _syncFrame != Time.frameCount || _syncStep != Time.fixedStepCount) SyncAll();
    }

    private static void Sync(Collider c)
    {
        var t = c.transform;
        var version = t.version;
        if (!c._dirty && version == c._syncedVersion) return;
        // Any re-parenting anywhere may have put a body above this collider or taken one away, through
        // a grandparent as much as through its own parent: look again once per change of the hierarchy.
        if (c._syncedHierarchy != Transform.hierarchyVersion)
        {
            c._syncedHierarchy = Transform.hierarchyVersion;
            if (!ReferenceEquals(FindBody(c), c._body))
            {
                Remove(c);
                Add(c);
                return;
            }
        }
        var g = c.ComputeGeometry();
        var resized = c._dirty || g.halfExtents != c._geometry.halfExtents || g.radius != c._geometry.radius || g.halfLength != c._geometry.halfLength;
        var dirty = c._dirty;
        c._geometry = g;
        c._syncedVersion = version;
        c._dirty = false;
        var shape = c._shape!;
        if (resized) ApplySize(shape.Inner, g);
        if (c._body?._jbody is not null)
        {
            // Moving with its body: only a change of the collider itself changes its place on the body.
            if (dirty || resized) SetLocalPose(c, c._body);
            return;
        }
        SetWorldPose(shape, g);
    }

    /// <summary>After the body moved a collider's object: refresh the collider now.</summary>
    public static void SyncNow(Collider c) => Sync(c);

    private static Rigidbody? FindBody(Collider c)
    {
        for (var t = c.transform; t is not null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb is not null && rb._registered) return rb;
        }
        return null;
    }

    private static RigidBodyShape CreateInner(in ShapeGeometry g) => g.kind switch
    {
        ColliderKind.Box => new BoxShape(2 * g.halfExtents.X, 2 * g.halfExtents.Y, 2 * g.halfExtents.Z),
        ColliderKind.Sphere => new SphereShape(g.radius),
        _ => new CapsuleShape(g.radius, 2 * g.halfLength),
    };

    private static ColliderKind KindOf(RigidBodyShape inner) => inner switch
    {
        BoxShape => ColliderKind.Box,
        SphereShape => ColliderKind.Sphere,
        _ => ColliderKind.Capsule,
    };

    private static void ApplySize(RigidBodyShape inner, in ShapeGeometry g)
    {
        switch (inner)
        {
            case BoxShape box:
                box.Size = new JVector(2 * g.halfExtents.X, 2 * g.halfExtents.Y, 2 * g.halfExtents.Z);
                break;
            case SphereShape sphere:
                sphere.Radius = g.radius;
                break;
            case CapsuleShape capsule:
                capsule.Radius = g.radius;
                capsule.Length = 2 * g.halfLength;
                break;
        }
    }

    private static void SetWorldPose(ColliderShape shape, in ShapeGeometry g)
    {
        shape.Translation = g.center.ToJ();
        shape.Transformation = JMatrix.CreateFromQuaternion(g.rotation.ToJ());
        if (shape.RigidBody is null) return;
        shape.UpdateWorldBoundingBox();
        Tree.Update(shape);
    }

    private static void SetLocalPose(Collider c, Rigidbody rb)
    {
        var bt = rb.transform;
        var inv = Quaternion.Inverse(bt.rotation);
        var g = c._geometry;
        var shape = c._shape!;
        shape.Translation = Vector3.Transform(g.center - bt.position, inv).ToJ();
        shape.Transformation = JMatrix.CreateFromQuaternion(Quaternion.Normalize(inv * g.rotation).ToJ());
    }

    // ---- bodies ---------------------------------------------------------------------------------

    public static void AddBody(Rigidbody rb)
    {
        if (rb._registered) return;
        rb._registered = true;
        Bodies.Add(rb);
        var t = rb.transform;
        if (rb.mover == RigidbodyMover.Solver)
        {
            var jb = _world.CreateRigidBody();
            jb.Tag = rb;
            jb.Damping = (0f, 0f);
            jb.Position = t.position.ToJ();
            jb.Orientation = t.rotation.ToJ();
            rb._jbody = jb;
            ApplyBodySettings(rb);
        }
        rb._syncedVersion = t.version;

        // Colliders already registered below this object now move with it.
        Scratch.Clear();
        rb.gameObject.GetComponentsInChildren(false, Scratch);
        foreach (var c in Scratch)
        {
            if (!c._registered || ReferenceEquals(c._body, rb)) continue;
            if (!ReferenceEquals(FindBody(c), rb)) continue;
            Remove(c);
            Add(c);
        }
        Scratch.Clear();
        if (rb._jbody is not null) UpdateMass(rb);
    }

    public static void RemoveBody(Rigidbody rb)
    {
        if (!rb._registered) return;
        rb._registered = false;
        Bodies.Remove(rb);
        var colliders = rb._colliders.ToArray();
        foreach (var c in colliders) Remove(c);
        if (rb._jbody is JBody jb)
        {
            rb._jbody = null;
            rb._velocity = jb.Velocity.ToV();
            _world.Remove(jb);
        }
        // The colliders stay in the world, now static or with a body further up.
        foreach (var c in colliders)
            if (c._live && !c.destroyed) Add(c);
    }

    /// <summary>The mover changed: the body is built again.</summary>
    public static void Rebuild(Rigidbody rb)
    {
        if (!rb._registered) return;
        RemoveBody(rb);
        AddBody(rb);
    }

    public static void OnBodySettingsChanged(Rigidbody rb)
    {
        if (rb._jbody is null) return;
        ApplyBodySettings(rb);
        UpdateMass(rb);
    }

    /// <summary>The body's object was placed by code: move the Jitter2 body and the colliders at once.</summary>
    public static void PushPose(Rigidbody rb)
    {
        if (!rb._registered) return;
        var t = rb.transform;
        if (rb._jbody is JBody jb)
        {
            jb.Position = t.position.ToJ();
            jb.Orientation = t.rotation.ToJ();
        }
        rb._syncedVersion = t.version;
        SyncColliders(rb);
    }

    /// <summary>
    /// Syncs a body's colliders. Backwards by index: syncing one may re-file it under another body (its
    /// object was moved off this one), which takes it out of this list.
    /// </summary>
    internal static void SyncColliders(Rigidbody rb)
    {
        var list = rb._colliders;
        for (var i = list.Count - 1; i >= 0; i--)
            if (i < list.Count) Sync(list[i]);
    }

    private static void ApplyBodySettings(Rigidbody rb)
    {
        var jb = rb._jbody!;
        var motion = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (jb.MotionType != motion)
        {
            jb.MotionType = motion;
            if (motion == MotionType.Kinematic)
            {
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
            }
        }
        jb.AffectedByGravity = rb.useGravity;
        var axes = MotionAxes.All;
        var k = rb.constraints;
        if ((k & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((k & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((k & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((k & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((k & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((k & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        jb.AllowedMotion = axes;
        jb.SetActivationState(true);
    }

    private static void UpdateMass(Rigidbody rb)
    {
        var jb = rb._jbody!;
        jb.SetMassInertia(rb.mass);
    }
}
