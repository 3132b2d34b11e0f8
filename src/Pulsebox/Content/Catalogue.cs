/*
 * Builds the fixed table of level objects and turns it into the templates, icons and per-scene
 * list that the game and editor use. BuildEntries fills the table once, and an entry's position in
 * it is its id, so the order of the Add calls is the numbering. Templates and Icons are derived
 * from that table on first use and then kept, which keeps index i of all three on the same object.
 * MakeTemplate describes how one entry becomes a game object, with AddCollider translating each
 * collider layout into a component.
 */
using System.Numerics;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;
using Pulsebox.Engine.UI;
using Pulsebox.Player;
using P = Pulsebox.Content.LevelPalette;

namespace Pulsebox.Content;

/// <summary>
/// The placeable objects, by id. Ids 3 (trampoline), 4 (jump ball), 29 (effect trigger) and 39
/// (teleporter) are fixed by the game; 6, 7 and 8 are the finish and the two checkpoints every new
/// level starts with. The editor's first hotbar and inventory picks (0, 1, 2, 5, 9, 10, 11, 18–21) are
/// the floors, spikes, touch point, coin, portals and saw an author reaches for most.
/// </summary>
public static class Catalogue
{
    /// <summary>
    /// Each constant has to equal the position of its entry in BuildEntries: SlopeUp is 14 because
    /// fourteen entries are added before it. Moving an entry means changing its constant too.
    /// </summary>
    public const int Trampoline = 3;
    public const int JumpBall = 4;
    public const int TouchPoint = 5;
    public const int Finish = 6;
    public const int CheckpointA = 7;
    public const int CheckpointB = 8;
    public const int Coin = 9;
    public const int EffectTrigger = 29;
    public const int Teleporter = 39;
    public const int SlopeUp = 14;
    public const int SlopeDown = 15;

    /// <summary>Thickness of a slope's collider under its face.</summary>
    private const float SlopeThickness = 0.1f;

    /// <summary>How far a slope's collider goes on past its foot, below the floor it stands on.</summary>
    private const float SlopeFootBelow = 0.2f;

    /// <summary>
    /// Built on first use and then shared by the whole process. Lazy also keeps an exception thrown
    /// by BuildEntries, so a failed build fails again on later access instead of being retried.
    /// </summary>
    private static readonly Lazy<CatalogueEntry[]> _entries = new(BuildEntries);
    /// <summary>
    /// Reading the templates first forces the entries, and Select keeps their order, so template i
    /// comes from entry i.
    /// </summary>
    private static readonly Lazy<Template[]> _templates = new(() => _entries.Value.Select(MakeTemplate).ToArray());
    /// <summary>
    /// Stays null until Icons is first read, so a run that never asks for icons never requests a
    /// drawing.
    /// </summary>
    private static Texture2D[]? _icons;

    public static IReadOnlyList<CatalogueEntry> Entries => _entries.Value;

    /// <summary>Template i builds object id i.</summary>
    public static Template[] Templates => _templates.Value;

    /// <summary>
    /// Icon i shows object id i. Asked for once per run: the pictures are drawn at the next frame of the
    /// window (they never become ready in headless runs).
    /// </summary>
    public static Texture2D[] Icons
    {
        get
        {
            if (_icons is null)
            {
                // The renderer gets the same mesh and slot materials as the placed object;
                // iconModel turns the model in the picture only.
                _icons = _entries.Value.Select(e => IconRenderer.Render(e.name, e.mesh, e.SlotMaterials(), e.iconModel)).ToArray();
            }
            return _icons;
        }
    }

    /// <summary>Adds the scene's object catalogue (templates and icons) to <paramref name="host"/>.</summary>
    public static ObjectsList AddObjectsList(GameObject host)
    {
        // The list receives the process-wide templates and icons, so adding it to another scene
        // builds nothing again.
        var list = host.AddComponent<ObjectsList>();
        list.levelObjectPrefabs = Templates;
        list.levelObjectIcons = Icons;
        return list;
    }

