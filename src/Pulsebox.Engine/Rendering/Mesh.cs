using System.Numerics;

namespace Pulsebox.Engine.Rendering;

/// <summary>
/// Triangles made in code: positions, normals and texture coordinates shared by one or more submeshes
/// (index lists). A renderer paints submesh i with its material slot i. Faces wind counter-clockwise
/// seen from outside (the cross product of the first two edges points along the normal). Texture
/// coordinates run 0..1 across each flat face; the lit shader draws the outline where they reach 0 or 1.
/// Indices are 16-bit, so one mesh holds at most 65,536 vertices.
/// </summary>
public sealed class Mesh
{
    private readonly ushort[][] _subMeshes;
    internal GpuMesh? _gpu;

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uv, params ushort[][] subMeshes)
    {
        if (normals.Length != vertices.Length || uv.Length != vertices.Length)
            throw new ArgumentException("a mesh needs one normal and one texture coordinate per vertex");
        if (subMeshes.Length == 0) throw new ArgumentException("a mesh needs at least one submesh");
        foreach (var s in subMeshes)
        {
            if (s.Length % 3 != 0) throw new ArgumentException("submesh index counts must be multiples of 3");
            foreach (var i in s)
                if (i >= vertices.Length) throw new ArgumentException($"index {i} is past the {vertices.Length} vertices");
        }
        this.name = name;
        this.vertices = vertices;
        this.normals = normals;
        this.uv = uv;
        _subMeshes = subMeshes;
        bounds = Bounds.FromPoints(vertices);
    }

    public string name { get; }

    public Vector3[] vertices { get; }

    public Vector3[] normals { get; }

    public Vector2[] uv { get; }

    public int subMeshCount => _subMeshes.Length;

    /// <summary>The box around every vertex, in the mesh's own space.</summary>
    public Bounds bounds { get; }

    public int triangleCount
    {
        get
        {
            var n = 0;
            foreach (var s in _subMeshes) n += s.Length / 3;
            return n;
        }
    }

    public ReadOnlySpan<ushort> GetIndices(int subMesh) => _subMeshes[subMesh];

    public override string ToString() => name;
}
