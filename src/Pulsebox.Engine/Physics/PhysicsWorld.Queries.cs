/*
 * Answers ray, shape-cast and overlap queries against the collider tree that the physics step also
 * uses. A public query first rejects unusable input where it takes a direction, then calls
 * BeginQuery, which syncs the colliders and sets the filter fields, and only then reads the tree.
 * Accept applies that filter, either as a callback inside the tree's casts or called directly on
 * collected candidates. Filter and result lists are static, so one query must finish before the
 * next begins, and a later query overwrites the lists handed out by LastHits and LastOverlap.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Pulsebox.Engine.Physics;

internal static partial class PhysicsWorld
{
    /// <summary>What an unbounded query reaches: far beyond any level, short of float trouble.</summary>
    public const float MaxQueryDistance = 1e6f;

    /// <summary>
    /// Scratch list shared with contact detection and depenetration. Code looping over it must not
    /// start anything else that refills it.
    /// </summary>
    private static readonly List<IDynamicTreeProxy> Candidates = new();
    private static readonly List<Collider> Found = new();
    private static readonly List<RaycastHit> FoundHits = new();

    // The filter of the query running now. Jitter2 takes a delegate per query; these cached ones read
    // the fields below instead of capturing them, so a query allocates nothing.
    private static int _mask;
    /// <summary>
    /// Set anew by BeginQuery or BeginBodyFilter before the tree is read; values left by the
    /// previous query would otherwise decide this one.
    /// </summary>
    private static bool _hitTriggers;
    private static Rigidbody? _excludeBody;
    private static int _bodyLayer = -1;

    private static readonly DynamicTree.SweepCastFilterPre SweepPre = Accept;
    private static readonly DynamicTree.RayCastFilterPre RayPre = Accept;
    /// <summary>
    /// Drops hits at distance 0, so a body already touching something can still slide away.
    /// SweepSolids passes this; ShapeCast passes null and so does report contact at the start.
    /// </summary>
    private static readonly DynamicTree.SweepCastFilterPost SkipStartOverlap = static r => r.Lambda > 0;

    private static bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not ColliderShape shape) return false;
        var c = shape.collider;
        if (!c._registered) return false;
        if (c.isTrigger && !_hitTriggers) return false;
        var layer = c.gameObject.layer;
        // Layer 3 tests bit value 8, so a mask of 8 accepts layer 3 only and a mask of -1 accepts
        // every layer.
        if ((_mask & (1 << layer)) == 0) return false;
        // Only a body's own sweep gets here. The layer matrix is asked in place of a caller's
        // mask, and _bodyLayer is meaningless while _excludeBody is null.
        if (_excludeBody is not null)
        {
            if (ReferenceEquals(c._body, _excludeBody)) return false;
            if (!LayersCollide(_bodyLayer, layer)) return false;
        }
        return true;
    }

    /// <summary>
    /// Must run before the tree is read, so that moved colliders are found where they are now.
    /// Clearing the body filter matters too: one left by a sweep would hide that body's colliders
    /// from this query.
    /// </summary>
    private static void BeginQuery(int mask, QueryTriggerInteraction triggers)
    {
        EnsureSynced();
        _mask = mask;
        _hitTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);
        _excludeBody = null;
        _bodyLayer = -1;
    }

    /// <summary>A body's own sweep: solids only, not itself, only layers its collider collides with.</summary>
    private static void BeginBodyFilter(Rigidbody rb, int layer)
    {
        // All bits set, so the mask test passes and LayersCollide decides. Nothing is synced here,
        // because Step runs SyncAll before it moves the bodies.
        _mask = -1;
        _hitTriggers = false;
        _excludeBody = rb;
        _bodyLayer = layer;
    }

    /// <summary>
    /// Turns NaN and negative distances into -1, which callers treat as no hit. Infinity becomes
    /// MaxQueryDistance, and 0 stays a valid reach.
    /// </summary>
    private static float Reach(float maxDistance) =>
        float.IsNaN(maxDistance) || maxDistance < 0 ? -1 : MathF.Min(maxDistance, MaxQueryDistance);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction triggers, out RaycastHit hit)
    {
        hit = default;
        var reach = Reach(maxDistance);
        var length = direction.Length();
        // Written as a negated comparison so that a NaN length is rejected as well; length <=
        // 1e-12f would let it through.
        if (reach < 0 || !(length > 1e-12f)) return false;
        // With a unit direction lambda is a world distance: for direction (0, 0, 5) and a surface
        // 3 units away it is 3, not 0.6.
        var dir = direction / length;
        BeginQuery(mask, triggers);
        if (!Tree.RayCast(origin.ToJ(), dir.ToJ(), reach, RayPre, null, out var proxy, out var normal, out var lambda)) return false;
        hit = MakeRayHit((ColliderShape)proxy!, origin, dir, normal, lambda);
        return true;
    }

    /// <summary>
    /// Returns the full count when results is null, otherwise the number copied. With 5 hits and
    /// room for 3 it returns 3, the nearest ones, while LastHits holds all 5.
    /// </summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction triggers, RaycastHit[]? results)
    {
        // Cleared before the input checks, so a rejected call leaves LastHits empty instead of
        // showing older hits.
        FoundHits.Clear();
        var reach = Reach(maxDistance);
        var length = direction.Length();
        if (reach < 0 || !(length > 1e-12f)) return 0;
        var dir = direction / length;
        BeginQuery(mask, triggers);
        var jo = origin.ToJ();
        var jd = dir.ToJ();
        Candidates.Clear();
        var sink = new ProxySink(Candidates);
        Tree.Query(ref sink, in jo, in jd);
        foreach (var proxy in Candidates)
        {
            if (!Accept(proxy)) continue;
            var shape = (ColliderShape)proxy;
            // The tree query above takes no length, so the reach is enforced here. The limit is
            // exclusive: with a reach of 10, a hit at exactly 10 is dropped.
            if (!shape.RayCast(in jo, in jd, out var normal, out var lambda) || lambda >= reach) continue;
            FoundHits.Add(MakeRayHit(shape, origin, dir, normal, lambda));
        }
        Candidates.Clear();
        InsertionSort.ByDistance(FoundHits);
        if (results is null) return FoundHits.Count;
        var n = Math.Min(FoundHits.Count, results.Length);
        for (var i = 0; i < n; i++) results[i] = FoundHits[i];
        return n;
    }

    /// <summary>The hits of the last <see cref="RaycastAll"/>, for callers that copy them out.</summary>
    public static List<RaycastHit> LastHits => FoundHits;

    /// <summary>
    /// Needs a unit dir, since the point is origin plus dir times lambda. A normal of almost no
    /// length gives no direction, so the hit then faces back along the ray.
    /// </summary>
    private static RaycastHit MakeRayHit(ColliderShape shape, Vector3 origin, Vector3 dir, JVector normal, float lambda)
    {
        var n = normal.ToV();
        return new RaycastHit
        {
            collider = shape.collider,
            distance = lambda,
            point = origin + dir * lambda,
            normal = n.LengthSquared() > 1e-12f ? n : -dir,
        };
    }

    public static bool ShapeCast(in ShapeGeometry g, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction triggers, out RaycastHit hit)
    {
        hit = default;
        var reach = Reach(maxDistance);
        var length = direction.Length();
        if (reach < 0 || !(length > 1e-12f)) return false;
        var dir = direction / length;
        BeginQuery(mask, triggers);
        var support = new GeometrySupport(g);
        var q = g.rotation.ToJ();
        var center = g.center.ToJ();
        var jd = dir.ToJ();
        if (!Tree.SweepCast(in support, in q, in center, in jd, reach, SweepPre, null, out var proxy, out _, out var pointB, out var normal, out var lambda))
            return false;
        // A cast that begins in contact has no travelled distance to report, so it yields distance
        // 0, the shape's own centre and a normal against the motion.
        var startsInContact = lambda <= 0;
        hit = new RaycastHit
        {
            collider = ((ColliderShape)proxy!).collider,
            distance = startsInContact ? 0 : lambda,
            point = startsInContact ? g.center : pointB.ToV(),
            // Jitter2's sweep normal points from the cast shape into the one it hit.
            normal = startsInContact || normal.LengthSquared() < 1e-12f ? -dir : Vector3.Normalize(-normal.ToV()),
        };
        return true;
    }

    /// <summary>Colliders overlapping the shape, in creation order; copies at most <c>results.Length</c>.</summary>
    public static int Overlap(in ShapeGeometry g, int mask, QueryTriggerInteraction triggers, Collider[]? results)
    {
        Found.Clear();
        BeginQuery(mask, triggers);
        Candidates.Clear();
        var sink = new ProxySink(Candidates);
        var box = Bounds(g, 0f);
        Tree.Query(ref sink, in box);
        var support = new GeometrySupport(g);
        var qa = g.rotation.ToJ();
        var pa = g.center.ToJ();
        // A shape whose bounds lie wholly inside an unturned query box overlaps it: no narrow phase. Most of
        // a large box's candidates are such (a box over 5,000 blocks took 3.8 ms with a test for each).
        var aligned = g.kind == ColliderKind.Box && g.rotation == Quaternion.Identity;
        foreach (var proxy in Candidates)
        {
            if (!Accept(proxy)) continue;
            var shape = (ColliderShape)proxy;
            // Valid only for an unturned box, which fills its bounds exactly. The bounds of a
            // sphere or a turned box have corners outside the shape, where a small collider could
            // lie without touching it.
            if (aligned && Inside(shape.WorldBoundingBox, box))
            {
                Found.Add(shape.collider);
                continue;
            }
            BodyPose(shape, out var qb, out var pb);
            if (NarrowPhase.Overlap(in support, in shape, in qa, in qb, in pa, in pb)) Found.Add(shape.collider);
        }
        Candidates.Clear();
        // Sorted before copying, so a results array that is too short keeps the colliders created
        // first, whatever order the tree returned.
        InsertionSort.ByCreation(Found);
        if (results is null) return Found.Count;
        var n = Math.Min(Found.Count, results.Length);
        for (var i = 0; i < n; i++) results[i] = Found[i];
        return n;
    }

    /// <summary>
    /// Shared faces count as inside: 0 to 1 lies within 0 to 4 on an axis, while -0.1 to 0.9 does
    /// not and goes to the narrow phase.
    /// </summary>
    private static bool Inside(in JBoundingBox inner, in JBoundingBox outer) =>
        inner.Min.X >= outer.Min.X && inner.Min.Y >= outer.Min.Y && inner.Min.Z >= outer.Min.Z
        && inner.Max.X <= outer.Max.X && inner.Max.Y <= outer.Max.Y && inner.Max.Z <= outer.Max.Z;

    /// <summary>The colliders of the last <see cref="Overlap"/>.</summary>
    public static List<Collider> LastOverlap => Found;
}
