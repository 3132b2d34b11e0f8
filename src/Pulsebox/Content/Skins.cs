using System.Numerics;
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
    /// <summary>Mass of one piece of a destroyed skin.</summary>
    public const float PieceMass = 0.2f;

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

    private static PlayerSkin[] Make(string kind, SkinDesign[] designs, Func<SkinDesign, IEnumerable<(Mesh mesh, Vector3 position)>> pieces)
    {
        var skins = new PlayerSkin[designs.Length];
        for (var i = 0; i < designs.Length; i++)
        {
            var design = designs[i];
            var materials = new Material?[] { new($"{design.name} {kind} Body", design.body), new($"{design.name} {kind} Glow", design.glow) };
            var mesh = Meshes.Build($"{design.name} {kind}", b =>
            {
                foreach (var part in design.parts.OrderBy(p => p.glow))
                {
                    b.subMesh = part.glow ? 1 : 0;
                    b.Append(part.mesh, part.place);
                }
            });
            var pieceList = pieces(design).ToArray();
            skins[i] = new PlayerSkin
            {
                id = i,
                cost = design.cost,
                name = design.name,
                objectPrefab = new Template($"{design.name} {kind}", go =>
                {
                    var renderer = go.AddComponent<MeshRenderer>();
                    renderer.mesh = mesh;
                    renderer.sharedMaterials = materials;
                }),
                destroyedObject = new Template($"{design.name} {kind} (destroyed)", go =>
                {
                    var n = 0;
                    foreach (var (pieceMesh, position) in pieceList) AddPiece(go, $"Piece {n++}", pieceMesh, position, materials);
                }),
            };
        }
        return skins;
    }

    private static void AddPiece(GameObject root, string name, Mesh mesh, Vector3 position, Material?[] materials)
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
    }

    /// <summary>A cube bursts into eight smaller cubes, each with a glowing outer corner.</summary>
    private static IEnumerable<(Mesh, Vector3)> CubePieces(SkinDesign design)
    {
        for (var i = 0; i < 8; i++)
        {
            var sign = new Vector3((i & 1) == 0 ? -1 : 1, (i & 2) == 0 ? -1 : 1, (i & 4) == 0 ? -1 : 1);
            yield return (CornerPiece(i, sign), sign * 0.25f);
        }
    }

    private static readonly Mesh?[] _cornerPieces = new Mesh?[8];

    private static Mesh CornerPiece(int index, Vector3 sign)
    {
        lock (_cornerPieces)
        {
            return _cornerPieces[index] ??= Meshes.Build($"Cube Piece {index}", b =>
            {
                b.Box(Vector3.Zero, new Vector3(0.48f));
                b.subMesh = 1;
                b.Box(sign * 0.17f, new Vector3(0.16f));
            });
        }
    }

    /// <summary>Ships and trails come apart into their own parts.</summary>
    private static IEnumerable<(Mesh, Vector3)> PartPieces(SkinDesign design)
    {
        var n = 0;
        foreach (var part in design.parts)
        {
            var position = part.place.Translation;
            var local = part.place * Matrix4x4.CreateTranslation(-position);
            var mesh = Meshes.Build($"{design.name} part {n++}", b =>
            {
                b.subMesh = part.glow ? 1 : 0;
                b.Append(part.mesh, local);
            });
            yield return (mesh, position);
        }
    }
}
