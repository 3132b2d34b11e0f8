using System.Numerics;

namespace Pulsebox.Engine.Rendering;

/// <summary>
/// Pictures of meshes for menus and tool bars: a request returns the texture at once, and the renderer
/// draws it over the next frames (a window's GL context is needed; about 4 ms of each frame goes to icons),
/// lit like the scene, on a clear background.
/// </summary>
public static class IconRenderer
{
    internal sealed record Request(Texture texture, Mesh mesh, Material?[] materials, Matrix4x4 model, bool outline);

    internal static readonly Queue<Request> Pending = new();
    internal static readonly List<Texture> Made = new();

    /// <summary>
    /// An icon of <paramref name="mesh"/> painted with <paramref name="materials"/> (slot rules as for a
    /// renderer), turned by <paramref name="model"/> and framed to fit.
    /// </summary>
    public static Texture Render(string name, Mesh mesh, Material?[] materials, Matrix4x4 model, int size = 128, bool outline = true)
    {
        var t = new Texture(name, size, size);
        Pending.Enqueue(new Request(t, mesh, (Material?[])materials.Clone(), model, outline));
        return t;
    }

    internal static void UnloadAll()
    {
        foreach (var t in Made) t.Unload();
        Made.Clear();
        Pending.Clear();
    }
}
