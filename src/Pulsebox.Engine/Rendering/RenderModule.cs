using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Raylib_cs;
using Color = Pulsebox.Engine.Core.Color;

namespace Pulsebox.Engine.Rendering;

/// <summary>
/// Draws every enabled camera's view of the mesh renderers: per batch (mesh part × material × outline)
/// the renderers inside the view are gathered into the batch's kept matrix array and drawn with one
/// instanced call; blended materials follow one object at a time. Mesh data goes to the GPU once; a
/// renderer's matrix and world box are recomputed only when its transform moved.
/// Game code is left-handed; the camera's projection takes care of OpenGL's convention, and since that
/// mirrors the scene, front faces wind the other way: the 3D pass culls front-facing (by OpenGL's
/// reckoning) triangles instead of back ones.
/// </summary>
public sealed class RenderModule : EngineModule
{
    private ShaderVariant? _instanced;
    private ShaderVariant? _single;
    private readonly List<Camera> _cameras = new();
    private readonly List<RenderBatch> _blended = new();
    private int _framesSinceCompact;

    public override int Order => 100;

    public Vector3 lightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));

    public Color ambient { get; set; } = new(0.45f, 0.45f, 0.5f);

    /// <summary>Outline width in world units (at least one pixel, at most six).</summary>
    public float outlineWidth { get; set; } = 0.045f;

    /// <summary>Instanced and one-by-one draw calls of the last frame.</summary>
    public int drawCalls { get; private set; }

    /// <summary>Submeshes drawn in the last frame (after culling).</summary>
    public int drawnCount { get; private set; }

    private void EnsureLoaded()
    {
        if (_instanced is not null) return;
        _instanced = new ShaderVariant(LitShader.InstancedVertex, LitShader.Fragment, instanced: true);
        _single = new ShaderVariant(LitShader.SingleVertex, LitShader.Fragment, instanced: false);
    }

    public override void Render()
    {
        EnsureLoaded();
        drawCalls = 0;
        drawnCount = 0;
        instanceUploadBytes = 0;
        trianglesDrawn = 0;
        DrawSomeIcons();
        if (++_framesSinceCompact >= 300)
        {
            _framesSinceCompact = 0;
            RenderBatches.Compact();
        }
        if (Camera.allCameras.Count == 0) return;
        _cameras.Clear();
        // By index: a foreach over the interface boxes its enumerator (42 bytes a frame).
        var all = Camera.allCameras;
        for (var k = 0; k < all.Count; k++)
        {
            var c = all[k];
            // Insertion keeps equal depths in enabling order and allocates nothing.
            var i = _cameras.Count;
            while (i > 0 && _cameras[i - 1].depth > c.depth) i--;
            _cameras.Insert(i, c);
        }
        PostProcessStack.Begin();
        Raylib.ClearBackground(WindowHost.ToRaylib(_cameras[0].backgroundColor));
        for (var k = 0; k < _cameras.Count; k++) DrawView(_cameras[k]);
        PostProcessStack.End();
    }

    /// <summary>
    /// Icons queued for drawing take at most about 4 ms of a frame (at least one icon a frame goes), so
    /// a menu that asks for a hundred at once does not stall one frame for all of them.
    /// </summary>
    private void DrawSomeIcons()
    {
        if (IconRenderer.Pending.Count == 0) return;
        var until = System.Diagnostics.Stopwatch.GetTimestamp() + System.Diagnostics.Stopwatch.Frequency / 250;
        while (IconRenderer.Pending.TryDequeue(out var icon))
        {
            DrawIcon(icon);
            if (System.Diagnostics.Stopwatch.GetTimestamp() >= until) break;
        }
    }

    private void DrawView(Camera cam)
    {
        var view = cam.worldToCameraMatrix;
        var proj = cam.projectionMatrix;
        var frustum = new Frustum(view * proj);
        Begin3D(view, proj);

        var light = lightDirection;
        var amb = new Vector3(ambient.r, ambient.g, ambient.b);
        var eye = cam.transform.position;
        var bg = cam.backgroundColor.ToVector4();
        var outlineProj = new Vector2(cam.pixelsPerUnit * PostProcessStack.viewScale, cam.orthographic ? 0f : 1f);
        _instanced!.SetScene(light, amb, eye, bg, cam.fogRange, outlineProj);
        _single!.SetScene(light, amb, eye, bg, cam.fogRange, outlineProj);

        _blended.Clear();
        var batches = RenderBatches.all;
        for (var b = 0; b < batches.Count; b++)
        {
            var batch = batches[b];
            if (batch.items.Count == 0) continue;
            var n = batch.Gather(frustum, eye, cam.pixelsPerUnit * PostProcessStack.viewScale, cam.orthographic);
            if (n == 0) continue;
            if (batch.material.isTransparent)
            {
                _blended.Add(batch);
                continue;
            }
            DrawInstanced(batch, n);
        }
        foreach (var batch in _blended)
        {
            var gpu = GpuMesh.Of(batch.mesh);
            _single.SetSurface(batch.material.color, batch.outline, outlineWidth);
            for (var i = 0; i < batch.visibleCount; i++)
            {
                Raylib.DrawMesh(gpu.single[batch.subMesh], _single.material, batch.matrices[i]);
                drawCalls++;
                drawnCount++;
            }
        }
        EffectPass.Draw(cam);
        drawCalls += EffectPass.drawCalls;
        TextMeshPass.Draw();
        End3D();
    }

    /// <summary>Bytes of instance matrices sent to the GPU in the last frame.</summary>
    public int instanceUploadBytes { get; private set; }

    /// <summary>
    /// One instanced draw from the batch's own instance buffer: what raylib's instanced call does, without
    /// building, filling and deleting a new buffer (and its memory) for every call of every frame.
    /// </summary>
    private unsafe void DrawInstanced(RenderBatch batch, int count)
    {
        var variant = _instanced!;
        variant.SetSurface(batch.material.color, batch.outline, outlineWidth);
        batch.Upload(count);
        instanceUploadBytes += batch.lastUploadBytes;

        var shader = variant.shader;
        Rlgl.EnableShader(shader.Id);
        // The colour as raylib's own call hands it over: the material's bytes, in 0 to 1.
        var albedo = variant.material.Maps[(int)MaterialMapIndex.Albedo].Color;
        var colour = new Vector4(albedo.R / 255f, albedo.G / 255f, albedo.B / 255f, albedo.A / 255f);
        var diffuse = shader.Locs[(int)ShaderLocationIndex.ColorDiffuse];
        if (diffuse >= 0) Rlgl.SetUniform(diffuse, &colour, (int)ShaderUniformDataType.Vec4, 1);
        var mvp = Raymath.MatrixMultiply(Raymath.MatrixMultiply(Rlgl.GetMatrixTransform(), Rlgl.GetMatrixModelview()), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);

        var location = (uint)shader.Locs[(int)ShaderLocationIndex.MatrixModel];
        // One draw per detail level, each from its own stretch of the instance buffer.
        var first = 0;
        for (var level = 0; level < batch.levelCounts.Length; level++)
        {
            var n = batch.levelCounts[level];
            if (n == 0) continue;
            var mesh = GpuMesh.Of(batch.mesh.AtDetailLevel(level)).instanced[batch.subMesh];
            Rlgl.EnableVertexArray(mesh.VaoId);
            Rlgl.EnableVertexBuffer(batch.gpuBuffer);
            for (uint i = 0; i < 4; i++)
            {
                Rlgl.EnableVertexAttribute(location + i);
                Rlgl.SetVertexAttribute(location + i, 4, Rlgl.FLOAT, false, sizeof(Matrix4x4), (int)((first * sizeof(Matrix4x4)) + (i * sizeof(Vector4))));
                Rlgl.SetVertexAttributeDivisor(location + i, 1);
            }
            Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, n);
            first += n;
            drawCalls++;
            trianglesDrawn += n * mesh.TriangleCount;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableVertexBufferElement();
        Rlgl.DisableShader();
        drawnCount += count;
    }

    /// <summary>Triangles of the instanced draws of the last frame (after culling and detail levels).</summary>
    public long trianglesDrawn { get; private set; }

    private static void Begin3D(Matrix4x4 view, Matrix4x4 proj)
    {
        // BeginMode3D for its state changes; the matrices are then replaced by the camera's own.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.SetCullFace(0);
    }

    private static void End3D()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    private void DrawIcon(IconRenderer.Request icon)
    {
        var t = icon.texture;
        var rt = Raylib.LoadRenderTexture(t.width, t.height);
        var box = icon.mesh.bounds.Transform(icon.model);
        const float fov = 30f;
        var radius = Math.Max(box.extents.Length(), 0.01f);
        var dir = Vector3.Normalize(new Vector3(-1.1f, 0.8f, -1.4f));
        var eye = box.center + dir * (radius / MathF.Sin(fov * GameMath.Deg2Rad * 0.5f) * 1.02f);
        var rot = GameMath.LookRotation(box.center - eye, Vector3.UnitY);
        var view = Camera.View(eye, rot);
        var proj = Camera.Perspective(fov, 1f, 0.05f, radius * 8f + 10f);

        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        Begin3D(view, proj);
        var pixelsPerUnit = t.height / (2f * MathF.Tan(fov * GameMath.Deg2Rad * 0.5f));
        _single!.SetScene(lightDirection, new Vector3(0.55f, 0.55f, 0.6f), eye, Vector4.Zero, new Vector2(1e5f, 2e5f), new Vector2(pixelsPerUnit, 1f));
        var gpu = GpuMesh.Of(icon.mesh);
        var parts = icon.mesh.subMeshCount;
        var matrix = Matrix4x4.Transpose(icon.model);
        for (var s = 0; s < parts; s++)
        {
            var mat = (s < icon.materials.Length ? icon.materials[s] : null) ?? Material.fallback;
            Material? outline = null;
            if (icon.outline)
            {
                var o = parts == 1 ? 1 : (s == 0 ? 1 : 0);
                outline = o < icon.materials.Length ? icon.materials[o] : null;
            }
            _single.SetSurface(mat.color, outline, outlineWidth);
            Raylib.DrawMesh(gpu.single[s], _single.material, matrix);
        }
        End3D();
        Raylib.EndTextureMode();

        var image = Raylib.LoadImageFromTexture(rt.Texture);
        // Render textures come out upside down; the icon is stored the right way up.
        Raylib.ImageFlipVertical(ref image);
        t._image = image;
        t._handle = Raylib.LoadTextureFromImage(image);
        t.isReady = true;
        IconRenderer.Made.Add(t);
        Raylib.UnloadRenderTexture(rt);
    }

    public override void Shutdown()
    {
        if (_instanced is null) return;
        IconRenderer.UnloadAll();
        EffectPass.Unload();
        TextMeshPass.Unload();
        PostProcessStack.Unload();
        GpuMesh.UnloadAll();
        RenderBatches.UnloadGpu();
        _instanced.Unload();
        _single!.Unload();
        _instanced = null;
        _single = null;
    }
}
