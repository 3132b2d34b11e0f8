using System.Numerics;
using Raylib_cs;

namespace Pulsebox.Engine.Rendering;

/// <summary>
/// The quads of every particle and trail of one effect material, written into native vertex buffers
/// each frame and drawn with one call. The buffers only grow (doubling), so once they are large enough
/// a frame allocates nothing.
/// </summary>
internal sealed unsafe class QuadBatch
{
    /// <summary>16-bit indices reach 65,536 vertices: 16,384 quads.</summary>
    public const int MaxQuads = 16384;

    private Raylib_cs.Mesh _mesh;
    private bool _uploaded;
    private int _capacity;

    public QuadBatch(EffectMaterial material) => this.material = material;

    public EffectMaterial material { get; }

    /// <summary>Quads written since <see cref="Begin"/>.</summary>
    public int count { get; private set; }

    public int capacity => _capacity;

    public void Begin() => count = 0;

    /// <summary>Whether another quad fits; past <see cref="MaxQuads"/> further quads are dropped.</summary>
    public bool Reserve()
    {
        if (count < _capacity) return true;
        if (_capacity >= MaxQuads) return false;
        Grow(Math.Min(MaxQuads, Math.Max(256, _capacity * 2)));
        return true;
    }

    /// <summary>One quad a-b-c-d (either winding) with a colour per corner and texture coordinates from (u0, v0) to (u1, v1).</summary>
    public void Add(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Core.Color ca, Core.Color cb, Core.Color cc, Core.Color cd,
        float u0 = 0f, float v0 = 0f, float u1 = 1f, float v1 = 1f)
    {
        if (!Reserve()) return;
        var v = count * 4;
        var p = _mesh.Vertices + v * 3;
        Put(p, a);
        Put(p + 3, b);
        Put(p + 6, c);
        Put(p + 9, d);
        var t = _mesh.TexCoords + v * 2;
        t[0] = u0; t[1] = v0;
        t[2] = u1; t[3] = v0;
        t[4] = u1; t[5] = v1;
        t[6] = u0; t[7] = v1;
        var k = _mesh.Colors + v * 4;
        Put(k, ca);
        Put(k + 4, cb);
        Put(k + 8, cc);
        Put(k + 12, cd);
        count++;
    }

    /// <summary>Sends the quads written this frame and draws them with <paramref name="material"/> (the effect shader's raylib material).</summary>
    public void Draw(Raylib_cs.Material material)
    {
        if (count == 0) return;
        if (!_uploaded)
        {
            Raylib.UploadMesh(ref _mesh, true);
            _uploaded = true;
        }
        var vertices = count * 4;
        Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, vertices * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, 1, _mesh.TexCoords, vertices * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(_mesh, 3, _mesh.Colors, vertices * 4, 0);
        var drawn = _mesh;
        drawn.TriangleCount = count * 2;
        Raylib.DrawMesh(drawn, material, Matrix4x4.Identity);
    }

    private static void Put(float* p, Vector3 v)
    {
        p[0] = v.X;
        p[1] = v.Y;
        p[2] = v.Z;
    }

    private static void Put(byte* p, Core.Color c)
    {
        p[0] = ToByte(c.r);
        p[1] = ToByte(c.g);
        p[2] = ToByte(c.b);
        p[3] = ToByte(c.a);
    }

    private static byte ToByte(float v) => v <= 0f ? (byte)0 : v >= 1f ? (byte)255 : (byte)(v * 255f + 0.5f);

    private void Grow(int quads)
    {
        var old = _mesh;
        var hadOld = _capacity > 0;
        var mesh = new Raylib_cs.Mesh(quads * 4, quads * 2);
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(quads * 12 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(quads * 8 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(quads * 16));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(quads * 6 * sizeof(ushort)));
        for (var q = 0; q < quads; q++)
        {
            var i = mesh.Indices + q * 6;
            var v = (ushort)(q * 4);
            i[0] = v; i[1] = (ushort)(v + 1); i[2] = (ushort)(v + 2);
            i[3] = v; i[4] = (ushort)(v + 2); i[5] = (ushort)(v + 3);
        }
        if (hadOld)
        {
            // Keep the quads already written this frame.
            Buffer.MemoryCopy(old.Vertices, mesh.Vertices, quads * 12 * sizeof(float), count * 12 * sizeof(float));
            Buffer.MemoryCopy(old.TexCoords, mesh.TexCoords, quads * 8 * sizeof(float), count * 8 * sizeof(float));
            Buffer.MemoryCopy(old.Colors, mesh.Colors, quads * 16, count * 16);
        }
        // The new buffers go to the GPU at the next draw.
        if (hadOld) Release(ref old, _uploaded);
        _uploaded = false;
        _mesh = mesh;
        _capacity = quads;
    }

    private static void Release(ref Raylib_cs.Mesh mesh, bool uploaded)
    {
        if (uploaded) Raylib.UnloadMesh(mesh);
        else
        {
            Raylib.MemFree(mesh.Vertices);
            Raylib.MemFree(mesh.TexCoords);
            Raylib.MemFree(mesh.Colors);
            Raylib.MemFree(mesh.Indices);
        }
        mesh = default;
    }

    /// <summary>Reads back a corner of a written quad (tests).</summary>
    internal Vector3 Corner(int quad, int corner)
    {
        var p = _mesh.Vertices + (quad * 4 + corner) * 3;
        return new Vector3(p[0], p[1], p[2]);
    }

    internal byte Alpha(int quad, int corner) => _mesh.Colors[(quad * 4 + corner) * 4 + 3];

    public void Unload()
    {
        if (_capacity == 0) return;
        Release(ref _mesh, _uploaded);
        _uploaded = false;
        _capacity = 0;
        count = 0;
    }
}
