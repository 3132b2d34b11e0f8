using System.Numerics;
using Raylib_cs;

namespace Pulsebox.Engine.Rendering;

/// <summary>
/// Draws the live particle emitters and trails after a view's opaque and blended objects: one draw
/// call per effect material, depth-tested against the scene but not writing depth, both faces shown.
/// </summary>
internal static class EffectPass
{
    private static readonly List<QuadBatch> Batches = new();
    private static readonly List<List<EffectRenderer>> Members = new();
    private static Shader _shader;
    private static Raylib_cs.Material _material;
    private static int _shapeLocation = -1;
    private static bool _loaded;

    /// <summary>Effect draw calls of the last frame.</summary>
    public static int drawCalls { get; private set; }

    /// <summary>Quads drawn in the last frame.</summary>
    public static int quadCount { get; private set; }

    public static void Add(EffectRenderer drawer)
    {
        var i = IndexOf(drawer.effectMaterial);
        if (i < 0)
        {
            // Ordered by the material's order, then by arrival: the draw order stays stable.
            i = Batches.Count;
            while (i > 0 && Batches[i - 1].material.order > drawer.effectMaterial.order) i--;
            Batches.Insert(i, new QuadBatch(drawer.effectMaterial));
            Members.Insert(i, new List<EffectRenderer>());
        }
        if (!Members[i].Contains(drawer)) Members[i].Add(drawer);
    }

    public static void Remove(EffectRenderer drawer, EffectMaterial material)
    {
        var i = IndexOf(material);
        if (i >= 0) Members[i].Remove(drawer);
    }

    private static int IndexOf(EffectMaterial material)
    {
        for (var i = 0; i < Batches.Count; i++)
            if (ReferenceEquals(Batches[i].material, material)) return i;
        return -1;
    }

    /// <summary>Writes every member's quads into its batch (no drawing); used by the draw and by tests.</summary>
    internal static void Build(Vector3 eye, Vector3 right, Vector3 up)
    {
        for (var b = 0; b < Batches.Count; b++)
        {
            var batch = Batches[b];
            batch.Begin();
            var list = Members[b];
            for (var m = 0; m < list.Count; m++) list[m].WriteQuads(batch, eye, right, up);
        }
    }

    internal static QuadBatch? BatchOf(EffectMaterial material)
    {
        var i = IndexOf(material);
        return i < 0 ? null : Batches[i];
    }

    public static unsafe void Draw(Camera cam)
    {
        drawCalls = 0;
        quadCount = 0;
        if (Batches.Count == 0) return;
        var t = cam.transform;
        Build(t.position, t.right, t.up);
        EnsureLoaded();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        for (var b = 0; b < Batches.Count; b++)
        {
            var batch = Batches[b];
            if (batch.count == 0) continue;
            var m = batch.material;
            Raylib.BeginBlendMode(m.blend == EffectBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
            var shape = (int)m.shape;
            Raylib.SetShaderValue(_shader, _shapeLocation, &shape, ShaderUniformDataType.Int);
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = Hosting.WindowHost.ToRaylib(m.tint);
            batch.Draw(_material);
            Raylib.EndBlendMode();
            drawCalls++;
            quadCount += batch.count;
        }
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void EnsureLoaded()
    {
        if (_loaded) return;
        _shader = ShaderLoading.Load(EffectShader.Vertex, EffectShader.Fragment, "effect");
        _shapeLocation = Raylib.GetShaderLocation(_shader, "shape");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _loaded = true;
    }

    /// <summary>Frees the GPU side (the window is closing); the members stay registered.</summary>
    public static void Unload()
    {
        foreach (var b in Batches) b.Unload();
        if (!_loaded) return;
        Raylib.UnloadShader(_shader);
        _loaded = false;
    }
}