    /// <summary>
    /// The order inside matters: tag and layer are set first because AddCollider copies them to
    /// child objects, and addComponents runs last, when the renderer, LevelObject, highlight and
    /// colliders already exist.
    /// </summary>
    private static Template MakeTemplate(CatalogueEntry e) => new(e.name, go =>
    {
        go.tag = e.tag;
        go.layer = e.layer;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.mesh = e.mesh;
        // SlotMaterials returns a new array on each call, so changing one object's slots leaves
        // the catalogue entry as it was.
        renderer.sharedMaterials = e.SlotMaterials();
        var level = go.AddComponent<LevelObject>();
        level.id = e.id;
        level.baseMaterialId = e.baseMaterialId;
        level.designMaterialId = e.designMaterialId;
        level.meshRenderer = renderer;

        // The highlight is the same mesh at 1.08 times the size, so it shows as a shell around the
        // object. It starts inactive and is reached through level.editorHighlight.
        var highlight = new GameObject("Highlight", active: false);
        highlight.transform.SetParent(go.transform, false);
        highlight.transform.localScale = new Vector3(1.08f);
        highlight.layer = e.layer;
        var hr = highlight.AddComponent<MeshRenderer>();
        hr.mesh = e.mesh;
        hr.outline = false;
        // Two materials, one for each of the two slots that SlotMaterials fills for palette
        // objects.
        hr.sharedMaterials = [ObjectMaterials.Highlight, ObjectMaterials.Highlight];
        level.editorHighlight = highlight;

        foreach (var layout in e.colliders) AddCollider(go, layout);
        e.addComponents?.Invoke(go);
    });

    /// <summary>A turned collider sits on a child of its own (colliders take their object's rotation), with the same tag and layer.</summary>
    private static void AddCollider(GameObject go, ColliderLayout layout)
    {
        // An unturned collider goes straight on the object; only a turned one pays for a child.
        var holder = go;
        if (layout.eulerAngles != Vector3.Zero)
        {
            holder = new GameObject("Collider") { tag = go.tag, layer = go.layer };
            holder.transform.SetParent(go.transform, false);
            holder.transform.localPosition = layout.center;
            holder.transform.localRotation = GameMath.Euler(layout.eulerAngles);
        }
        // A child already stands at layout.center, so its collider is centred on zero; using the
        // centre again would apply the offset twice.
        var center = ReferenceEquals(holder, go) ? layout.center : Vector3.Zero;
        Engine.Physics.Collider collider;
        switch (layout.shape)
        {
            case ColliderShape.Sphere:
                var sphere = holder.AddComponent<Engine.Physics.SphereCollider>();
                sphere.center = center;
                // Layouts store diameters, so the radius is half of size.X: the Jump Ball's radius
                // of 0.5 is stored as 1 and halved back here.
                sphere.radius = layout.size.X * 0.5f;
                collider = sphere;
                break;
            case ColliderShape.Capsule:
                var capsule = holder.AddComponent<Engine.Physics.CapsuleCollider>();
                capsule.center = center;
                capsule.radius = layout.size.X * 0.5f;
                capsule.height = layout.size.Y;
                collider = capsule;
                break;
            // Box has no case of its own, so a shape added to ColliderShape without a case here
            // would become a box.
            default:
                var box = holder.AddComponent<Engine.Physics.BoxCollider>();
                box.center = center;
                box.size = layout.size;
                collider = box;
                break;
        }
        collider.isTrigger = layout.isTrigger;
    }

