/*
 * Describes each skin as plain data: name, price, body colour, glow colour and a list of placed
 * parts built with the helpers of SkinShapes. Cubes, Ships and Trails each build a new array on
 * every call, and Skins keeps the finished skins behind lazy fields. There a design's position in
 * its array becomes the skin's id, its body parts are joined into one mesh and its glow parts into
 * another. Trails repeats a part along its length through Row. The colour fields are the only
 * state the three methods share, and they are read-only.
 */
using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;
using static Pulsebox.Content.SkinShapes;

namespace Pulsebox.Content;

/// <summary>
/// The cube, ship and trail skins as drawn: dark bodies with neon glow parts in the colours of the
/// levels. The first of each kind is free; the shop's order is the order here.
/// </summary>
public static class SkinDesigns
{
    /// <summary>
    /// Channels run from 0 to 1, and alpha defaults to 1, so every colour below is opaque.
    /// </summary>
    private static Color C(float r, float g, float b, float a = 1f) => new(r, g, b, a);

    /// <summary>
    /// Night and Indigo serve as body colours, the remaining ones as glow colours. In the trails
    /// every part is a glow part, intact or burst, so the body colour given there shows on no piece
    /// of the model.
    /// </summary>
    private static readonly Color Night = C(0.09f, 0.08f, 0.22f);
    private static readonly Color Indigo = C(0.18f, 0.16f, 0.47f);
    /// <summary>
    /// A glow colour is also the source of a paler rim: Skins blends it 55 % towards white for the
    /// second material of the glow parts. Cyan's red of 0.30 becomes 0.30 + 0.70 * 0.55, about
    /// 0.69.
    /// </summary>
    private static readonly Color Cyan = C(0.30f, 0.95f, 1.00f);
    private static readonly Color Pink = C(1.00f, 0.48f, 0.85f);
    private static readonly Color Mint = C(0.24f, 1.00f, 0.66f);
    private static readonly Color Lemon = C(1.00f, 0.95f, 0.42f);
    private static readonly Color Hot = C(1.00f, 0.24f, 0.43f);
    private static readonly Color Amber = C(1.00f, 0.69f, 0.44f);
    private static readonly Color Violet = C(0.70f, 0.53f, 1.00f);
    private static readonly Color White = C(0.96f, 0.94f, 1.00f);

    /// <summary>
    /// Most designs start from a solid unit cube whose faces lie 0.5 from the centre, so decoration
    /// has to reach further out to be seen: a plate 0.04 deep centred on a face spans 0.48 to 0.52,
    /// and Stripe's 1.03 bands end at 0.515. Cage has no solid cube, only body-coloured bars around
    /// a glowing core. A destroyed cube takes just its colours from here, since its eight pieces
    /// ignore the part list. The entry at index 0 also supplies the app icon.
    /// </summary>
    public static SkinDesign[] Cubes() =>
    [
        new("Pulse", 0, Indigo, Cyan, [Box(Vector3.Zero, Vector3.One), .. Edges(1f, 0.09f)]),
        new("Core", 100, Night, Mint, [Box(Vector3.Zero, Vector3.One), .. OnEachFace(Meshes.Box, Place(new Vector3(0.5f, 0.5f, 0.04f), Vector3.Zero))]),
        new("Stripe", 150, Indigo, Pink,
        [
            Box(Vector3.Zero, Vector3.One),
            Box(Vector3.Zero, new Vector3(1.03f, 0.18f, 1.03f), glow: true),
            Box(Vector3.Zero, new Vector3(0.18f, 1.03f, 1.03f), glow: true),
        ]),
        new("Dice", 200, Night, Lemon,
        [
            Box(Vector3.Zero, Vector3.One),
            .. OnEachFace(Meshes.Sphere, Place(new Vector3(0.2f, 0.2f, 0.08f), new Vector3(-0.25f, 0.25f, 0))),
            .. OnEachFace(Meshes.Sphere, Place(new Vector3(0.2f, 0.2f, 0.08f), new Vector3(0.25f, -0.25f, 0))),
        ]),
        new("Cross", 300, Indigo, Hot,
        [
            Box(Vector3.Zero, Vector3.One),
            .. OnEachFace(Meshes.Box, Place(new Vector3(0.7f, 0.14f, 0.04f), Vector3.Zero)),
            .. OnEachFace(Meshes.Box, Place(new Vector3(0.14f, 0.7f, 0.04f), Vector3.Zero)),
        ]),
        new("Cage", 400, Night, Cyan, [.. Edges(1f, 0.16f, glow: false), Box(Vector3.Zero, new Vector3(0.55f), glow: true)]),
        new("Diamond", 500, Indigo, Violet,
        [
            Box(Vector3.Zero, Vector3.One),
            .. OnEachFace(Meshes.Box, Place(new Vector3(0.45f, 0.45f, 0.04f), Vector3.Zero, 0, 0, 45)),
        ]),
        new("Circuit", 750, Night, Amber,
        [
            Box(Vector3.Zero, Vector3.One),
            .. Edges(1f, 0.05f),
            .. OnEachFace(Meshes.Box, Place(new Vector3(0.5f, 0.07f, 0.04f), new Vector3(-0.1f, 0.2f, 0))),
            .. OnEachFace(Meshes.Box, Place(new Vector3(0.07f, 0.45f, 0.04f), new Vector3(0.15f, -0.05f, 0))),
            .. OnEachFace(Meshes.Box, Place(new Vector3(0.14f, 0.14f, 0.05f), new Vector3(-0.3f, -0.25f, 0))),
        ]),
    ];

