using Raylib_cs;

namespace Pulsebox.Engine.Rendering;

/// <summary>Compiles a shader and fails loudly when it did not compile (raylib silently hands back its default shader).</summary>
internal static class ShaderLoading
{
    public static Shader Load(string vertex, string fragment, string what)
    {
        var shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"the {what} shader did not compile or link (raylib's log above has the reason)");
        return shader;
    }
}
