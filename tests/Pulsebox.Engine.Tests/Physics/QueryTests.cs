/*
 * Checks the static Physics queries (rays, box and capsule casts, box overlaps) against small
 * worlds whose distances can be worked out by hand. Each physics test opens a host, which starts
 * an empty world with default settings, places colliders through PhysicsScene and disposes the
 * host at the end. The world, its settings and the layer names are static state shared by the
 * tests, so a host has to exist before colliders are made. Some tests query straight after a
 * change, while others call SyncTransforms or step the host first, and that difference is part of
 * what they check.
 */
using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Physics;

namespace Pulsebox.Engine.Tests.Physics;

using Physics = Pulsebox.Engine.Physics.Physics;

public class QueryTests
{
    private const int Other = 3;

    /// <summary>
    /// The far block is created first, so a query that returned colliders in creation order would
    /// fail here. A block of size 1 centred at z = 5 has its front face at 4.5: the ray of length
    /// 100 hits there, and the ray of length 4 stops short of it.
    /// </summary>
    [Fact]
    public void Raycast_finds_the_nearest_hit_and_RaycastNonAlloc_all_of_them_nearest_first()
    {
        using var host = PhysicsScene.Host();
        var far = PhysicsScene.Block(new Vector3(0, 0, 10), Vector3.One);
        var near = PhysicsScene.Block(new Vector3(0, 0, 5), Vector3.One);

        Assert.True(Physics.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, out var hit, 100));
        Assert.Same(near, hit.collider);
        Assert.Equal(4.5f, hit.distance, 4);
        Assert.Equal(new Vector3(0, 0, 4.5f), hit.point);
        Assert.Equal(-Vector3.UnitZ, hit.normal);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 4f));

        var hits = new RaycastHit[4];
        Assert.Equal(2, Physics.RaycastNonAlloc(new Ray(Vector3.Zero, Vector3.UnitZ), hits, 100));
        Assert.Same(near, hits[0].collider);
        Assert.Same(far, hits[1].collider);
        // Two blocks lie on the ray but the buffer holds one, so the returned count is the number
        // written, not the number found.
        Assert.Equal(1, Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, new RaycastHit[1], 100));
    }

    /// <summary>
    /// The block on the other layer stands in front, at z = 3. The ground mask has to skip it to
    /// reach the block at z = 5, and without a mask it is the nearest hit.
    /// </summary>
    [Fact]
    public void Queries_see_only_the_layers_of_their_mask()
    {
        using var host = PhysicsScene.Host();
        var ground = PhysicsScene.Block(new Vector3(0, 0, 5), Vector3.One);
        var other = PhysicsScene.Block(new Vector3(0, 0, 3), Vector3.One, layer: Other);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100, PhysicsScene.GroundMask));
        Assert.Same(ground, hit.collider);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100));
        Assert.Same(other, hit.collider);
        // The mask holds layer 20 alone, where neither block lies, so the cast misses although
        // both are in its path.
        Assert.False(Physics.BoxCast(Vector3.Zero, new Vector3(0.4f), Vector3.UnitZ, Quaternion.Identity, 100, 1 << 20));

        // A layer change is seen at once.
        other.gameObject.layer = PhysicsScene.GroundLayer;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100, PhysicsScene.GroundMask));
        Assert.Same(other, hit.collider);
    }

    /// <summary>
    /// Collide and Ignore decide for themselves, whatever the global flag says; UseGlobal takes its
    /// answer from queriesHitTriggers. With Ignore and a global true the trigger stays unseen, and
    /// with UseGlobal the result follows the flag. The same rule is checked for a ray, a cast and
    /// an overlap.
    /// </summary>
    [Theory]
    [InlineData(QueryTriggerInteraction.Collide, true, true)]
    [InlineData(QueryTriggerInteraction.Ignore, true, false)]
    [InlineData(QueryTriggerInteraction.UseGlobal, true, true)]
    [InlineData(QueryTriggerInteraction.UseGlobal, false, false)]
    public void Triggers_are_included_or_ignored(QueryTriggerInteraction interaction, bool global, bool seen)
    {
        using var host = PhysicsScene.Host();
        PhysicsScene.Block(new Vector3(0, 0, 5), Vector3.One, trigger: true);
        Physics.queriesHitTriggers = global;
        Assert.Equal(seen, Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100, Physics.AllLayers, interaction));
        Assert.Equal(seen, Physics.BoxCast(Vector3.Zero, new Vector3(0.5f), Vector3.UnitZ, Quaternion.Identity, 100, Physics.AllLayers, interaction));
        Assert.Equal(seen ? 1 : 0, Physics.OverlapBoxNonAlloc(new Vector3(0, 0, 5), new Vector3(0.2f), new Collider[4], Quaternion.Identity, Physics.AllLayers, interaction));
    }

    /// <summary>
    /// The cube's underside starts ContactDepth below the floor's top, so the casts begin in
    /// overlap. They must report this as a hit at distance 0 instead of passing over it.
    /// </summary>
    [Fact]
    public void A_cast_that_starts_in_contact_reports_the_collider_at_distance_zero()
    {
        using var host = PhysicsScene.Host();
        var floor = PhysicsScene.Floor(-10, 10);
        // Resting 1e-3 deep, as a sweep-and-slide body does.
        var center = new Vector3(0, 0.5f - Physics.ContactDepth, 0);
        Assert.True(Physics.BoxCast(center, new Vector3(0.5f), Vector3.UnitZ, out var hit, Quaternion.Identity, 0.1f));
        Assert.Same(floor, hit.collider);
        Assert.Equal(0f, hit.distance);
        // At distance zero the normal is the reverse of the cast direction, not the floor's upward
        // normal: a cast along +z gives -z.
        Assert.Equal(-Vector3.UnitZ, hit.normal);
        Assert.True(Physics.CapsuleCast(center, center - Vector3.UnitZ, 0.5f, Vector3.UnitZ, out hit, 0.1f));
        Assert.Equal(0f, hit.distance);
        // The ground probe, 0.01 thinner than the cube, sees the floor at exactly its length.
        Assert.True(Physics.BoxCast(center, new Vector3(0.5f, 0.49f, 0.5f), -Vector3.UnitY, out hit, Quaternion.Identity, 0.01f));
        // The probe's half height is 0.49, so its underside starts at 0.499 - 0.49 = 0.009 above
        // the floor, just inside the cast length of 0.01.
        Assert.Equal(0.009f, hit.distance, 4);
        Assert.Equal(Vector3.UnitY, hit.normal);
        // A flat plate (zero thickness) works as a probe too.
        Assert.False(Physics.BoxCast(center, new Vector3(0.5f, 0, 0.5f), Vector3.UnitY, Quaternion.Identity, 0.5f));
    }

    /// <summary>
    /// The block's front face is at 3 - 0.5 = 2.5. The unturned box reaches 0.1 along z and travels
    /// 2.4; turned a quarter about y it reaches 2 and travels 0.5.
    /// </summary>
    [Fact]
    public void Box_and_capsule_casts_turn_with_their_orientation()
    {
        using var host = PhysicsScene.Host();
        PhysicsScene.Block(new Vector3(0, 0, 3), new Vector3(4, 4, 1));
        // A long thin box: pointing along z it reaches the block sooner than pointing along x.
        var half = new Vector3(2, 0.1f, 0.1f);
        Assert.True(Physics.BoxCast(Vector3.Zero, half, Vector3.UnitZ, out var flat, Quaternion.Identity, 10));
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        Assert.True(Physics.BoxCast(Vector3.Zero, half, Vector3.UnitZ, out var along, turned, 10));
        Assert.Equal(2.4f, flat.distance, 3);
        Assert.Equal(0.5f, along.distance, 3);
        // The ship's probe: a capsule from the centre 1 back, radius 0.4.
        Assert.True(Physics.CapsuleCast(new Vector3(0, 0, 2), new Vector3(0, 0, 1), 0.4f, Vector3.UnitZ, out var hit, 0.2f));
        // The capsule's front end is at 2 + 0.4 = 2.4, which leaves 0.1 to the face at 2.5.
        Assert.Equal(0.1f, hit.distance, 3);
    }

    /// <summary>
    /// Results must come in creation order, not in the order the tree is walked. The fixed seed
    /// gives the same places on each run. Centres lie within 0.5 of the origin and blocks reach
    /// 0.25 further, so the query box with half size 1 contains them all. A third of them are
    /// triggers, which default queries include.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(300)] // past the insertion sort: a heap sort restores the order
    public void Overlaps_come_in_creation_order_whatever_their_places_and_the_buffer_caps_them(int count)
    {
        using var host = PhysicsScene.Host();
        var created = new List<Collider>();
        var random = new Random(3);
        for (var i = 0; i < count; i++)
            created.Add(PhysicsScene.Block(new Vector3(random.Next(-5, 6) * 0.1f, random.Next(-5, 6) * 0.1f, random.Next(-5, 6) * 0.1f), new Vector3(0.5f), trigger: i % 3 == 0));
        var buffer = new Collider[count + 10];
        var n = Physics.OverlapBoxNonAlloc(Vector3.Zero, new Vector3(1), buffer);
        // The buffer has ten spare places, and comparing the first n entries with the whole list
        // also proves that n equals count.
        Assert.Equal(created, buffer.Take(n));

        // Optimising the tree and stepping may change how the colliders are stored, but must not
        // change the order of the results.
        PhysicsWorld.Tree.Optimize();
        host.Step(20);
        var small = new Collider[10];
        Assert.Equal(10, Physics.OverlapBoxNonAlloc(Vector3.Zero, new Vector3(1), small));
        // A full buffer must hold the ten colliders created first, not just any ten that were
        // found, so the cap has to respect creation order.
        Assert.Equal(created.Take(10), small);
        Assert.Equal(created, Physics.OverlapBox(Vector3.Zero, new Vector3(1)));
    }

    /// <summary>
    /// Half sizes of 1.5 put the query's faces at ±1.5. The block across spans x from 0.7 to 1.7
    /// and so cuts through a face. The turned block passes a test of bounds alone, so an exact test
    /// must reject it: its nearest face lies 2.828 - 0.5 = 2.328 from the origin along the
    /// diagonal, while the query's corner is at 2.121.
    /// </summary>
    [Fact]
    public void An_unturned_box_finds_what_lies_inside_it_and_what_reaches_into_it_but_not_a_turned_block_whose_bounds_only_reach_in()
    {
        using var host = PhysicsScene.Host();
        var inside = PhysicsScene.Block(new Vector3(0, 0, 0), new Vector3(0.5f));
        var across = PhysicsScene.Block(new Vector3(1.2f, 0, 0), new Vector3(1f));
        // Turned 45° about z at (2, 2): its bounds reach down to 1.293 in x and y, into the box's corner; the block does not.
        var turned = PhysicsScene.Block(new Vector3(2f, 2f, 0), new Vector3(1f));
        turned.transform.rotation = GameMath.Euler(0, 0, 45);
        host.Step();

        var found = Physics.OverlapBox(new Vector3(0, 0, 0), new Vector3(1.5f, 1.5f, 1.5f));
        Assert.Equal([inside, across], found);
    }

    /// <summary>
    /// No step runs between switching the collider and casting the ray, so the change has to reach
    /// the queries without waiting for one.
    /// </summary>
    [Fact]
    public void A_static_collider_switched_off_is_gone_from_queries_at_once_and_back_when_switched_on_in_the_same_frame()
    {
        using var host = PhysicsScene.Host();
        var near = PhysicsScene.Block(new Vector3(0, 0, 5), Vector3.One);
        var far = PhysicsScene.Block(new Vector3(0, 0, 10), Vector3.One);
        host.Step();

        near.enabled = false;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100));
        Assert.Same(far, hit.collider);
        // The overlap box spans z from 4.5 to 10.5 and would touch both blocks if the near one
        // were still present.
        Assert.Equal([far], Physics.OverlapBox(new Vector3(0, 0, 7.5f), new Vector3(0.5f, 0.5f, 3f)));

        near.enabled = true;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100));
        Assert.Same(near, hit.collider);
        host.Step();
        // The near block was switched on last, yet it still comes first: switching a collider off
        // and on does not move it to the end of the results.
        Assert.Equal([near, far], Physics.OverlapBox(new Vector3(0, 0, 7.5f), new Vector3(0.5f, 0.5f, 3f)));
    }

    /// <summary>
    /// Follows one collider through moving, scaling, turning, switching off and destruction.
    /// Transform changes are brought into the world by SyncTransforms or a step before the ray is
    /// cast, while SetActive and enabled are queried straight away.
    /// </summary>
    [Fact]
    public void Colliders_follow_their_objects_and_leave_with_them()
    {
        using var host = PhysicsScene.Host();
        var block = PhysicsScene.Block(new Vector3(0, 0, 5), Vector3.One);
        var go = block.gameObject;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100));

        go.transform.position = new Vector3(0, 0, 8);
        go.transform.localScale = new Vector3(1, 1, 3);
        Physics.SyncTransforms();
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100));
        // The block's half length is 1.5 after scaling z by 3, so its face is at 8 - 1.5 = 6.5.
        Assert.Equal(6.5f, hit.distance, 4);

        // Turned a quarter about y, the long side lies across the ray.
        go.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        host.Step();
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100));
        Assert.Equal(7.5f, hit.distance, 4);

        go.SetActive(false);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100));
        go.SetActive(true);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100));
        block.enabled = false;
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100));
        // The collider is switched on again first, so the miss below comes from the destruction
        // and not from the disabled state. Destroy is followed by a step before the result is
        // checked.
        block.enabled = true;
        EngineObject.Destroy(go);
        host.Step();
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100));
        Assert.Equal(0, PhysicsWorld.ColliderCount);
    }

    /// <summary>
    /// Shape settings are changed after the component is added, and the next ray must already see
    /// them without a sync or a step.
    /// </summary>
    [Fact]
    public void Sphere_and_capsule_colliders_take_their_centre_size_and_direction()
    {
        using var host = PhysicsScene.Host();
        var sphereObject = new GameObject("sphere");
        sphereObject.transform.position = new Vector3(0, 0, 10);
        sphereObject.transform.localScale = new Vector3(2, 1, 1);
        var sphere = sphereObject.AddComponent<SphereCollider>();
        sphere.radius = 1;
        sphere.center = new Vector3(0, 0, -1);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100));
        // The centre offset puts the sphere at z = 10 - 1 = 9. Its radius of 1 grows by the
        // largest axis scale, 2, so the ray meets it at 9 - 2 = 7.
        Assert.Equal(7f, hit.distance, 3);

        var capsuleObject = new GameObject("capsule");
        capsuleObject.transform.position = new Vector3(5, 0, 0);
        var capsule = capsuleObject.AddComponent<CapsuleCollider>();
        capsule.radius = 0.5f;
        capsule.height = 4;
        // Direction 0 lays the capsule along x: half its height of 4 reaches from x = 5 back to 3.
        // Direction 2 lays it along z, so the ray meets its side at 5 - 0.5 = 4.5.
        capsule.direction = 0;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 100));
        Assert.Equal(3f, hit.distance, 3);
        capsule.direction = 2;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitX, out hit, 100));
        Assert.Equal(4.5f, hit.distance, 3);
    }

    /// <summary>
    /// An unknown name gives -1 from NameToLayer and adds no bit in GetMask. A name already held by
    /// one layer is refused for another with an ArgumentException.
    /// </summary>
    [Fact]
    public void Layer_names_and_masks()
    {
        LayerMask.SetLayerName(12, "TestGround");
        LayerMask.SetLayerName(13, "TestTrap");
        Assert.Equal(12, LayerMask.NameToLayer("TestGround"));
        Assert.Equal("TestTrap", LayerMask.LayerToName(13));
        Assert.Equal(-1, LayerMask.NameToLayer("nothing"));
        Assert.Equal((1 << 12) | (1 << 13), LayerMask.GetMask("TestGround", "TestTrap", "nothing"));
        LayerMask mask = LayerMask.GetMask("TestGround");
        Assert.True(mask.Contains(12));
        Assert.Throws<ArgumentException>(() => LayerMask.SetLayerName(14, "TestGround"));
        LayerMask.SetLayerName(12, "");
        LayerMask.SetLayerName(13, "");
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
    }

    /// <summary>
    /// The first host is disposed before the second is made. Its collider, gravity and ignored
    /// layer pair live in static state, so they would show up here if they were carried over.
    /// </summary>
    [Fact]
    public void Each_host_starts_with_an_empty_world_and_default_settings()
    {
        using (var first = PhysicsScene.Host())
        {
            PhysicsScene.Block(new Vector3(0, 0, 5), Vector3.One);
            Physics.gravity = new Vector3(0, 9.69f, 0);
            Physics.IgnoreLayerCollision(1, 2);
        }
        using var second = PhysicsScene.Host();
        Assert.Equal(0, PhysicsWorld.ColliderCount);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100));
        Assert.Equal(new Vector3(0, -9.81f, 0), Physics.gravity);
        Assert.False(Physics.GetIgnoreLayerCollision(1, 2));
    }
}
