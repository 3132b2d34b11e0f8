using System.Numerics;
using Pulsebox.Cameras;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Physics;
using Pulsebox.Engine.Rendering;
using Pulsebox.Player;

namespace Pulsebox.Content;

/// <summary>
/// The skin catalogue: every design of <see cref="SkinDesigns"/> as a skin with its model template and
/// a destroyed version whose pieces are loose bodies. A skin's id is its index in its list.
/// </summary>
public static class Skins
{
    /// <summary>
    /// Mass of one piece of a destroyed skin. The burst pushes with a force of 10 for one fixed step:
    /// at 0.02 a piece 0.43 from the centre leaves at about 2.9 units per second, a burst that reads at
    /// a glance; the engine's gravity then pulls the pieces whatever their mass.
    /// </summary>
    public const float PieceMass = 0.02f;

    private static readonly Lazy<PlayerSkin[]> _cube = new(() => Make("Cube", SkinDesigns.Cubes(), CubePieces));
    private static readonly Lazy<PlayerSkin[]> _ship = new(() => Make("Ship", SkinDesigns.Ships(), PartPieces));
    private static readonly Lazy<PlayerSkin[]> _trail = new(() => Make("Trail", SkinDesigns.Trails(), PartPieces));

    public static PlayerSkin[] Cube => _cube.Value;

    public static PlayerSkin[] Ship => _ship.Value;

    public static PlayerSkin[] Trail => _trail.Value;

    /// <summary>Adds the scene's skin list to <paramref name="host"/>.</summary>
    public static SkinList AddSkinList(GameObject host)
    {
        var list = host.AddComponent<SkinList>();
        list.cube = Cube;
        list.ship = Ship;
        list.trail = Trail;
        return list;
    }

    private static PlayerSkin[] Make(string kind, SkinDesign[] designs, Func<SkinDesign, IEnumerable<(Mesh mesh, Vector3 position, bool glow)>> pieces)
    {
        var skins = new PlayerSkin[designs.Length];
        for (var i = 0; i < designs.Length; i++)
        {
            var design = designs[i];
            var glow = new Material($"{design.name} {kind} Glow", design.glow);
            var bright = new Material($"{design.name} {kind} Bright", Color.Lerp(design.glow, Color.white, 0.55f));
            var bodyLook = new Material?[] { new Material($"{design.name} {kind} Body", design.body), glow };
            // Each part is outlined in the other slot's colour: glow parts get a brighter rim of their own.
            var glowLook = new Material?[] { glow, bright };
            var bodyMesh = PartsMesh($"{design.name} {kind}", design.parts.Where(p => !p.glow));
            var glowMesh = PartsMesh($"{design.name} {kind} Glow", design.parts.Where(p => p.glow));
            var pieceList = pieces(design).Select(piece => (piece.mesh, piece.position, piece.glow ? glowLook : bodyLook)).ToArray();
            skins[i] = new PlayerSkin
            {
                id = i,
                cost = design.cost,
                name = design.name,
                objectPrefab = new Template($"{design.name} {kind}", go =>
                {
                    var holder = go;
                    if (bodyMesh is not null)
                    {
                        AddRenderer(go, bodyMesh, bodyLook);
                        holder = new GameObject("Glow");
                        holder.transform.SetParent(go.transform, false);
                    }
                    if (glowMesh is not null) AddRenderer(holder, glowMesh, glowLook);
                }),
                destroyedObject = new Template($"{design.name} {kind} (destroyed)", go =>
                {
                    var n = 0;
                    var bodies = new Rigidbody[pieceList.Length];
                    foreach (var (pieceMesh, position, look) in pieceList) bodies[n] = AddPiece(go, $"Piece {n++}", pieceMesh, position, look);
                    go.AddComponent<PlayerOnDeathEffect>().bodies = bodies;
                }),
            };
        }
        return skins;
    }

    /// <summary>
    /// A picture of the first cube skin (the game's own face: its icon and its launcher entry), seen from
    /// above and to one side, its glowing parts painted over its body. Drawn over the next frames in a window.
    /// </summary>
    public static Texture AppIcon(int size)
    {
        var design = SkinDesigns.Cubes()[0];
        var mesh = Meshes.Build($"{design.name} Icon", b =>
        {
            foreach (var part in design.parts.Where(p => !p.glow)) b.Append(part.mesh, part.place);
            b.subMesh = 1;
            foreach (var part in design.parts.Where(p => p.glow)) b.Append(part.mesh, part.place);
        });
        var body = new Material($"{design.name} Icon Body", design.body);
        var glow = new Material($"{design.name} Icon Glow", design.glow);
        // The icon camera looks from above and one side: the cube as it stands shows three faces.
        return IconRenderer.Render($"pulsebox-{size}", mesh, [body, glow], Matrix4x4.Identity, size, outline: false);
    }

    private static Mesh? PartsMesh(string name, IEnumerable<SkinPart> parts)
    {
        var list = parts.ToArray();
        if (list.Length == 0) return null;
        return Meshes.Build(name, b =>
        {
            foreach (var part in list) b.Append(part.mesh, part.place);
        });
    }

    private static void AddRenderer(GameObject go, Mesh mesh, Material?[] materials)
    {
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterials = materials;
    }

    private static Rigidbody AddPiece(GameObject root, string name, Mesh mesh, Vector3 position, Material?[] materials)
    {
        var piece = new GameObject(name);
        piece.transform.SetParent(root.transform, false);
        piece.transform.localPosition = position;
        var renderer = piece.AddComponent<MeshRenderer>();
        renderer.mesh = mesh;
        renderer.sharedMaterials = materials;
        var box = piece.AddComponent<BoxCollider>();
        box.center = mesh.bounds.center;
        box.size = Vector3.Max(mesh.bounds.size, new Vector3(0.05f));
        var body = piece.AddComponent<Rigidbody>();
        body.mover = RigidbodyMover.Solver;
        body.mass = PieceMass;
        return body;
    }

    private static readonly Lazy<Mesh> _cubePiece = new(() => Meshes.Build("Cube Piece", b => b.Box(Vector3.Zero, new Vector3(0.48f))));

    /// <summary>A cube bursts into eight smaller cubes with glowing edges.</summary>
    private static IEnumerable<(Mesh, Vector3, bool)> CubePieces(SkinDesign design)
    {
        for (var i = 0; i < 8; i++)
        {
            var sign = new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            yield return (_cubePiece.Value, sign * 0.25f, false);
        }
    }

    /// <summary>Ships and trails come apart into their own parts.</summary>
    private static IEnumerable<(Mesh, Vector3, bool)> PartPieces(SkinDesign design)
    {
        var n = 0;
        foreach (var part in design.parts)
        {
            var position = part.place.Translation;
            var local = part.place * Matrix4x4.CreateTranslation(-position);
            var mesh = Meshes.Build($"{design.name} part {n++}", b => b.Append(part.mesh, local));
            yield return (mesh, position, part.glow);
        }
    }
}
