using System.Numerics;
using Pulsebox.Engine.Rendering;

namespace Pulsebox.Content;

/// <summary>One piece of a skin model: a shape, whether it takes the glow material, and where it sits in the model.</summary>
public readonly record struct SkinPart(Mesh mesh, bool glow, Matrix4x4 place)
{
    public static SkinPart Body(Mesh mesh, Matrix4x4 place) => new(mesh, false, place);

    public static SkinPart Glow(Mesh mesh, Matrix4x4 place) => new(mesh, true, place);
}
