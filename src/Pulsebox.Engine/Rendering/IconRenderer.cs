using System.Numerics;
using Pulsebox.Engine.UI;

namespace Pulsebox.Engine.Rendering;

/// <summary>
/// Pictures of meshes for menus and tool bars: a request returns the texture at once, and the renderer
/// draws it over the next frames (a window's GL context is needed; about 4 ms of each frame goes to icons),
/// lit like the scene, on a clear background. The result is an ordinary <see cref="Texture2D"/> that an
/// interface picture shows like any other (clear until drawn).
/// </summary>
public static class IconRenderer
{
    internal sealed record Request(Texture2D texture, Mesh mesh, Material?[] materials, Matrix4x4 model, bool outline);

    internal static readonly Queue<Request> Pending = new();
    internal static readonly List<Texture2D> Made = new();

    /// <summary>
    /// An icon of <paramref name="mesh"/> painted with <paramref name="materials"/> (slot rules as for a
    /// renderer), turned by <paramref name="model"/> and framed to fit.
    /// </summary>
    public static Texture2D Render(string name, Mesh mesh, Material?[] materials, Matrix4x4 model, int size = 128, bool outline = true)
    {
        var t = Texture2D.ToBeRendered(name, size, size);
        Pending.Enqueue(new Request(t, mesh, (Material?[])materials.Clone(), model, outline));
        return t;
    }

    internal static void UnloadAll()
    {
        // The pixels stay with each picture: a later window sends them to its card again.
        foreach (var t in Made) t.Dispose();
        Made.Clear();
        Pending.Clear();
    }
}
