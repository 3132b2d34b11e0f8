using System.Numerics;
using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.Physics;

/// <summary>
/// A shape attached to a scene object that physics queries and contacts see. It follows its
/// object's position, rotation and scale, and takes part while it is enabled on an active object.
/// A collider belongs to the nearest enabled <see cref="Rigidbody"/> on its object or above it;
/// without one it is static.
/// </summary>
public abstract class Collider : Component
{
    private static long _nextId;
    private bool _isTrigger;

    /// <summary>Creation order: overlap queries return colliders in this order.</summary>
    internal readonly long _id = Interlocked.Increment(ref _nextId);

    internal Rigidbody? _body;
    internal ColliderShape? _shape;
    internal ColliderShape? _spareShape;
    internal bool _registered;
    internal int _slot = -1;
    internal long _syncedVersion = long.MinValue;
    internal int _syncedHierarchy = -1;
    internal bool _dirty = true;
    internal ShapeGeometry _geometry;

    /// <summary>Colliders touched at the end of the last step (tracked for colliders of bodies only), by id.</summary>
    internal List<Collider>? _contacts;
    internal List<Collider>? _contactsNext;

    /// <summary>A trigger reports overlaps but never blocks movement.</summary>
    public bool isTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Changed();
        }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody => _registered ? _body : null;

    internal abstract ColliderKind kind { get; }

    /// <summary>World-space axis-aligned bounds (centre and half size) of the collider as physics sees it.</summary>
    public (Vector3 center, Vector3 extents) bounds
    {
        get
        {
            var g = ComputeGeometry();
            var e = new Vector3(g.Extent(Vector3.UnitX), g.Extent(Vector3.UnitY), g.Extent(Vector3.UnitZ));
            return (g.center, e);
        }
    }

    /// <summary>The shape in world space from the current transform.</summary>
    internal abstract ShapeGeometry ComputeGeometry();

    /// <summary>Size, centre or trigger flag changed: physics refreshes the shape.</summary>
    protected void Changed()
    {
        _dirty = true;
        if (_registered) PhysicsWorld.Refresh(this);
    }

    protected internal override void OnEnable() => PhysicsWorld.Add(this);

    protected internal override void OnDisable() => PhysicsWorld.Remove(this);

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
