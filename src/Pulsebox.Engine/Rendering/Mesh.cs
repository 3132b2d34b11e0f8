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

    private Mesh[] _details = [];
    private float[] _detailLimits = [];

    /// <summary>Coarser versions of this mesh (fewer segments on its round parts), coarsest last; empty when it has none.</summary>
    public IReadOnlyList<Mesh> detailLevels => _details;

    /// <summary>
    /// Gives the mesh coarser versions: <paramref name="levels"/>[i] may stand in for it where the mesh's
    /// bounding sphere covers at most <paramref name="maxRadiusPixels"/>[i] pixels of radius on screen
    /// (limits falling with each level). The versions must have the same submeshes in the same order.
    /// </summary>
    public void SetDetailLevels(Mesh[] levels, float[] maxRadiusPixels)
    {
        if (levels.Length != maxRadiusPixels.Length) throw new ArgumentException("one pixel limit per level is needed");
        foreach (var l in levels)
            if (l.subMeshCount != subMeshCount) throw new ArgumentException($"the level {l.name} has {l.subMeshCount} submeshes, not {subMeshCount}");
        for (var i = 1; i < maxRadiusPixels.Length; i++)
            if (!(maxRadiusPixels[i] < maxRadiusPixels[i - 1])) throw new ArgumentException("the pixel limits must fall with each level");
        _details = levels;
        _detailLimits = maxRadiusPixels;
    }

    /// <summary>The level to draw at a bounding radius of <paramref name="radiusPixels"/> on screen: 0 for the mesh itself, i for <see cref="detailLevels"/>[i - 1].</summary>
    public int DetailLevelFor(float radiusPixels)
    {
        var level = 0;
        for (var i = 0; i < _detailLimits.Length; i++)
        {
            if (radiusPixels > _detailLimits[i]) break;
            level = i + 1;
        }
        return level;
    }

    /// <summary>The mesh drawn at <paramref name="level"/> (0: this one).</summary>
    public Mesh AtDetailLevel(int level) => level <= 0 || _details.Length == 0 ? this : _details[Math.Min(level, _details.Length) - 1];

    public override string ToString() => name;
}
