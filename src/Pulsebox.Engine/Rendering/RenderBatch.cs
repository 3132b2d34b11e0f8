using System.Numerics;

namespace Pulsebox.Engine.Rendering;

/// <summary>
/// Every submesh drawn with the same mesh part, material and outline material: one instanced draw.
/// The matrix array is kept and only grows, so a frame allocates nothing.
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

    /// <summary>Fills <see cref="matrices"/> with the items inside the view; returns how many.</summary>
    public int Gather(in Frustum frustum)
    {
        if (matrices.Length < items.Count) matrices = new Matrix4x4[Math.Max(items.Count, matrices.Length * 2)];
        var n = 0;
        var list = items;
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i].renderer;
            r.RefreshPlacement();
            if (!frustum.Intersects(r._worldBounds)) continue;
            matrices[n++] = r._drawMatrix;
        }
        visibleCount = n;
        return n;
    }
}
