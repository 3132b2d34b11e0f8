using System.Numerics;
using Pulsebox.Engine.Rendering;

namespace Pulsebox.Content;

/// <summary>The shapes of the game's own objects that the engine's generic meshes do not give, each made once and shared.</summary>
public static class GameMeshes
{
    private static readonly Lazy<Mesh> _sawBlade = new(() => Meshes.Build("SawBlade", b => AddSawBlade(b, 12)));

    /// <summary>A spike: the square pyramid, base at y -0.5, point at y 0.5.</summary>
    public static Mesh Spike => Meshes.Pyramid;

    /// <summary>A toothed disc of radius 0.5 turning about x (thin along x); submesh 1 is the hub.</summary>
    public static Mesh SawBlade => _sawBlade.Value;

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
        Meshes.AddCylinder(hub, 16);
        b.Append(hub.Build("hub"), Matrix4x4.CreateScale(0.36f, 0.16f, 0.36f) * Matrix4x4.CreateRotationZ(MathF.PI / 2));
        b.subMesh = 0;
    }
}
