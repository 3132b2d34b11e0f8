using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Rendering;

namespace Pulsebox.Engine.Tests.Rendering;

public sealed class DetailLevelTests
{
    [Fact]
    public void A_model_with_round_parts_gets_coarser_versions_with_the_same_parts_and_fewer_triangles()
    {
        var model = Meshes.Build("Post with ball", b =>
        {
            b.Append(Meshes.Cylinder, Matrix4x4.CreateScale(0.2f, 2f, 0.2f));
            b.subMesh = 1;
            b.Append(Meshes.Sphere, Matrix4x4.CreateTranslation(0, 1.2f, 0));
        });

        Assert.Equal(2, model.detailLevels.Count);
        var triangles = new[] { model.triangleCount, model.detailLevels[0].triangleCount, model.detailLevels[1].triangleCount };
        Assert.True(triangles[0] > triangles[1] && triangles[1] > triangles[2], string.Join(" > ", triangles));
        Assert.All(model.detailLevels, l => Assert.Equal(2, l.subMeshCount));
        // The round parts keep their extent: a coarse version is never smaller than the box it stands in for.
        Assert.All(model.detailLevels, l => Assert.Equal(model.bounds.size.Y, l.bounds.size.Y, 3));
    }

    [Fact]
    public void A_model_of_flat_faces_only_and_a_mesh_built_inside_another_build_get_none()
    {
        Assert.Empty(Meshes.Build("Crate", b => b.Box(Vector3.Zero, Vector3.One)).detailLevels);
        Mesh? inner = null;
        var outer = Meshes.Build("Coin stack", b =>
        {
            inner = Meshes.Build("coin", c => Meshes.AddCylinder(c, 14));
            b.Append(inner, Matrix4x4.Identity);
        });
        Assert.Empty(inner!.detailLevels);
        // 14 → 7 → 6 (the floor): the second step still coarsens, so it counts.
        Assert.Equal(2, outer.detailLevels.Count);
    }

    [Theory]
    // A ring of 24 segments → 12 → 8 (its floor): a level is allowed while a chord strays at most half a
    // pixel, r (1 - cos(pi / n)) ≤ 0.5, so up to 14.7 px of radius at 12 and 6.6 px at 8.
    [InlineData(100f, 0)]
    [InlineData(15f, 0)]
    [InlineData(14.5f, 1)]
    [InlineData(6.7f, 1)]
    [InlineData(6.4f, 2)]
    [InlineData(0.5f, 2)]
    public void The_level_follows_the_size_on_screen(float radiusPixels, int level)
    {
        var ring = Meshes.Build("Hoop", b => b.Append(Meshes.Ring, Matrix4x4.Identity));
        Assert.Equal(level, ring.DetailLevelFor(radiusPixels));
        Assert.Same(level == 0 ? ring : ring.detailLevels[level - 1], ring.AtDetailLevel(level));
    }

    [Fact]
    public void Gathering_puts_near_objects_at_full_detail_first_and_far_ones_coarser_after_them()
    {
        using var host = new HeadlessHost();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.fieldOfView = 60f;
        camera.farClipPlane = 1000f;
        var ball = Meshes.Build("Ball", b => b.Append(Meshes.Sphere, Matrix4x4.Identity));
        var material = new Material("ball", Color.white);
        float[] distances = [300f, 3f, 600f, 5f];
        foreach (var z in distances)
        {
            var r = new GameObject($"ball {z}").AddComponent<MeshRenderer>();
            r.mesh = ball;
            r.sharedMaterial = material;
            r.transform.position = new Vector3(0, 0, z);
        }
        host.Step();
        var batch = RenderBatches.all.Single(b => b.mesh == ball && b.items.Count > 0);

        var n = batch.Gather(camera.frustum, Vector3.Zero, 720f / (2f * MathF.Tan(MathF.PI / 6f)));

        Assert.Equal(4, n);
        Assert.Equal(2, batch.levelCounts[0]);
        Assert.Equal(2, batch.levelCounts.Skip(1).Sum());
        // The kept matrices are in the layout the GPU call takes (translation in the last column).
        float[] zs = [.. batch.matrices.Take(4).Select(m => Matrix4x4.Transpose(m).Translation.Z)];
        Assert.Equal([3f, 5f], zs[..2]); // full detail, in their order
        Assert.All(zs[2..], z => Assert.True(z >= 300f));
    }

    [Fact]
    public void Only_the_stretch_of_instances_that_changed_is_sent_again()
    {
        var before = Enumerable.Range(0, 6).Select(i => Matrix4x4.CreateTranslation(i, 0, 0)).ToArray();
        var now = before.ToArray();
        Assert.Equal((-1, -1), RenderBatch.ChangedRange(now, before));
        now[4] = Matrix4x4.CreateTranslation(9, 0, 0);
        now[1] = Matrix4x4.CreateScale(2);
        Assert.Equal((1, 4), RenderBatch.ChangedRange(now, before));
    }
}
