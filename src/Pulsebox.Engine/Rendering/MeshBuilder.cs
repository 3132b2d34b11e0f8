using System.Numerics;

namespace Pulsebox.Engine.Rendering;

/// <summary>Collects flat-shaded faces into submeshes and makes a <see cref="Mesh"/>.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<List<ushort>> _subMeshes = new() { new List<ushort>() };

    /// <summary>The submesh that the next faces go into (created on first use).</summary>
    public int subMesh
    {
        get => _current;
        set
        {
            while (_subMeshes.Count <= value) _subMeshes.Add(new List<ushort>());
            _current = value;
        }
    }

    private int _current;

    public int vertexCount => _vertices.Count;

    public ushort AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        if (_vertices.Count > ushort.MaxValue) throw new InvalidOperationException("a mesh holds at most 65,536 vertices");
        _vertices.Add(position);
        _normals.Add(normal);
        _uv.Add(uv);
        return (ushort)(_vertices.Count - 1);
    }

    public void AddTriangle(ushort a, ushort b, ushort c)
    {
        var list = _subMeshes[_current];
        list.Add(a);
        list.Add(b);
        list.Add(c);
    }

    /// <summary>A flat triangle; its normal follows the winding (counter-clockwise seen from outside).</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector2 uvA, Vector2 uvB, Vector2 uvC)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        AddTriangle(AddVertex(a, n, uvA), AddVertex(b, n, uvB), AddVertex(c, n, uvC));
    }

    /// <summary>A flat quad a, b, c, d counter-clockwise seen from outside; texture coordinates (0,0), (1,0), (1,1), (0,1).</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var ia = AddVertex(a, n, new Vector2(0, 0));
        var ib = AddVertex(b, n, new Vector2(1, 0));
        var ic = AddVertex(c, n, new Vector2(1, 1));
        var id = AddVertex(d, n, new Vector2(0, 1));
        AddTriangle(ia, ib, ic);
        AddTriangle(ia, ic, id);
    }

    /// <summary>A quad with its own texture coordinates (for faces that must not show an outline on every side).</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        var ia = AddVertex(a, n, uvA);
        var ib = AddVertex(b, n, uvB);
        var ic = AddVertex(c, n, uvC);
        var id = AddVertex(d, n, uvD);
        AddTriangle(ia, ib, ic);
        AddTriangle(ia, ic, id);
    }

    /// <summary>An axis-aligned box with outlined faces into the current submesh.</summary>
    public void Box(Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1)); // top (+y)
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1)); // bottom
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1)); // -z
        Quad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1)); // +z
        Quad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1)); // -x
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1)); // +x
    }

    /// <summary>Copies every face of <paramref name="mesh"/>, carried by <paramref name="transform"/>, into the current submesh.</summary>
    public void Append(Mesh mesh, Matrix4x4 transform)
    {
        Matrix4x4.Invert(transform, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        var flip = transform.GetDeterminant() < 0;
        var first = _vertices.Count;
        for (var i = 0; i < mesh.vertices.Length; i++)
            AddVertex(Vector3.Transform(mesh.vertices[i], transform), Vector3.Normalize(Vector3.TransformNormal(mesh.normals[i], normalMatrix)), mesh.uv[i]);
        for (var s = 0; s < mesh.subMeshCount; s++)
        {
            var idx = mesh.GetIndices(s);
            for (var i = 0; i < idx.Length; i += 3)
            {
                var a = (ushort)(first + idx[i]);
                var b = (ushort)(first + idx[i + 1]);
                var c = (ushort)(first + idx[i + 2]);
                if (flip) AddTriangle(a, c, b);
                else AddTriangle(a, b, c);
            }
        }
    }

    public Mesh Build(string name) =>
        new(name, _vertices.ToArray(), _normals.ToArray(), _uv.ToArray(), _subMeshes.Select(s => s.ToArray()).ToArray());
}
