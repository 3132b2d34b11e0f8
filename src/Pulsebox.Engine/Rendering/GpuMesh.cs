using Raylib_cs;

namespace Pulsebox.Engine.Rendering;

/// <summary>
/// A mesh's parts uploaded once, twice over: raylib leaves the instance attributes switched on in a
/// mesh's vertex array after an instanced draw, and such a mesh then draws wrongly one by one.
/// </summary>
internal sealed class GpuMesh
{
    public Raylib_cs.Mesh[] instanced = [];
    public Raylib_cs.Mesh[] single = [];

    public static GpuMesh Of(Mesh mesh)
    {
        if (mesh._gpu is { } g) return g;
        g = new GpuMesh
        {
            instanced = new Raylib_cs.Mesh[mesh.subMeshCount],
            single = new Raylib_cs.Mesh[mesh.subMeshCount],
        };
        for (var s = 0; s < mesh.subMeshCount; s++)
        {
            g.instanced[s] = Upload(mesh, s);
            g.single[s] = Upload(mesh, s);
        }
        mesh._gpu = g;
        Loaded.Add(mesh);
        return g;
    }

    private static readonly List<Mesh> Loaded = new();

    /// <summary>Frees every uploaded mesh (the window is closing).</summary>
    public static void UnloadAll()
    {
        foreach (var m in Loaded)
        {
            if (m._gpu is null) continue;
            foreach (var r in m._gpu.instanced) Raylib.UnloadMesh(r);
            foreach (var r in m._gpu.single) Raylib.UnloadMesh(r);
            m._gpu = null;
        }
        Loaded.Clear();
    }

    private static unsafe Raylib_cs.Mesh Upload(Mesh mesh, int subMesh)
    {
        var idx = mesh.GetIndices(subMesh);
        // Only the vertices this part uses, renumbered, so a part uploads no more than it draws.
        var map = new Dictionary<ushort, ushort>();
        var order = new List<ushort>();
        var local = new ushort[idx.Length];
        for (var i = 0; i < idx.Length; i++)
        {
            if (!map.TryGetValue(idx[i], out var li))
            {
                li = (ushort)order.Count;
                map[idx[i]] = li;
                order.Add(idx[i]);
            }
            local[i] = li;
        }
        var n = order.Count;
        var rm = new Raylib_cs.Mesh(n, idx.Length / 3);
        rm.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        rm.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        rm.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        rm.Indices = (ushort*)Raylib.MemAlloc((uint)(idx.Length * sizeof(ushort)));
        for (var i = 0; i < n; i++)
        {
            var src = order[i];
            var p = mesh.vertices[src];
            var nn = mesh.normals[src];
            var uv = mesh.uv[src];
            rm.Vertices[i * 3] = p.X;
            rm.Vertices[i * 3 + 1] = p.Y;
            rm.Vertices[i * 3 + 2] = p.Z;
            rm.Normals[i * 3] = nn.X;
            rm.Normals[i * 3 + 1] = nn.Y;
            rm.Normals[i * 3 + 2] = nn.Z;
            rm.TexCoords[i * 2] = uv.X;
            rm.TexCoords[i * 2 + 1] = uv.Y;
        }
        for (var i = 0; i < local.Length; i++) rm.Indices[i] = local[i];
        Raylib.UploadMesh(ref rm, false);
        return rm;
    }
}
