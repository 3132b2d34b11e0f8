/*
 * Checks which boxes the camera's frustum keeps and how renderers are grouped into RenderBatches.
 * The frustum tests use a camera left at the origin looking along +z, with box positions chosen
 * close to the planes. The batch tests create renderers, change their materials or active state,
 * and count the items in the static batch list, which is filtered by mesh or item count because it
 * may hold other batches.
 */
using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Rendering;

namespace Pulsebox.Engine.Tests.Rendering;

public sealed class CullingTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Camera _camera;

    public CullingTests()
    {
        var go = new GameObject("Camera");
        _camera = go.AddComponent<Camera>();
        _camera.fieldOfView = 60f;
        _camera.nearClipPlane = 0.1f;
        _camera.farClipPlane = 100f;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The near misses depend on the half-unit extent. At z 100.4 the box starts at 99.9, just
    /// before the far plane at 100. At x 10.5 it starts at 10.0, inside the 10.3 half width, while
    /// at x 11.5 it starts at 11.0, outside.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(0f, 0f, -10f, false)]
    [InlineData(0f, 0f, 150f, false)]
    [InlineData(0f, 0f, 100.4f, true)]
    [InlineData(30f, 0f, 10f, false)]
    [InlineData(-30f, 0f, 10f, false)]
    [InlineData(0f, 12f, 10f, false)]
    [InlineData(10.5f, 0f, 10f, true)]
    [InlineData(11.5f, 0f, 10f, false)]
    public void A_unit_box_is_kept_exactly_when_it_reaches_into_the_view(float x, float y, float z, bool visible)
    {
        // At z 10 with a 60° vertical view and 16:9, the view is ±5.77 high and ±10.3 wide; the box is half a unit.
        Assert.Equal(visible, _camera.frustum.Intersects(new Bounds(new Vector3(x, y, z), Vector3.One)));
    }

    [Fact]
    public void The_view_turns_with_the_camera()
    {
        // A yaw of 90° turns the view from +z to +x, so the box that was ahead is now out of view.
        _camera.transform.rotation = GameMath.Euler(0, 90, 0);
        var box = new Bounds(new Vector3(10, 0, 0), Vector3.One);
        Assert.True(_camera.frustum.Intersects(box));
        Assert.False(_camera.frustum.Intersects(new Bounds(new Vector3(0, 0, 10), Vector3.One)));
    }

    [Fact]
    public void An_orthographic_view_keeps_what_lies_within_its_size()
    {
        _camera.orthographic = true;
        _camera.orthographicSize = 5f;
        // With a half height of 5, a box centred at 5.3 reaches down to 4.8 and is kept, while one
        // at 5.6 reaches only 5.1 and is not.
        Assert.True(_camera.frustum.Intersects(new Bounds(new Vector3(0, 5.3f, 50), Vector3.One)));
        Assert.False(_camera.frustum.Intersects(new Bounds(new Vector3(0, 5.6f, 50), Vector3.One)));
    }

    [Fact]
    public void World_boxes_follow_rotation_and_scale()
    {
        // Matrices apply left to right here: the box is stretched to 10 along z, turned so its
        // length lies along x, then moved. That gives a half length of 5 in x and 0.5 in z;
        // another order would give other numbers.
        var m = Matrix4x4.CreateScale(1, 1, 10) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(5, 0, 0);
        var b = new Bounds(Vector3.Zero, Vector3.One).Transform(m);
        Assert.Equal(5f, b.center.X, 4);
        Assert.Equal(5f, b.extents.X, 4);
        Assert.Equal(0.5f, b.extents.Z, 4);
    }

    [Fact]
    public void Renderers_sharing_mesh_and_material_share_one_batch_per_part()
    {
        var mat = new Material("m", Color.white);
        var design = new Material("d", Color.red);
        for (var i = 0; i < 5; i++)
        {
            var r = new GameObject($"b{i}").AddComponent<MeshRenderer>();
            // No mesh is set, so these renderers use Meshes.Box. It has one part, so the second
            // material serves as the outline instead of starting another batch.
            r.sharedMaterials = [mat, design];
        }
        // A mesh of two parts: each part is its own batch.
        var twoParts = Meshes.Build("TwoParts", b =>
        {
            b.Box(Vector3.Zero, Vector3.One);
            b.subMesh = 1;
            b.Box(new Vector3(0, 1, 0), new Vector3(0.5f));
        });
        var saw = new GameObject("two parts").AddComponent<MeshRenderer>();
        saw.mesh = twoParts;
        // Here the same two materials belong to one part each, which is why two batches are
        // expected.
        saw.sharedMaterials = [mat, design];
        _host.Step();

        var boxes = RenderBatches.all.Where(b => b.items.Count > 0 && b.mesh == Meshes.Box).ToList();
        Assert.Single(boxes);
        Assert.Equal(5, boxes[0].items.Count);
        Assert.Same(design, boxes[0].outline);
        Assert.Equal(2, RenderBatches.all.Count(b => b.items.Count > 0 && b.mesh == twoParts));

        saw.gameObject.SetActive(false);
        // Deactivating must take the items out at once, without another step.
        Assert.Equal(0, RenderBatches.all.Where(b => b.mesh == twoParts).Sum(b => b.items.Count));
    }

    [Fact]
    public void A_renderer_enabled_again_is_drawn_once_in_the_batch_of_its_current_materials()
    {
        var mat = new Material("m", Color.white);
        var other = new Material("o", Color.red);
        var r = new GameObject("b").AddComponent<MeshRenderer>();
        r.sharedMaterials = [mat, null];
        // Counts drawn items rather than batches, so an emptied batch that stays in the list adds
        // nothing.
        int Drawn(Material m) => RenderBatches.all.Where(b => b.mesh == Meshes.Box && b.material == m).Sum(b => b.items.Count);

        r.gameObject.SetActive(false);
        r.gameObject.SetActive(true);
        Assert.Equal(1, Drawn(mat));

        r.gameObject.SetActive(false);
        // A material changed while the renderer is off must not put it back in a batch; it only
        // decides which batch it joins when shown again.
        r.SetSharedMaterial(0, other);
        Assert.Equal(0, Drawn(mat) + Drawn(other));
        r.gameObject.SetActive(true);
        Assert.Equal((0, 1), (Drawn(mat), Drawn(other)));

        // While the renderer is active, the same call must move it straight from one batch to the
        // other, or it would be drawn twice or under the old material.
        r.SetSharedMaterial(0, mat);
        Assert.Equal((1, 0), (Drawn(mat), Drawn(other)));
    }

    [Fact]
    public void Gathering_visible_matrices_allocates_nothing_after_the_first_frame()
    {
        var mat = new Material("m", Color.white);
        for (var i = 0; i < 200; i++)
        {
            var r = new GameObject($"b{i}").AddComponent<MeshRenderer>();
            r.material = mat;
            // Lays the boxes out in ten rows of 20, with x from -10 to 9 and z from 5 to 14, so
            // some near the camera fall outside the view.
            r.transform.position = new Vector3(i % 20 - 10, 0, 5 + i / 20);
        }
        _host.Step();
        var batch = RenderBatches.all.Single(b => b.items.Count == 200);
        var frustum = _camera.frustum;
        // The first call may grow the batch's buffers, so only the second is measured.
        batch.Gather(frustum);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var n = batch.Gather(frustum);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.InRange(n, 100, 200);
    }
}
