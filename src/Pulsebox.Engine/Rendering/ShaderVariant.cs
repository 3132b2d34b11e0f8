using System.Numerics;
using Raylib_cs;

namespace Pulsebox.Engine.Rendering;

/// <summary>One compiled form of the lit shader with its uniform locations and a raylib material that uses it.</summary>
internal sealed class ShaderVariant
{
    public ShaderVariant(string vertex, string fragment, bool instanced)
    {
        var name = instanced ? "instanced" : "per-object";
        shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        // raylib falls back to its default shader when compiling or linking fails, and draws go on
        // showing nothing: stop here instead. raylib has printed the compiler's log as a warning.
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"the {name} lit shader did not compile or link (the GLSL compiler's log is in raylib's warnings just above)");
        if (instanced)
        {
            // raylib 5.5 does not find the per-instance matrix by itself: without this nothing is drawn.
            var location = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            if (location < 0)
            {
                Raylib.UnloadShader(shader);
                throw new InvalidOperationException($"the {name} lit shader has no instanceTransform attribute: instanced draws would show nothing");
            }
            unsafe
            {
                shader.Locs[(int)ShaderLocationIndex.MatrixModel] = location;
            }
        }
        lightDir = Raylib.GetShaderLocation(shader, "lightDir");
        ambient = Raylib.GetShaderLocation(shader, "ambient");
        viewPos = Raylib.GetShaderLocation(shader, "viewPos");
        fogColor = Raylib.GetShaderLocation(shader, "fogColor");
        fogRange = Raylib.GetShaderLocation(shader, "fogRange");
        outlineColor = Raylib.GetShaderLocation(shader, "outlineColor");
        outlineWidth = Raylib.GetShaderLocation(shader, "outlineWidth");
        outlineProj = Raylib.GetShaderLocation(shader, "outlineProj");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
    }

    public Shader shader;
    public Raylib_cs.Material material;
    public readonly int lightDir, ambient, viewPos, fogColor, fogRange, outlineColor, outlineWidth, outlineProj;

    public unsafe void SetScene(Vector3 light, Vector3 amb, Vector3 eye, Vector4 fog, Vector2 range, Vector2 proj)
    {
        Raylib.SetShaderValue(shader, lightDir, &light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, ambient, &amb, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, viewPos, &eye, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogColor, &fog, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(shader, fogRange, &range, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(shader, outlineProj, &proj, ShaderUniformDataType.Vec2);
    }

    /// <summary>The colours of one draw; no outline when <paramref name="outline"/> is null.</summary>
    public unsafe void SetSurface(Core.Color color, Material? outline, float width)
    {
        unsafe
        {
            material.Maps[(int)MaterialMapIndex.Albedo].Color = ToBytes(color);
        }
        var w = outline is null ? 0f : width;
        var oc = (outline?.color ?? color).ToVector4();
        Raylib.SetShaderValue(shader, outlineWidth, &w, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(shader, outlineColor, &oc, ShaderUniformDataType.Vec4);
    }

    private static Raylib_cs.Color ToBytes(Core.Color c) => new(
        (byte)Math.Clamp(MathF.Round(c.r * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.g * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.b * 255f), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.a * 255f), 0, 255));

    public void Unload() => Raylib.UnloadShader(shader);
}
