using System.Numerics;

namespace Pulsebox.Engine.Rendering;

/// <summary>
/// Every submesh drawn with the same mesh part, material and outline material: one instanced draw.
/// The matrix array is kept and only grows, so a frame allocates nothing. Its instance buffer stays on
/// the GPU between frames with a copy of what it holds, so a frame sends only the matrices that differ
/// from the last (nothing at all while nothing in view moved).
/// </summary>
internal sealed class RenderBatch
{
    public RenderBatch(Mesh mesh, int subMesh, Material material, Material? outline)
    {
        this.mesh = mesh;
        this.subMesh = subMesh;
        this.material = material;
        this.outline = outline;
    }

    public Mesh mesh { get; }

    public int subMesh { get; }

    public Material material { get; }

    public Material? outline { get; }

    public List<RenderItem> items { get; } = new();

    public Matrix4x4[] matrices = new Matrix4x4[16];

    public int visibleCount;

    /// <summary>The GPU buffer of instance matrices (0 until first drawn), its size in instances, and a copy of what it holds.</summary>
    internal uint gpuBuffer;
    internal int gpuCapacity;
    internal Matrix4x4[] uploaded = [];

    // The GPU wants each matrix column by column (raylib's own call turns them the same way).
    private Matrix4x4[] _staging = [];

    /// <summary>Bytes sent to the GPU by the last <see cref="Upload"/>.</summary>
    internal int lastUploadBytes;

    /// <summary>
    /// Brings the GPU buffer in line with the first <paramref name="count"/> gathered matrices: the whole
    /// buffer again when it had to grow, otherwise the one range from the first to the last that differs.
    /// </summary>
    internal unsafe void Upload(int count)
    {
        lastUploadBytes = 0;
        if (count == 0) return;
        if (gpuBuffer == 0 || gpuCapacity < count)
        {
            if (gpuBuffer != 0) Raylib_cs.Rlgl.UnloadVertexBuffer(gpuBuffer);
            gpuCapacity = Math.Max(count, Math.Max(16, gpuCapacity * 2));
            uploaded = new Matrix4x4[gpuCapacity];
            _staging = new Matrix4x4[gpuCapacity];
            Array.Copy(matrices, uploaded, count);
            for (var i = 0; i < count; i++) _staging[i] = Matrix4x4.Transpose(matrices[i]);
            fixed (Matrix4x4* m = _staging)
                gpuBuffer = Raylib_cs.Rlgl.LoadVertexBuffer(m, gpuCapacity * sizeof(Matrix4x4), true);
            lastUploadBytes = gpuCapacity * sizeof(Matrix4x4);
            return;
        }
        var (first, last) = ChangedRange(matrices.AsSpan(0, count), uploaded.AsSpan(0, count));
        if (first < 0) return;
        var n = last - first + 1;
        Array.Copy(matrices, first, uploaded, first, n);
        for (var i = first; i <= last; i++) _staging[i] = Matrix4x4.Transpose(matrices[i]);
        fixed (Matrix4x4* m = &_staging[first])
            Raylib_cs.Rlgl.UpdateVertexBuffer(gpuBuffer, m, n * sizeof(Matrix4x4), first * sizeof(Matrix4x4));
        lastUploadBytes = n * sizeof(Matrix4x4);
    }

    /// <summary>The first and last index where <paramref name="now"/> differs from <paramref name="before"/>; (-1, -1) when nothing does.</summary>
    internal static (int first, int last) ChangedRange(ReadOnlySpan<Matrix4x4> now, ReadOnlySpan<Matrix4x4> before)
    {
        var first = -1;
        var last = -1;
        for (var i = 0; i < now.Length; i++)
        {
            if (now[i] == before[i]) continue;
            if (first < 0) first = i;
            last = i;
        }
        return (first, last);
    }

    /// <summary>Frees the GPU buffer (an emptied batch, or the window closing).</summary>
    internal void UnloadGpu()
    {
        if (gpuBuffer != 0) Raylib_cs.Rlgl.UnloadVertexBuffer(gpuBuffer);
        gpuBuffer = 0;
        gpuCapacity = 0;
        uploaded = [];
        _staging = [];
    }

    public void Add(RenderItem item)
    {
        item.index = items.Count;
        items.Add(item);
    }

    public void Remove(RenderItem item)
    {
        var last = items.Count - 1;
        var i = item.index;
        if (i < 0 || i > last || !ReferenceEquals(items[i], item)) return;
        items[i] = items[last];
        items[i].index = i;
        items.RemoveAt(last);
        item.index = -1;
    }

    /// <summary>How many of the gathered matrices draw at each detail level (0 the mesh itself), in that order in <see cref="matrices"/>.</summary>
    public readonly int[] levelCounts = new int[Meshes.DetailLevels + 1];

    private byte[] _levelOf = new byte[16];

    /// <summary>
    /// Fills <see cref="matrices"/> with the items inside the view; returns how many. Where the mesh has
    /// coarser versions, the items are grouped by the level their size on screen allows (nearest, finest
    /// first): <paramref name="eye"/> and <paramref name="pixelsPerUnit"/> (at a distance of one unit, or
    /// everywhere when <paramref name="orthographic"/>) give that size.
    /// </summary>
    public int Gather(in Frustum frustum, Vector3 eye = default, float pixelsPerUnit = 0f, bool orthographic = false)
    {
        if (matrices.Length < items.Count) matrices = new Matrix4x4[Math.Max(items.Count, matrices.Length * 2)];
        Array.Clear(levelCounts);
        var levels = mesh.detailLevels.Count > 0 && pixelsPerUnit > 0f;
        if (levels && _levelOf.Length < items.Count) _levelOf = new byte[Math.Max(items.Count, _levelOf.Length * 2)];
        var n = 0;
        var list = items;
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i].renderer;
            r.RefreshPlacement();
            if (!frustum.Intersects(r._worldBounds)) continue;
            if (levels)
            {
                var radius = r._worldBounds.extents.Length();
                var pixels = orthographic ? radius * pixelsPerUnit : radius * pixelsPerUnit / MathF.Max(Vector3.Distance(eye, r._worldBounds.center) - radius, 1e-3f);
                var level = (byte)mesh.DetailLevelFor(pixels);
                _levelOf[n] = level;
                levelCounts[level]++;
            }
            matrices[n++] = r._drawMatrix;
        }
        if (!levels) levelCounts[0] = n;
        else if (levelCounts[0] != n) SortByLevel(n);
        visibleCount = n;
        return n;
    }

    private Matrix4x4[] _sorted = [];

    /// <summary>Puts the gathered matrices in level order, keeping their order within a level.</summary>
    private void SortByLevel(int n)
    {
        if (_sorted.Length < matrices.Length) _sorted = new Matrix4x4[matrices.Length];
        Span<int> next = stackalloc int[Meshes.DetailLevels + 1];
        for (var l = 1; l < next.Length; l++) next[l] = next[l - 1] + levelCounts[l - 1];
        for (var i = 0; i < n; i++) _sorted[next[_levelOf[i]]++] = matrices[i];
        (matrices, _sorted) = (_sorted, matrices);
    }
}