    /// <summary>Ships face +z and are about a cube long.</summary>
    public static SkinDesign[] Ships() =>
    [
        new("Glider", 0, Indigo, Cyan,
        [
            Box(new Vector3(0, 0, -0.1f), new Vector3(0.55f, 0.35f, 1.1f)),
            SkinPart.Body(GameMeshes.Spike, Place(new Vector3(0.55f, 0.6f, 0.35f), new Vector3(0, 0, 0.75f), 90, 0, 0)),
            Box(new Vector3(0, -0.05f, -0.2f), new Vector3(1.5f, 0.07f, 0.5f), glow: true),
            Box(new Vector3(0, 0.22f, 0.1f), new Vector3(0.3f, 0.12f, 0.4f), glow: true),
        ]),
        new("Arrow", 200, Night, Pink,
        [
            Box(new Vector3(0, 0, -0.2f), new Vector3(0.35f, 0.3f, 1f)),
            SkinPart.Glow(GameMeshes.Spike, Place(new Vector3(0.5f, 0.9f, 0.4f), new Vector3(0, 0, 0.65f), 90, 0, 0)),
            Box(new Vector3(-0.35f, 0, -0.55f), new Vector3(0.4f, 0.06f, 0.35f), glow: true),
            Box(new Vector3(0.35f, 0, -0.55f), new Vector3(0.4f, 0.06f, 0.35f), glow: true),
            Box(new Vector3(0, 0.3f, -0.55f), new Vector3(0.06f, 0.35f, 0.35f)),
        ]),
        new("Saucer", 350, Indigo, Mint,
        [
            SkinPart.Body(Meshes.Cylinder, Place(new Vector3(1.3f, 0.22f, 1.3f), Vector3.Zero)),
            SkinPart.Glow(Meshes.Sphere, Place(new Vector3(0.55f, 0.4f, 0.55f), new Vector3(0, 0.15f, 0))),
            SkinPart.Glow(Meshes.Ring, Place(new Vector3(1.75f, 1.75f, 0.6f), Vector3.Zero, 90, 0, 0)),
        ]),
        new("Raptor", 500, Night, Lemon,
        [
            Box(Vector3.Zero, new Vector3(0.4f, 0.3f, 1.3f)),
            SkinPart.Body(Meshes.Wedge, Place(new Vector3(0.6f, 0.3f, 0.7f), new Vector3(-0.45f, 0, -0.15f), 0, 180, 0)),
            SkinPart.Body(Meshes.Wedge, Place(new Vector3(0.6f, 0.3f, 0.7f), new Vector3(0.45f, 0, -0.15f), 0, 180, 0)),
            Box(new Vector3(-0.75f, 0, -0.3f), new Vector3(0.08f, 0.3f, 0.5f), glow: true),
            Box(new Vector3(0.75f, 0, -0.3f), new Vector3(0.08f, 0.3f, 0.5f), glow: true),
            Box(new Vector3(0, 0.18f, 0.3f), new Vector3(0.22f, 0.1f, 0.4f), glow: true),
        ]),
        new("Shard", 800, Indigo, Violet,
        [
            SkinPart.Glow(GameMeshes.Spike, Place(new Vector3(0.5f, 1.1f, 0.5f), new Vector3(0, 0, 0.45f), 90, 0, 45)),
            SkinPart.Body(GameMeshes.Spike, Place(new Vector3(0.5f, 0.6f, 0.5f), new Vector3(0, 0, -0.4f), -90, 0, 45)),
            SkinPart.Glow(GameMeshes.Spike, Place(new Vector3(0.25f, 0.7f, 0.25f), new Vector3(-0.4f, 0, -0.2f), 0, 0, 90)),
            SkinPart.Glow(GameMeshes.Spike, Place(new Vector3(0.25f, 0.7f, 0.25f), new Vector3(0.4f, 0, -0.2f), 0, 0, -90)),
        ]),
    ];

