using System.Numerics;

namespace Pulsebox.Engine.Rendering;

/// <summary>
/// The meshes generated in code, each made once and shared. Sizes are one unit across, centred on the
/// origin, y up; <see cref="Wedge"/> rises toward +z and <see cref="Ring"/> faces along z. Meshes of the
/// game's own objects are built from these (and from <see cref="MeshBuilder"/>) in the game.
/// </summary>
public static class Meshes
{
    private static readonly Lazy<Mesh> _box = new(() => Build("Box", b => b.Box(Vector3.Zero, Vector3.One)));
    private static readonly Lazy<Mesh> _wedge = new(() => Build("Wedge", AddWedge));
    private static readonly Lazy<Mesh> _pyramid = new(() => Build("Pyramid", b => AddPyramid(b, Vector3.Zero, 1f, 1f)));
    private static readonly Lazy<Mesh>[] _cylinder = PerDetail("Cylinder", b => AddCylinder(b, 24));
    private static readonly Lazy<Mesh>[] _sphere = PerDetail("Sphere", b => AddSphere(b, 8, 14));
    private static readonly Lazy<Mesh>[] _ring = PerDetail("Ring", b => AddRing(b, 0.4f, 0.1f, 24, 6));

    /// <summary>Coarser versions made of every mesh built with round parts: each halves the segments of the one before.</summary>
    public const int DetailLevels = 2;

    /// <summary>How far, in pixels, a coarser version's outline may stray from the round shape it stands in for.</summary>
    public const float DetailErrorPixels = 0.5f;

