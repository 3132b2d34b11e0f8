using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;

namespace Pulsebox.Content;

/// <summary>Placement helpers for building skin models out of the engine's shapes.</summary>
public static class SkinShapes
{
    /// <summary>Turns that carry the +z face of a unit cube onto each of its six faces.</summary>
    public static readonly Quaternion[] FaceTurns =
    [
        Quaternion.Identity,
        GameMath.Euler(0, 180, 0),
        GameMath.Euler(0, 90, 0),
        GameMath.Euler(0, -90, 0),
        GameMath.Euler(90, 0, 0),
        GameMath.Euler(-90, 0, 0),
    ];

    public static Matrix4x4 Place(Vector3 scale, Vector3 position, Quaternion? rotation = null) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 Place(Vector3 scale, Vector3 position, float x, float y, float z) => Place(scale, position, GameMath.Euler(x, y, z));

    /// <summary>A box part.</summary>
    public static SkinPart Box(Vector3 center, Vector3 size, bool glow = false) => new(Meshes.Box, glow, Place(size, center));

    /// <summary>The same glow part on all six faces of a cube of side <paramref name="side"/>; <paramref name="onFace"/> places it on the +z face, centred on the face.</summary>
    public static IEnumerable<SkinPart> OnEachFace(Mesh mesh, Matrix4x4 onFace, float side = 1f)
    {
        var lift = Matrix4x4.CreateTranslation(0, 0, side * 0.5f);
        foreach (var turn in FaceTurns) yield return SkinPart.Glow(mesh, onFace * lift * Matrix4x4.CreateFromQuaternion(turn));
    }

    /// <summary>The twelve edges of a cube of side <paramref name="side"/> as bars <paramref name="thickness"/> thick.</summary>
    public static IEnumerable<SkinPart> Edges(float side, float thickness, bool glow = true)
    {
        var h = side * 0.5f;
        var length = side + thickness;
        foreach (var a in new[] { -h, h })
        {
            foreach (var b in new[] { -h, h })
            {
                yield return Box(new Vector3(0, a, b), new Vector3(length, thickness, thickness), glow);
                yield return Box(new Vector3(a, 0, b), new Vector3(thickness, length, thickness), glow);
                yield return Box(new Vector3(a, b, 0), new Vector3(thickness, thickness, length), glow);
            }
        }
    }
}