    /// <summary>Trails stretch behind their origin, along -z.</summary>
    public static SkinDesign[] Trails() =>
    [
        new("Streak", 0, Indigo, Cyan, [.. Row(5, i => Box(Vector3.Zero, new Vector3(0.5f - i * 0.08f, 0.08f, 0.45f), glow: true))]),
        new("Beads", 50, Night, Pink, [.. Row(5, i => SkinPart.Glow(Meshes.Sphere, Place(new Vector3(0.35f - i * 0.05f), Vector3.Zero)))]),
        new("Rails", 100, Night, Mint,
        [
            .. Row(4, i => Box(new Vector3(-0.3f, 0, 0), new Vector3(0.07f, 0.07f, 0.5f), glow: true)),
            .. Row(4, i => Box(new Vector3(0.3f, 0, 0), new Vector3(0.07f, 0.07f, 0.5f), glow: true)),
        ]),
        new("Hoops", 150, Night, Lemon, [.. Row(4, i => SkinPart.Glow(Meshes.Ring, Place(new Vector3(1f - i * 0.18f, 1f - i * 0.18f, 0.4f), Vector3.Zero)))]),
        new("Sparks", 200, Night, Amber, [.. Row(6, i => Box(new Vector3(i % 2 == 0 ? -0.15f : 0.15f, i % 3 * 0.1f - 0.1f, 0), new Vector3(0.14f), glow: true))]),
        new("Zigzag", 300, Night, Hot, [.. Row(6, i => SkinPart.Glow(Meshes.Box, Place(new Vector3(0.08f, 0.08f, 0.5f), new Vector3(i % 2 == 0 ? -0.12f : 0.12f, 0, 0), 0, i % 2 == 0 ? 30 : -30, 0)))]),
        new("Comet", 400, Night, Violet,
        [
            SkinPart.Glow(GameMeshes.Spike, Place(new Vector3(0.45f, 1.8f, 0.45f), new Vector3(0, 0, -1.1f), -90, 0, 0)),
            SkinPart.Glow(Meshes.Sphere, Place(new Vector3(0.4f), new Vector3(0, 0, -0.2f))),
        ]),
        new("Twin", 600, Night, White,
        [
            .. Row(5, i => Box(new Vector3(-0.22f, 0.15f, 0), new Vector3(0.16f - i * 0.02f), glow: true)),
            .. Row(5, i => Box(new Vector3(0.22f, -0.15f, 0), new Vector3(0.16f - i * 0.02f), glow: true)),
        ]),
    ];

    /// <summary>Parts spaced out behind the origin, the first nearest.</summary>
    private static IEnumerable<SkinPart> Row(int count, Func<int, SkinPart> part)
    {
        // The parts are made lazily, but the spread in each list runs the loop to its end at once.
        // A count of zero gives no parts.
        for (var i = 0; i < count; i++)
        {
            // The index lets a part vary along the row. Streak's width is 0.5 - i * 0.08, so its
            // five bars narrow from 0.5 to 0.18; a count of eight would make the last width
            // negative.
            var p = part(i);
            // The translation is multiplied on the right, so it applies after the part's own
            // scale, turn and offset and moves it in model units; on the left, the part's scale
            // would shrink the spacing. Centres fall at z = -0.35, -0.90, -1.45 and so on,
            // reaching -2.55 for the fifth. With a step of 0.55, Streak's bars of length 0.45
            // leave gaps of 0.10, and parts longer than the step would overlap.
            yield return p with { place = p.place * Matrix4x4.CreateTranslation(0, 0, -0.35f - i * 0.55f) };
        }
    }
}
