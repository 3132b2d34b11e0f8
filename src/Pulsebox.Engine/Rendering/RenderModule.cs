using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Raylib_cs;
using Color = Pulsebox.Engine.Core.Color;

namespace Pulsebox.Engine.Rendering;

/// <summary>
/// Draws every enabled camera's view of the mesh renderers. Game code is left-handed; the camera's
/// projection takes care of OpenGL's convention, and since that mirrors the scene, front faces wind
/// the other way: the 3D pass culls front-facing (by OpenGL's reckoning) triangles instead of back ones.
/// </summary>
public sealed class RenderModule : EngineModule
{
    private Shader _shader;
    private Raylib_cs.Material _material;
    private Mesh _cube;
    private bool _loaded;
    private int _lightDirLoc, _ambientLoc, _viewPosLoc, _fogColorLoc, _fogRangeLoc;

    public override int Order => 100;

    public Vector3 lightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));

    public Color ambient { get; set; } = new(0.45f, 0.45f, 0.5f);

    /// <summary>Distance where fog starts, and where it hides everything.</summary>
    public Vector2 fogRange { get; set; } = new(40f, 120f);

    private void EnsureLoaded()
    {
        if (_loaded) return;
        _loaded = true;
        _shader = Raylib.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        _lightDirLoc = Raylib.GetShaderLocation(_shader, "lightDir");
        _ambientLoc = Raylib.GetShaderLocation(_shader, "ambient");
        _viewPosLoc = Raylib.GetShaderLocation(_shader, "viewPos");
        _fogColorLoc = Raylib.GetShaderLocation(_shader, "fogColor");
        _fogRangeLoc = Raylib.GetShaderLocation(_shader, "fogRange");
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _cube = Raylib.GenMeshCube(1f, 1f, 1f);
    }

    public override void Render()
    {
        if (Camera.allCameras.Count == 0) return;
        EnsureLoaded();
        var cameras = Camera.allCameras.OrderBy(c => c.depth).ToArray();
        var first = true;
        foreach (var cam in cameras)
        {
            if (first) Raylib.ClearBackground(WindowHost.ToRaylib(cam.backgroundColor));
            first = false;
            DrawView(cam);
        }
    }

    private unsafe void DrawView(Camera cam)
    {
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(cam.projectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.worldToCameraMatrix));
        Rlgl.SetCullFace(0);

        var light = lightDirection;
        var amb = new Vector3(ambient.r, ambient.g, ambient.b);
        var view = cam.transform.position;
        var bg = cam.backgroundColor.ToVector4();
        var fog = fogRange;
        Raylib.SetShaderValue(_shader, _lightDirLoc, &light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _ambientLoc, &amb, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _viewPosLoc, &view, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(_shader, _fogColorLoc, &bg, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(_shader, _fogRangeLoc, &fog, ShaderUniformDataType.Vec2);

        foreach (var r in MeshRenderer.all)
        {
            var color = r.material?.color ?? Color.white;
            _material.Maps[(int)MaterialMapIndex.Albedo].Color = WindowHost.ToRaylib(color);
            Raylib.DrawMesh(_cube, _material, Matrix4x4.Transpose(r.transform.localToWorldMatrix));
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
    }

    public override void Shutdown()
    {
        if (!_loaded) return;
        Raylib.UnloadMesh(_cube);
        Raylib.UnloadShader(_shader);
        _loaded = false;
    }
}