    // The detail a build runs at (0 full), how deeply builds are nested, and the fewest segments any
    // round part of the running build went around with (int.MaxValue: no round part).
    [ThreadStatic] private static int t_detail;
    [ThreadStatic] private static int t_depth;
    [ThreadStatic] private static int t_fewestSegments;
    private static readonly Lazy<Mesh> _plane = new(() => Build("Plane", b => b.Quad(new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f))));
    private static readonly Lazy<Mesh> _quad = new(() => Build("Quad", b => b.Quad(new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0))));

    /// <summary>A unit cube.</summary>
    public static Mesh Box => _box.Value;

    /// <summary>A slope: the bottom and the +z face are full squares, the top slants from the -z bottom edge up to the +z top edge.</summary>
    public static Mesh Wedge => _wedge.Value;

    /// <summary>A square pyramid, base at y -0.5, point at y 0.5.</summary>
    public static Mesh Pyramid => _pyramid.Value;

    /// <summary>Axis along y, radius 0.5, height 1 (inside a build, at that build's detail).</summary>
    public static Mesh Cylinder => Round(_cylinder, Segments(24, 6));

    /// <summary>Radius 0.5, smooth (inside a build, at that build's detail).</summary>
    public static Mesh Sphere => Round(_sphere, Math.Min(Segments(14, 6), 2 * Segments(8, 4)));

    /// <summary>A torus in the x-y plane (its hole faces along z): centre radius 0.4, tube radius 0.1 (inside a build, at that build's detail).</summary>
    public static Mesh Ring => Round(_ring, Segments(24, 8));

    private static Mesh Round(Lazy<Mesh>[] levels, int segments)
    {
        NoteSegments(segments);
        return levels[Math.Clamp(t_detail, 0, DetailLevels)].Value;
    }

    private static Lazy<Mesh>[] PerDetail(string name, Action<MeshBuilder> add)
    {
        var levels = new Lazy<Mesh>[DetailLevels + 1];
        for (var d = 0; d <= DetailLevels; d++)
        {
            var detail = d;
            levels[d] = new Lazy<Mesh>(() => BuildAt(detail == 0 ? name : $"{name} (detail {detail})", add, detail, out _));
        }
        return levels;
    }

    /// <summary>Segments around a round part at the running build's detail: halved per level, never below <paramref name="fewest"/>.</summary>
    private static int Segments(int full, int fewest) => Math.Max(fewest, full >> Math.Clamp(t_detail, 0, DetailLevels));

    private static void NoteSegments(int segments)
    {
        if (t_depth > 0 && segments < t_fewestSegments) t_fewestSegments = segments;
    }

    /// <summary>One face, facing +y, 1×1 in x and z.</summary>
    public static Mesh Plane => _plane.Value;

    /// <summary>One face, facing -z (toward a camera that looks along +z), 1×1 in x and y.</summary>
    public static Mesh Quad => _quad.Value;

    /// <summary>
    /// Builds a mesh. When the builder uses round parts (these shapes, or the Add functions below), the
    /// mesh also gets coarser versions made by running the builder again with fewer segments, each
    /// allowed where its outline strays at most <see cref="DetailErrorPixels"/> from the full shape.
    /// Inside another build, a mesh is made at that build's detail only.
    /// </summary>
    public static Mesh Build(string name, Action<MeshBuilder> add)
    {
        if (t_depth > 0) return BuildAt(name, add, t_detail, out _);
        var mesh = BuildAt(name, add, 0, out var fewest);
        if (fewest == int.MaxValue) return mesh;
        var levels = new List<Mesh>();
        var limits = new List<float>();
        for (var d = 1; d <= DetailLevels; d++)
        {
            var level = BuildAt($"{name} (detail {d})", add, d, out var segments);
            if (segments >= fewest) break; // nothing round got coarser
            // A chord of a circle cut into n segments strays r (1 - cos(pi / n)) from it.
            var limit = DetailErrorPixels / (1f - MathF.Cos(MathF.PI / segments));
            if (limits.Count > 0 && !(limit < limits[^1])) break;
            levels.Add(level);
            limits.Add(limit);
            fewest = segments;
        }
        if (levels.Count > 0) mesh.SetDetailLevels(levels.ToArray(), limits.ToArray());
        return mesh;
    }

    private static Mesh BuildAt(string name, Action<MeshBuilder> add, int detail, out int fewestSegments)
    {
        var (outerDetail, outerFewest) = (t_detail, t_fewestSegments);
        t_detail = detail;
        t_fewestSegments = int.MaxValue;
        t_depth++;
        try
        {
            var b = new MeshBuilder();
            add(b);
            fewestSegments = t_fewestSegments;
            return b.Build(name);
        }
        finally
        {
            t_depth--;
            t_detail = outerDetail;
            // What a nested build went around with counts for the build around it.
            t_fewestSegments = Math.Min(outerFewest, t_depth > 0 ? t_fewestSegments : int.MaxValue);
            if (t_depth == 0) t_fewestSegments = int.MaxValue;
        }
    }

    public static void AddWedge(MeshBuilder b)
    {
        Vector3 P(float x, float y, float z) => new(x * 0.5f, y * 0.5f, z * 0.5f);
        b.Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1)); // bottom
        b.Quad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1)); // +z back
        b.Quad(P(-1, -1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, -1, -1)); // slope
        // Sides: outlined along the bottom and the back edge (u = 0 and v = 0 there), not along the slope.
        b.Triangle(P(-1, -1, 1), P(-1, 1, 1), P(-1, -1, -1), new(0, 0), new(0, 1), new(1, 0));
        b.Triangle(P(1, -1, 1), P(1, -1, -1), P(1, 1, 1), new(0, 0), new(1, 0), new(0, 1));
    }

    /// <summary>A square pyramid of the given size centred on <paramref name="center"/>.</summary>
    public static void AddPyramid(MeshBuilder b, Vector3 center, float width, float height)
    {
        var hw = width * 0.5f;
        var y0 = center.Y - height * 0.5f;
        var apex = new Vector3(center.X, center.Y + height * 0.5f, center.Z);
        var c = new[]
        {
            new Vector3(center.X - hw, y0, center.Z - hw),
            new Vector3(center.X + hw, y0, center.Z - hw),
            new Vector3(center.X + hw, y0, center.Z + hw),
            new Vector3(center.X - hw, y0, center.Z + hw),
        };
        b.Quad(c[0], c[1], c[2], c[3]);
        for (var i = 0; i < 4; i++)
        {
            // Counter-clockwise from outside: apex, then the base corners in descending order.
            var p = c[(i + 1) % 4];
            var q = c[i];
            // Outlines on the two slanted edges (u = 0 on apex-p, v = 0 on apex-q), none on the base edge.
            b.Triangle(apex, p, q, new(0, 0), new(0, 1), new(1, 0));
        }
    }

    /// <summary>A cylinder of <paramref name="segments"/> segments (fewer inside a coarser build).</summary>
    public static void AddCylinder(MeshBuilder b, int segments)
    {
        segments = Segments(segments, Math.Min(segments, 6));
        NoteSegments(segments);
        const float r = 0.5f;
        var top = new Vector3(0, 0.5f, 0);
        var bottom = new Vector3(0, -0.5f, 0);
        var tc = b.AddVertex(top, Vector3.UnitY, new Vector2(0.5f, 0.5f));
        var bc = b.AddVertex(bottom, -Vector3.UnitY, new Vector2(0.5f, 0.5f));
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            // Side: outline at the rims only (v reaches 0 and 1, u stays inside).
            var s0 = b.AddVertex(bottom + d0 * r, d0, new Vector2(0.5f, 0));
            var s1 = b.AddVertex(bottom + d1 * r, d1, new Vector2(0.5f, 0));
            var s2 = b.AddVertex(top + d1 * r, d1, new Vector2(0.5f, 1));
            var s3 = b.AddVertex(top + d0 * r, d0, new Vector2(0.5f, 1));
            b.AddTriangle(s0, s2, s1);
            b.AddTriangle(s0, s3, s2);
            // Caps: v runs from 0.5 at the centre to 1 at the rim.
            var t0 = b.AddVertex(top + d0 * r, Vector3.UnitY, new Vector2(0.5f, 1));
            var t1 = b.AddVertex(top + d1 * r, Vector3.UnitY, new Vector2(0.5f, 1));
            b.AddTriangle(tc, t1, t0);
            var b0 = b.AddVertex(bottom + d0 * r, -Vector3.UnitY, new Vector2(0.5f, 1));
            var b1 = b.AddVertex(bottom + d1 * r, -Vector3.UnitY, new Vector2(0.5f, 1));
            b.AddTriangle(bc, b0, b1);
        }
    }

    /// <summary>A sphere of <paramref name="rings"/> × <paramref name="segments"/> (fewer inside a coarser build).</summary>
    public static void AddSphere(MeshBuilder b, int rings, int segments)
    {
        rings = Segments(rings, Math.Min(rings, 4));
        segments = Segments(segments, Math.Min(segments, 6));
        NoteSegments(Math.Min(segments, 2 * rings));
        const float r = 0.5f;
        // Smooth: shared vertices, texture coordinates in the middle so no outline is drawn.
        var uv = new Vector2(0.5f, 0.5f);
        var first = b.vertexCount;
        for (var i = 0; i <= rings; i++)
        {
            var phi = MathF.PI * i / rings;
            for (var j = 0; j <= segments; j++)
            {
                var theta = MathF.Tau * j / segments;
                var d = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                b.AddVertex(d * r, d, uv);
            }
        }
        var stride = segments + 1;
        for (var i = 0; i < rings; i++)
        {
            for (var j = 0; j < segments; j++)
            {
                var a = (ushort)(first + i * stride + j);
                var c = (ushort)(a + stride);
                // Ring i runs from the top; theta grows from +x toward +z, which is clockwise seen from above.
                if (i > 0) b.AddTriangle(a, (ushort)(a + 1), c);
                if (i < rings - 1) b.AddTriangle((ushort)(a + 1), (ushort)(c + 1), c);
            }
        }
    }

    /// <summary>A torus of <paramref name="segments"/> around and <paramref name="sides"/> about its tube (fewer inside a coarser build).</summary>
    public static void AddRing(MeshBuilder b, float major, float minor, int segments, int sides)
    {
        segments = Segments(segments, Math.Min(segments, 8));
        // The tube is thin beside the ring: it keeps its sides until the coarsest level.
        if (t_detail >= DetailLevels) sides = Math.Min(sides, 4);
        NoteSegments(segments);
        var uv = new Vector2(0.5f, 0.5f);
        var first = b.vertexCount;
        for (var i = 0; i <= segments; i++)
        {
            var u = MathF.Tau * i / segments;
            var radial = new Vector3(MathF.Cos(u), MathF.Sin(u), 0);
            for (var j = 0; j <= sides; j++)
            {
                var v = MathF.Tau * j / sides;
                var n = radial * MathF.Cos(v) + Vector3.UnitZ * MathF.Sin(v);
                b.AddVertex(radial * major + n * minor, n, uv);
            }
        }
        var stride = sides + 1;
        for (var i = 0; i < segments; i++)
        {
            for (var j = 0; j < sides; j++)
            {
                var a = (ushort)(first + i * stride + j);
                var c = (ushort)(a + stride);
                b.AddTriangle(a, c, (ushort)(c + 1));
                b.AddTriangle(a, (ushort)(c + 1), (ushort)(a + 1));
            }
        }
    }
}
