using System.Numerics;
using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.Physics;

/// <summary>
/// Global physics settings and queries. Queries allocate nothing (except the methods that return a new
/// array) and see every collider as of the start of the current frame or fixed step, plus colliders
/// added since; call <see cref="SyncTransforms"/> to see objects moved since then. A cast that starts
/// in contact with a collider reports it at distance 0. Overlaps come in the order the colliders were
/// created.
/// </summary>
public static class Physics
{
    public const int AllLayers = -1;

    /// <summary>Every layer: the engine reserves no layer of its own.</summary>
    public const int DefaultRaycastLayers = -1;

    /// <summary>How deep a sweep-and-slide body rests inside the surfaces it touches, so that probes of exact length see them.</summary>
    public const float ContactDepth = 1e-3f;

    /// <summary>The acceleration on bodies that use gravity; (0, -9.81, 0) when a host starts.</summary>
    public static Vector3 gravity
    {
        get => PhysicsWorld.gravity;
        set => PhysicsWorld.gravity = value;
    }

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> see triggers (true by default).</summary>
    public static bool queriesHitTriggers
    {
        get => PhysicsWorld.queriesHitTriggers;
        set => PhysicsWorld.queriesHitTriggers = value;
    }

    /// <summary>When true, every query first brings all colliders in line with their transforms.</summary>
    public static bool autoSyncTransforms
    {
        get => PhysicsWorld.autoSyncTransforms;
        set => PhysicsWorld.autoSyncTransforms = value;
    }

    /// <summary>Brings every collider in line with its transform now.</summary>
    public static void SyncTransforms() => PhysicsWorld.SyncAll();

    /// <summary>Turns collisions (and contact and trigger callbacks) between two layers off or on again.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        PhysicsWorld.SetLayersCollide(layer1, layer2, !ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => !PhysicsWorld.LayersCollide(layer1, layer2);

    // ---- rays ----------------------------------------------------------------------------------

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Raycast(origin, direction, maxDistance, layerMask, queryTriggerInteraction, out _);

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Raycast(origin, direction, maxDistance, layerMask, queryTriggerInteraction, out hitInfo);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Raycast(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction, out _);

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Raycast(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction, out hitInfo);

    /// <summary>Every hit along the ray, nearest first, into <paramref name="results"/>; returns how many were written.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return PhysicsWorld.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction, results);
    }

    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastNonAlloc(ray.origin, ray.direction, results, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every hit along the ray, nearest first, in a new array.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        PhysicsWorld.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction, null);
        return PhysicsWorld.LastHits.ToArray();
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    // ---- shape casts ---------------------------------------------------------------------------

    /// <summary>Sweeps an unrotated box from <paramref name="center"/> along <paramref name="direction"/>.</summary>
    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hitInfo) =>
        BoxCast(center, halfExtents, direction, out hitInfo, Quaternion.Identity);

    /// <summary>Sweeps a box turned by <paramref name="orientation"/> from <paramref name="center"/> along <paramref name="direction"/>.</summary>
    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, out RaycastHit hitInfo, Quaternion orientation, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var g = Box(center, halfExtents, orientation);
        return PhysicsWorld.ShapeCast(g, direction, maxDistance, layerMask, queryTriggerInteraction, out hitInfo);
    }

    public static bool BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, Quaternion orientation, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        BoxCast(center, halfExtents, direction, out _, orientation, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Sweeps a capsule whose cap centres are <paramref name="point1"/> and <paramref name="point2"/>.</summary>
    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var g = Capsule(point1, point2, radius);
        return PhysicsWorld.ShapeCast(g, direction, maxDistance, layerMask, queryTriggerInteraction, out hitInfo);
    }

    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        CapsuleCast(point1, point2, radius, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var g = new ShapeGeometry { kind = ColliderKind.Sphere, center = origin, rotation = Quaternion.Identity, radius = MathF.Max(radius, ShapeGeometry.MinHalfSize) };
        return PhysicsWorld.ShapeCast(g, direction, maxDistance, layerMask, queryTriggerInteraction, out hitInfo);
    }

    // ---- overlaps ------------------------------------------------------------------------------

    /// <summary>
    /// Colliders overlapping the box, in the order they were created, into <paramref name="results"/>;
    /// returns how many were written (at most its length).
    /// </summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation, int mask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        return PhysicsWorld.Overlap(Box(center, halfExtents, orientation), mask, queryTriggerInteraction, results);
    }

    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results) =>
        OverlapBoxNonAlloc(center, halfExtents, results, Quaternion.Identity);

    /// <summary>Colliders overlapping the box, in the order they were created, in a new array.</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int mask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        PhysicsWorld.Overlap(Box(center, halfExtents, orientation), mask, queryTriggerInteraction, null);
        return PhysicsWorld.LastOverlap.ToArray();
    }

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) => OverlapBox(center, halfExtents, Quaternion.Identity);

    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        PhysicsWorld.Overlap(Box(center, halfExtents, orientation), layerMask, queryTriggerInteraction, null) > 0;

    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        var g = new ShapeGeometry { kind = ColliderKind.Sphere, center = position, rotation = Quaternion.Identity, radius = MathF.Max(radius, ShapeGeometry.MinHalfSize) };
        return PhysicsWorld.Overlap(g, layerMask, queryTriggerInteraction, results);
    }

    private static ShapeGeometry Box(Vector3 center, Vector3 halfExtents, Quaternion orientation) => new()
    {
        kind = ColliderKind.Box,
        center = center,
        rotation = Rotation(orientation),
        // Jitter2 throws on a box of zero thickness, so a flat plate keeps a sliver.
        halfExtents = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(ShapeGeometry.MinHalfSize)),
    };

    private static ShapeGeometry Capsule(Vector3 point1, Vector3 point2, float radius)
    {
        var axis = point2 - point1;
        var length = axis.Length();
        var rotation = length > 1e-6f ? GameMath.FromToRotation(Vector3.UnitY, axis / length) : Quaternion.Identity;
        return new ShapeGeometry
        {
            kind = ColliderKind.Capsule,
            center = (point1 + point2) * 0.5f,
            rotation = rotation,
            radius = MathF.Max(radius, ShapeGeometry.MinHalfSize),
            halfLength = length * 0.5f,
        };
    }

    private static Quaternion Rotation(Quaternion q) =>
        q == default ? Quaternion.Identity : Quaternion.Normalize(q);
}
