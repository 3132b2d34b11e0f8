namespace Pulsebox.Engine.Rendering;

/// <summary>The live renderers, grouped by what can be drawn in one instanced call.</summary>
internal static class RenderBatches
{
    private static readonly Dictionary<(Mesh, int, Material, Material?), RenderBatch> ByKey = new();
    private static readonly List<RenderBatch> Ordered = new();

    public static IReadOnlyList<RenderBatch> all => Ordered;

    public static int rendererCount { get; private set; }

    public static void Add(MeshRenderer r)
    {
        if (r._inBatches) return;
        var mesh = r.mesh;
        var parts = mesh.subMeshCount;
        for (var s = 0; s < parts; s++)
        {
            var mat = r.SlotMaterial(s) ?? Material.fallback;
            Material? outline = null;
            if (r.outline)
            {
                // One part: slot 1 outlines it. Two parts: each is outlined in the other's colour.
                outline = parts == 1 ? r.SlotMaterial(1) : r.SlotMaterial(s == 0 ? 1 : 0);
            }
            var key = (mesh, s, mat, outline);
            if (!ByKey.TryGetValue(key, out var batch))
            {
                batch = new RenderBatch(mesh, s, mat, outline);
                ByKey[key] = batch;
                Ordered.Add(batch);
            }
            // A renderer enabled again in the same batch (a pooled object) keeps its item.
            if (s < r._items.Count)
            {
                if (!ReferenceEquals(r._items[s].batch, batch)) r._items[s] = new RenderItem(r, batch);
            }
            else
            {
                r._items.Add(new RenderItem(r, batch));
            }
            batch.Add(r._items[s]);
        }
        if (r._items.Count > parts) r._items.RemoveRange(parts, r._items.Count - parts);
        r._inBatches = true;
        rendererCount++;
    }

    public static void Remove(MeshRenderer r)
    {
        if (!r._inBatches) return;
        foreach (var item in r._items) item.batch.Remove(item);
        r._inBatches = false;
        rendererCount--;
    }

    /// <summary>Drops batches that have been empty (called rarely, not every frame).</summary>
    public static void Compact()
    {
        for (var i = Ordered.Count - 1; i >= 0; i--)
        {
            var b = Ordered[i];
            if (b.items.Count > 0) continue;
            ByKey.Remove((b.mesh, b.subMesh, b.material, b.outline));
            Ordered.RemoveAt(i);
            b.UnloadGpu();
        }
    }

    /// <summary>Frees every batch's GPU buffer (the window is closing); they are made again when next drawn.</summary>
    public static void UnloadGpu()
    {
        foreach (var b in Ordered) b.UnloadGpu();
    }
}
