/*
 * Checks the geometry of the built-in shapes and the rules that Mesh and the mesh builder keep.
 * ByName turns the theory's names into meshes, and Triangles walks one part as corner positions
 * plus vertex indices. From these the tests derive edges, face normals and signed volume, which
 * together show that a shape is closed and wound outward. The rest compare sizes, slope, mirrored
 * appending and index checking with known values.
 */
using System.Numerics;
using Pulsebox.Engine.Rendering;

namespace Pulsebox.Engine.Tests.Rendering;

public class MeshTests
{
    /// <summary>
    /// Plane and Quad are left out because a flat sheet has border edges and encloses no volume.
    /// </summary>
    public static TheoryData<string> ClosedMeshes => new() { "Box", "Wedge", "Pyramid", "Cylinder", "Sphere", "Ring" };

    private static Mesh ByName(string name) => name switch
    {
        "Box" => Meshes.Box,
        "Wedge" => Meshes.Wedge,
        "Pyramid" => Meshes.Pyramid,
        "Cylinder" => Meshes.Cylinder,
        "Sphere" => Meshes.Sphere,
        "Ring" => Meshes.Ring,
        "Plane" => Meshes.Plane,
        _ => Meshes.Quad,
    };

    /// <summary>
    /// Takes indices three at a time, so their number must be a multiple of three. The positions
    /// serve the edge and volume sums, the indices the lookup of stored normals.
    /// </summary>
    private static IEnumerable<(Vector3 a, Vector3 b, Vector3 c, int ia, int ib, int ic)> Triangles(Mesh m, int subMesh)
    {
        var idx = m.GetIndices(subMesh).ToArray();
        for (var i = 0; i < idx.Length; i += 3)
            yield return (m.vertices[idx[i]], m.vertices[idx[i + 1]], m.vertices[idx[i + 2]], idx[i], idx[i + 1], idx[i + 2]);
    }

    /// <summary>
    /// Compares corners by position to within about 0.0001, since a sharp edge needs several
    /// vertices at one place with different normals. For example, 0.5 becomes 5000.
    /// </summary>
    private static (long, long, long) Key(Vector3 p) => ((long)MathF.Round(p.X * 1e4f), (long)MathF.Round(p.Y * 1e4f), (long)MathF.Round(p.Z * 1e4f));

    [Theory]
    [MemberData(nameof(ClosedMeshes))]
    public void Every_part_is_closed_every_edge_met_once_in_each_direction(string name)
    {
        var mesh = ByName(name);
        for (var s = 0; s < mesh.subMeshCount; s++)
        {
            var edges = new Dictionary<((long, long, long), (long, long, long)), int>();
            foreach (var (a, b, c, _, _, _) in Triangles(mesh, s))
            {
                foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
                {
                    // The key is directed, so p to q and q to p are counted apart.
                    var k = (Key(p), Key(q));
                    edges[k] = edges.GetValueOrDefault(k) + 1;
                }
            }
            foreach (var ((p, q), n) in edges)
            {
                // Neighbouring triangles wound the same way run along their shared edge in
                // opposite directions. A count of 2 means a doubled or flipped face, and a missing
                // reverse means a hole.
                Assert.Equal(1, n);
                Assert.Equal(1, edges.GetValueOrDefault((q, p)));
            }
        }
    }

    [Theory]
    [MemberData(nameof(ClosedMeshes))]
    public void Faces_wind_outward_and_agree_with_their_normals(string name)
    {
        var mesh = ByName(name);
        for (var s = 0; s < mesh.subMeshCount; s++)
        {
            var volume = 0f;
            foreach (var (a, b, c, ia, ib, ic) in Triangles(mesh, s))
            {
                var face = Vector3.Cross(b - a, c - a);
                Assert.True(face.Length() > 1e-7f, $"{name}: a degenerate triangle");
                // The sum need not have unit length, because only the sign of the dot product with
                // the face matters.
                var stored = mesh.normals[ia] + mesh.normals[ib] + mesh.normals[ic];
                Assert.True(Vector3.Dot(face, stored) > 0, $"{name}: a face winds against its normals");
                // Adds the signed volume of the tetrahedron formed by the origin and this
                // triangle; over a closed surface the parts outside cancel.
                volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
            }
            // The signed volume of a closed mesh is positive only when its faces wind outward.
            Assert.True(volume > 0, $"{name} part {s}: volume {volume}");
        }
    }

    [Fact]
    public void The_unit_shapes_have_their_stated_sizes()
    {
        Assert.Equal(Vector3.One, Meshes.Box.bounds.size);
        Assert.Equal(0.5f, Meshes.Box.bounds.max.Y);
        // Six faces of two triangles with three indices each make 36.
        Assert.Equal(36, Meshes.Box.GetIndices(0).Length);
        Assert.Equal(Vector3.One, Meshes.Wedge.bounds.size);
        Assert.Equal(1f, Meshes.Sphere.bounds.size.Y, 3);
        Assert.Equal(0f, Meshes.Plane.bounds.size.Y);
        Assert.All(Meshes.Plane.normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.All(Meshes.Quad.normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Fact]
    public void The_slope_rises_toward_positive_z()
    {
        // The limits leave out upright and level faces, whose normals have a y of 0 or ±1. Single
        // then demands that the corners of the slope share exactly one normal.
        var slope = Meshes.Wedge.normals.Where(n => n.Y > 0.1f && n.Y < 0.99f).Distinct().Single();
        Assert.True(slope.Z < 0, "the slanted face looks back toward -z");
    }

    [Fact]
    public void Appending_a_mirrored_mesh_keeps_its_faces_outward()
    {
        // A negative scale on one axis turns the winding inside out, so Append has to reverse the
        // triangles. The box then measures 2 × 1 × 1 and gives +2; unreversed it would give -2.
        var mesh = Meshes.Build("mirrored", b => b.Append(Meshes.Box, Matrix4x4.CreateScale(-2f, 1f, 1f)));
        var volume = 0f;
        foreach (var (a, b, c, _, _, _) in Triangles(mesh, 0)) volume += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        Assert.Equal(2f, volume, 3);
    }

    [Fact]
    public void A_mesh_refuses_indices_past_its_vertices()
    {
        // With one vertex, only index 0 is valid, so the 1 must be refused.
        Assert.Throws<ArgumentException>(() => new Mesh("bad", [Vector3.Zero], [Vector3.UnitY], [Vector2.Zero], [0, 0, 1]));
    }
}
