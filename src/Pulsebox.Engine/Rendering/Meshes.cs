using System.Numerics;

namespace Pulsebox.Engine.Rendering;

/// <summary>
/// The meshes generated in code, each made once and shared. Sizes are one unit across, centred on the
/// origin, y up; <see cref="Wedge"/> rises toward +z, <see cref="SawBlade"/> and <see cref="Ring"/> face along
/// x and z as noted.
/// </summary>
public static class Meshes
{
    private static readonly Lazy<Mesh> _box = new(() => Build("Box", b => b.Box(Vector3.Zero, Vector3.One)));
    private static readonly Lazy<Mesh> _wedge = new(() => Build("Wedge", AddWedge));
    private static readonly Lazy<Mesh> _spike = new(() => Build("Spike", b => AddSpike(b, Vector3.Zero, 1f, 1f)));
    private static readonly Lazy<Mesh> _cylinder = new(() => Build("Cylinder", b => AddCylinder(b, 24)));
    private static readonly Lazy<Mesh> _sawBlade = new(() => Build("SawBlade", b => AddSawBlade(b, 12)));
    private static readonly Lazy<Mesh> _sphere = new(() => Build("Sphere", b => AddSphere(b, 8, 14)));
    private static readonly Lazy<Mesh> _ring = new(() => Build("Ring", b => AddRing(b, 0.4f, 0.1f, 24, 6)));
    private static readonly Lazy<Mesh> _plane = new(() => Build("Plane", b => b.Quad(new(-0.5f, 0, -0.5f), new(-0.5f, 0, 0.5f), new(0.5f, 0, 0.5f), new(0.5f, 0, -0.5f))));
    private static readonly Lazy<Mesh> _quad = new(() => Build("Quad", b => b.Quad(new(-0.5f, -0.5f, 0), new(-0.5f, 0.5f, 0), new(0.5f, 0.5f, 0), new(0.5f, -0.5f, 0))));

    /// <summary>A unit cube.</summary>
    public static Mesh Box => _box.Value;

    /// <summary>A slope: the bottom and the +z face are full squares, the top slants from the -z bottom edge up to the +z top edge.</summary>
    public static Mesh Wedge => _wedge.Value;

    /// <summary>A square pyramid, base at y -0.5, point at y 0.5.</summary>
    public static Mesh Spike => _spike.Value;

    /// <summary>Axis along y, radius 0.5, height 1.</summary>
    public static Mesh Cylinder => _cylinder.Value;

    /// <summary>A toothed disc of radius 0.5 turning about x (thin along x); submesh 1 is the hub.</summary>
    public static Mesh SawBlade => _sawBlade.Value;

    /// <summary>Radius 0.5, smooth.</summary>
    public static Mesh Sphere => _sphere.Value;

    /// <summary>A torus in the x-y plane (its hole faces along z): centre radius 0.4, tube radius 0.1.</summary>
    public static Mesh Ring => _ring.Value;

    /// <summary>One face, facing +y, 1×1 in x and z.</summary>
    public static Mesh Plane => _plane.Value;

    /// <summary>One face, facing -z (toward a camera that looks along +z), 1×1 in x and y.</summary>
    public static Mesh Quad => _quad.Value;

    public static Mesh Build(string name, Action<MeshBuilder> add)
    {
        var b = new MeshBuilder();
        add(b);
        return b.Build(name);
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
    public static void AddSpike(MeshBuilder b, Vector3 center, float width, float height)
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

    public static void AddCylinder(MeshBuilder b, int segments)
    {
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

    public static void AddSawBlade(MeshBuilder b, int teeth)
    {
        const float half = 0.05f;
        var n = teeth * 2;
        var rim = new Vector3[n];
        for (var i = 0; i < n; i++)
        {
            // Each tooth leans forward: the outer point sits a little ahead of its valley.
            var a = MathF.Tau * (i + (i % 2 == 0 ? 0.35f : 0f)) / n;
            var radius = i % 2 == 0 ? 0.5f : 0.36f;
            rim[i] = new Vector3(0, MathF.Sin(a) * radius, MathF.Cos(a) * radius);
        }
        var px = new Vector3(half, 0, 0);
        var cp = b.AddVertex(px, Vector3.UnitX, new Vector2(0.5f, 0.5f));
        var cn = b.AddVertex(-px, -Vector3.UnitX, new Vector2(0.5f, 0.5f));
        for (var i = 0; i < n; i++)
        {
            var p = rim[i];
            var q = rim[(i + 1) % n];
            // Flat faces: outline along the toothed edge.
            var fp0 = b.AddVertex(p + px, Vector3.UnitX, new Vector2(0.5f, 1));
            var fp1 = b.AddVertex(q + px, Vector3.UnitX, new Vector2(0.5f, 1));
            var fn0 = b.AddVertex(p - px, -Vector3.UnitX, new Vector2(0.5f, 1));
            var fn1 = b.AddVertex(q - px, -Vector3.UnitX, new Vector2(0.5f, 1));
            // Angles grow from +z toward +y, i.e. about -x: seen from +x the rim runs clockwise.
            b.AddTriangle(cp, fp1, fp0);
            b.AddTriangle(cn, fn0, fn1);
            b.Quad(p + px, q + px, q - px, p - px, new(0.5f, 1), new(0.5f, 1), new(0.5f, 0), new(0.5f, 0));
        }
        b.subMesh = 1;
        var hub = new MeshBuilder();
        AddCylinder(hub, 16);
        b.Append(hub.Build("hub"), Matrix4x4.CreateScale(0.36f, 0.16f, 0.36f) * Matrix4x4.CreateRotationZ(MathF.PI / 2));
        b.subMesh = 0;
    }

    public static void AddSphere(MeshBuilder b, int rings, int segments)
    {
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

    public static void AddRing(MeshBuilder b, float major, float minor, int segments, int sides)
    {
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