    /// <summary>
    /// The local functions below read list.Count while the entry is being made, before Add stores
    /// it, so the id equals the index the entry is about to take. An entry must therefore be added
    /// straight after it is made, before another one is.
    /// </summary>
    private static CatalogueEntry[] BuildEntries()
    {
        var list = new List<CatalogueEntry>();
        var ground = GameLayers.Ground;
        var trap = GameLayers.Trap;
        var deco = GameLayers.Decoration;
        var inter = GameLayers.Interactive;
        var none = Array.Empty<ColliderLayout>();

        // The collider is one box around the mesh's bounds whatever the model looks like, so the
        // Stairs collide as a single block and not step by step.
        CatalogueEntry Solid(string name, Mesh mesh, int baseId, int designId, int layer = GameLayers.Ground) =>
            new(list.Count, name, GameTags.Untagged, layer, mesh, baseId, designId, [ColliderLayout.Box(mesh.bounds.size, center: mesh.bounds.center)]);

        CatalogueEntry Floor(string name, Vector3 size) => Solid(name, ObjectModels.Block(size), P.Floor, P.FloorGlow);
        CatalogueEntry Wall(string name, Vector3 size) => Solid(name, ObjectModels.Block(size), P.Wall, P.WallGlow);

        // The incline rises 1 over a run of 2 and is 3 wide; down mirrors it along z, so the high
        // end is at the near side.
        CatalogueEntry Slope(string name, bool down)
        {
            var size = new Vector3(3, 1, 2);
            // atan2(1, 2) gives about 26.6 degrees. It is negated for the upward slope because a
            // positive turn about x lowers the +z end.
            var angle = MathF.Atan2(size.Y, size.Z) * 180f / MathF.PI;
            // The cube runs on a box laid under the slanted face, its top exactly the face. At the foot
            // the box goes on below the floor: an end standing even 0.01 above a flush floor is a wall
            // to the wall probe, whose bottom edge is 0.009 above the floor.
            var len = MathF.Sqrt(size.Y * size.Y + size.Z * size.Z);
            // Unit vector up the face, from foot to top; normal below is perpendicular to it and
            // points out of the face.
            var along = new Vector3(0, size.Y, down ? -size.Z : size.Z) / len;
            var normal = new Vector3(0, size.Z, down ? size.Y : -size.Y) / len;
            // Two shifts from the middle of the face: half the thickness inwards, so the box's top
            // lies on the face, and half the extra length towards the foot. The box is about 2.44
            // long on a face of about 2.24, so the whole extra 0.2 comes out at the foot and the
            // upper end stays level with the face's top edge.
            var center = -normal * (SlopeThickness * 0.5f) - along * (SlopeFootBelow * 0.5f);
            var slant = ColliderLayout.Box(new Vector3(size.X, SlopeThickness, len + SlopeFootBelow), center: center, eulerAngles: new Vector3(down ? angle : -angle, 0, 0));
            return new(list.Count, name, GameTags.Untagged, ground, ObjectModels.Slope(size, down), P.Floor, P.FloorGlow, [slant]);
        }

        // The trigger-free box is shrunk about the mesh's own centre, by default to 60% on each
        // axis, so brushing the edge of the model does not count as contact.
        CatalogueEntry Trap(string name, Mesh mesh, float shrink = 0.6f, Action<GameObject>? add = null) =>
            new(list.Count, name, GameTags.Untagged, trap, mesh, P.Trap, P.TrapGlow, [ColliderLayout.Box(mesh.bounds.size * shrink, center: mesh.bounds.center)]) { addComponents = add };

        // The sphere's radius is 0.42 of the diameter, a little inside the blade's half: 0.63
        // against 0.75 for the 1.5 saw.
        CatalogueEntry Saw(string name, float diameter) =>
            new(list.Count, name, GameTags.Untagged, trap, ObjectModels.SawBlade(diameter), P.Trap, P.TrapGlow, [ColliderLayout.Sphere(diameter * 0.42f)])
            {
                addComponents = go => go.AddComponent<SawBladeRotator>(),
                iconModel = Matrix4x4.CreateRotationY(-0.9f),
            };

        // The base id of -1 makes SlotMaterials use ownMaterials instead of the palette; the
        // design id of 0 is then not read there.
        CatalogueEntry Volume(string name, string tag, int layer, Mesh mesh, Material?[] own, ColliderLayout collider) =>
            new(list.Count, name, tag, layer, mesh, -1, 0, [collider]) { ownMaterials = own };

        // Decorations get an empty collider list, so the catalogue gives them nothing to collide
        // with.
        CatalogueEntry Decoration(string name, Mesh mesh, int baseId, int designId, Matrix4x4? icon = null) =>
            new(list.Count, name, GameTags.Untagged, deco, mesh, baseId, designId, none) { iconModel = icon ?? Matrix4x4.Identity };

        void Add(CatalogueEntry e) => list.Add(e);

        // One layout serves the ship, cube and camera portals; changing its size changes all
        // three.
        var portalTrigger = ColliderLayout.Box(new Vector3(2f, 3f, 0.5f), isTrigger: true);
        // Turns flat models about 34 degrees, so that their icons show some depth.
        var faceIcon = Matrix4x4.CreateRotationY(-0.6f);

        // The trailing numbers are the ids. Levels store objects by id, and CourseLevel writes 2,
        // 11, 18 and 23 as plain numbers, so inserting, removing or reordering an entry changes
        // what existing levels show; new entries belong at the end.
        Add(Floor("Block", new Vector3(1, 1, 1)));                                            // 0
        Add(Floor("Floor", new Vector3(3, 1, 4)));                                            // 1
        Add(Trap("Spike", ObjectModels.Spike(0.9f, 1f, Vector3.Zero)));                       // 2
        Add(new(list.Count, "Trampoline", GameTags.Untagged, GameLayers.Trampoline, ObjectModels.Trampoline(), P.Accent, P.Light,
            [ColliderLayout.Box(new Vector3(1f, 0.35f, 1f), isTrigger: true, center: new Vector3(0, 0f, 0))])
        { addComponents = InteractiveParts.AddTrampoline });                                // 3
        Add(new(list.Count, "Jump Ball", GameTags.Untagged, GameLayers.JumpBall, ObjectModels.JumpBall(), P.TrapGlow, P.Lemon,
            [ColliderLayout.Sphere(0.5f, isTrigger: true)])
        { addComponents = InteractiveParts.AddJumpBall });                                  // 4
        Add(new(list.Count, "Touch Point", GameTags.Untagged, inter, ObjectModels.TouchPoint(), P.Accent, P.Light,
            [ColliderLayout.Box(new Vector3(1.2f, 1.2f, 0.6f), isTrigger: true)])
        { iconModel = faceIcon, addComponents = InteractiveParts.AddTouchPoint });   // 5
        // A with expression copies the entry, id included, before Add runs, so setting the extra
        // properties this way does not disturb the numbering.
        Add(Volume("Finish", GameTags.Finish, inter, ObjectModels.Arch(5f, 5f, 0.5f), [ObjectMaterials.Finish, ObjectMaterials.FinishGlow],
            ColliderLayout.Box(new Vector3(4.2f, 4.6f, 0.5f), isTrigger: true)) with
        { iconModel = faceIcon, addComponents = InteractiveParts.AddFinish });  // 6
        // The trigger is 6 wide and 8 high, twice the width of the standard 3-unit floor, so a
        // player off to the side or high in a jump still passes through it. Entry 8 shares its
        // tag, model and trigger and differs in name and second material.
        Add(Volume("Checkpoint", GameTags.Checkpoint, inter, ObjectModels.Checkpoint(), [P.Materials[P.Accent], P.Materials[P.Lemon]],
            ColliderLayout.Box(new Vector3(6f, 8f, 0.5f), isTrigger: true)));                  // 7
        Add(Volume("Checkpoint (late)", GameTags.Checkpoint, inter, ObjectModels.Checkpoint(), [P.Materials[P.Accent], P.Materials[P.WallGlow]],
            ColliderLayout.Box(new Vector3(6f, 8f, 0.5f), isTrigger: true)));                  // 8
        Add(Volume("Coin", GameTags.Coin, inter, ObjectModels.Coin(), [ObjectMaterials.Coin, ObjectMaterials.CoinRim],
            ColliderLayout.Sphere(0.45f, isTrigger: true)) with
        { iconModel = faceIcon, addComponents = InteractiveParts.AddCoin });       // 9
        Add(Volume("Ship Portal", GameTags.ShipIn, inter, ObjectModels.Portal(), [ObjectMaterials.ShipIn, ObjectMaterials.ShipInField],
            portalTrigger) with
        { iconModel = faceIcon });                                   // 10
        Add(Floor("Floor Short", new Vector3(3, 1, 1)));                                      // 11
        Add(Wall("Wall", new Vector3(1, 3, 1)));                                              // 12
        Add(Wall("Wide Wall", new Vector3(3, 3, 1)));                                         // 13
        Add(Slope("Slope Up", down: false));                                                  // 14
        Add(Slope("Slope Down", down: true));                                                 // 15
        Add(Trap("Small Spike", ObjectModels.Spike(0.6f, 0.5f, Vector3.Zero)));               // 16
        Add(Trap("Spike Row", ObjectModels.SpikeRow()));                                      // 17
        Add(Floor("Long Floor", new Vector3(3, 1, 10)));                                      // 18
        // Same model and trigger as the Ship Portal; the tag is what tells the two apart in play,
        // the materials only to the eye.
        Add(Volume("Cube Portal", GameTags.ShipOut, inter, ObjectModels.Portal(), [ObjectMaterials.ShipOut, ObjectMaterials.ShipOutField],
            portalTrigger) with
        { iconModel = faceIcon });                                   // 19
        Add(Volume("Camera Portal", GameTags.CameraSwitchPortal, inter, ObjectModels.CameraPortal(), [ObjectMaterials.CameraPortal, ObjectMaterials.CameraPortalField],
            portalTrigger) with
        { iconModel = faceIcon });                                   // 20
        Add(Saw("Saw Blade", 1.5f));                                                          // 21
        Add(Saw("Big Saw Blade", 3f));                                                        // 22
        Add(Decoration("Pillar", ObjectModels.Pillar(4f), P.Pillar, P.FloorGlow));            // 23
        Add(Decoration("Arch", ObjectModels.Arch(4f, 4f, 1f), P.Wall, P.WallGlow, faceIcon)); // 24
        Add(Decoration("Ring", ObjectModels.RingDecoration(3f), P.Accent, P.WallGlow, faceIcon)); // 25
        Add(Decoration("Light Post", ObjectModels.LightPost(), P.Pillar, P.Light));           // 26
        Add(Decoration("Floating Cube", ObjectModels.FloatingCube(), P.Decoration, P.Light)); // 27
        Add(Floor("Narrow Floor", new Vector3(1, 1, 4)));                                     // 28
        Add(Volume("Effect Trigger", GameTags.Trigger, inter, ObjectModels.EffectTrigger(), [ObjectMaterials.EffectTrigger, ObjectMaterials.Finish],
            ColliderLayout.Box(Vector3.One, isTrigger: true)) with
        { addComponents = InteractiveParts.AddTriggerObject });                             // 29
        Add(Floor("Big Block", new Vector3(2, 2, 2)));                                        // 30
        Add(Floor("Thin Platform", new Vector3(3, 0.25f, 2)));                                // 31
        Add(Solid("Stairs", ObjectModels.Stairs(), P.Floor, P.FloorGlow));                   // 32
        Add(Floor("Half Block", new Vector3(1, 0.5f, 1)));                                    // 33
        // The turn is given to the model and not to the object, so Trap measures the bounds of the
        // turned mesh and the collider follows it.
        Add(Trap("Ceiling Spike", ObjectModels.Spike(0.9f, 1f, new Vector3(180, 0, 0))));     // 34
        Add(Trap("Side Spike", ObjectModels.Spike(0.9f, 1f, new Vector3(90, 0, 0))));        // 35
        Add(Wall("Tall Wall", new Vector3(1, 6, 1)));                                         // 36
        Add(Decoration("Neon Bar", ObjectModels.Block(new Vector3(0.15f, 0.15f, 4f)), P.FloorGlow, P.Light)); // 37
        Add(Decoration("Crystal", ObjectModels.Crystal(), P.WallGlow, P.Light));              // 38
        // Written out instead of using Volume, but on the same rule: base id -1 with its own
        // materials.
        Add(new(list.Count, "Teleporter", GameTags.Untagged, GameLayers.Teleport, ObjectModels.Teleporter(), -1, 0,
            [ColliderLayout.Box(new Vector3(1.2f, 2f, 1.2f), isTrigger: true)])
        { ownMaterials = [ObjectMaterials.Teleporter, ObjectMaterials.TeleporterBeam], addComponents = InteractiveParts.AddTeleporter });    // 39
        Add(Decoration("Light Orb", ObjectModels.LightOrb(), P.Light, P.Lemon));             // 40
        Add(Floor("Wide Floor", new Vector3(5, 1, 4)));                                       // 41
        Add(Decoration("Big Ring", ObjectModels.RingDecoration(6f), P.Pillar, P.FloorGlow, faceIcon)); // 42
        // The same size as the Floor entry, but made by Wall, so it differs in its palette colours
        // and not in layer or collider.
        Add(Wall("Ceiling", new Vector3(3, 1, 4)));                                           // 43
        return list.ToArray();
    }
}
