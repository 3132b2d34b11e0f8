using System.Numerics;
using Pulsebox.Engine.Rendering;

namespace Pulsebox.Content;

/// <summary>
/// The catalogue's models, built from the generated shapes. Each is made once and shared by every
/// object of its id; submesh 0 takes the base material, submesh 1 (where there is one) the design.
/// Origins sit at the model's centre; the cube the player runs is one unit across.
/// </summary>
public static class ObjectModels
{
    private static readonly Dictionary<string, Mesh> Cache = new();

    private static Mesh Make(string name, Action<MeshBuilder> add)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(name, out var mesh))
            {
                mesh = Meshes.Build(name, add);
                Cache[name] = mesh;
            }
            return mesh;
        }
    }

    private static Matrix4x4 Place(Vector3 scale, Vector3 position, Quaternion? rotation = null) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(position);

    private static Quaternion Euler(float x, float y, float z) => Engine.Core.GameMath.Euler(x, y, z);

    /// <summary>A box of the given size; its edges are outlined in the design colour.</summary>
    public static Mesh Block(Vector3 size) =>
        Make(FormattableString.Invariant($"Block {size.X}x{size.Y}x{size.Z}"), b => b.Box(Vector3.Zero, size));

    /// <summary>A slope rising toward +z (or falling, when <paramref name="down"/>).</summary>
    public static Mesh Slope(Vector3 size, bool down) =>
        Make(FormattableString.Invariant($"Slope {size.X}x{size.Y}x{size.Z} {(down ? "down" : "up")}"),
            b => b.Append(Meshes.Wedge, Place(size, Vector3.Zero, down ? Euler(0, 180, 0) : null)));

    /// <summary>A spike on a square base; <paramref name="pointing"/> turns it (degrees about x, then z).</summary>
    public static Mesh Spike(float width, float height, Vector3 pointing) =>
        Make(FormattableString.Invariant($"Spike {width}x{height} {pointing}"),
            b => b.Append(GameMeshes.Spike, Place(new Vector3(width, height, width), Vector3.Zero, Euler(pointing.X, pointing.Y, pointing.Z))));

    /// <summary>Three spikes side by side on a low plinth (the plinth is the design part).</summary>
    public static Mesh SpikeRow() => Make("Spike Row", b =>
    {
        for (var i = -1; i <= 1; i++) b.Append(GameMeshes.Spike, Place(new Vector3(0.9f, 0.9f, 0.9f), new Vector3(i, 0.05f, 0)));
        b.subMesh = 1;
        b.Box(new Vector3(0, -0.45f, 0), new Vector3(3f, 0.1f, 1f));
    });

    public static Mesh SawBlade(float diameter) => Make(FormattableString.Invariant($"Saw {diameter}"), b =>
    {
        var m = Matrix4x4.CreateScale(diameter);
        b.Append(PartOf(GameMeshes.SawBlade, 0), m);
        b.subMesh = 1;
        b.Append(PartOf(GameMeshes.SawBlade, 1), m);
    });

    public static Mesh Trampoline() => Make("Trampoline", b =>
    {
        b.Append(Meshes.Cylinder, Place(new Vector3(0.95f, 0.25f, 0.95f), new Vector3(0, -0.125f, 0)));
        b.subMesh = 1;
        b.Append(Meshes.Cylinder, Place(new Vector3(0.8f, 0.1f, 0.8f), new Vector3(0, 0.05f, 0)));
        b.Append(GameMeshes.Spike, Place(new Vector3(0.3f, 0.3f, 0.3f), new Vector3(0, 0.26f, 0)));
    });

    public static Mesh JumpBall() => Make("Jump Ball", b =>
    {
        b.Append(Meshes.Sphere, Matrix4x4.CreateScale(0.6f));
        b.subMesh = 1;
        b.Append(Meshes.Ring, Place(new Vector3(1.9f), Vector3.Zero));
    });

    public static Mesh TouchPoint() => Make("Touch Point", b =>
    {
        b.Append(Meshes.Ring, Place(new Vector3(1.6f), Vector3.Zero));
        b.subMesh = 1;
        b.Append(Meshes.Box, Place(new Vector3(0.32f), Vector3.Zero, Euler(45, 0, 45)));
    });

    public static Mesh Coin() => Make("Coin", b =>
    {
        // Few sides: a coin is small on screen and levels hold many of them.
        var disc = Meshes.Build("coin disc", c => Meshes.AddCylinder(c, 14));
        b.Append(disc, Place(new Vector3(0.7f, 0.1f, 0.7f), Vector3.Zero, Euler(90, 0, 0)));
        b.subMesh = 1;
        b.Append(disc, Place(new Vector3(0.42f, 0.16f, 0.42f), Vector3.Zero, Euler(90, 0, 0)));
    });

    /// <summary>A tall ring gate the player runs through, with a see-through field inside (the design part).</summary>
    public static Mesh Portal() => Make("Portal", b =>
    {
        b.Append(Meshes.Ring, Place(new Vector3(2.4f, 3.4f, 1.6f), Vector3.Zero));
        b.subMesh = 1;
        b.Box(Vector3.Zero, new Vector3(1.4f, 2.3f, 0.04f));
    });

    /// <summary>The camera portal: a diamond frame instead of a ring.</summary>
    public static Mesh CameraPortal() => Make("Camera Portal", b =>
    {
        b.Append(Meshes.Ring, Place(new Vector3(2.6f, 2.6f, 1.6f), Vector3.Zero, Euler(0, 0, 45)));
        b.subMesh = 1;
        b.Box(Vector3.Zero, new Vector3(1.25f, 1.25f, 0.04f));
    });

    public static Mesh Checkpoint() => Make("Checkpoint", b =>
    {
        b.Append(Meshes.Cylinder, Place(new Vector3(0.12f, 2.6f, 0.12f), new Vector3(0, 0.3f, 0)));
        b.Box(new Vector3(0, -0.95f, 0), new Vector3(0.6f, 0.1f, 0.6f));
        b.subMesh = 1;
        b.Box(new Vector3(0, 1.25f, 0.45f), new Vector3(0.06f, 0.6f, 0.8f));
    });

    /// <summary>An arch of two posts and a lintel; the design part is a band under the lintel.</summary>
    public static Mesh Arch(float width, float height, float depth) => Make(FormattableString.Invariant($"Arch {width}x{height}x{depth}"), b =>
    {
        var post = 0.4f;
        var x = width * 0.5f - post * 0.5f;
        b.Box(new Vector3(-x, 0, 0), new Vector3(post, height, depth));
        b.Box(new Vector3(x, 0, 0), new Vector3(post, height, depth));
        b.Box(new Vector3(0, height * 0.5f - post * 0.5f, 0), new Vector3(width, post, depth));
        b.subMesh = 1;
        b.Box(new Vector3(0, height * 0.5f - post * 1.25f, 0), new Vector3(width - post * 2f, post * 0.5f, depth * 0.5f));
    });

    public static Mesh EffectTrigger() => Make("Effect Trigger", b =>
    {
        b.Box(Vector3.Zero, new Vector3(1f, 1f, 1f));
    });

    public static Mesh Teleporter() => Make("Teleporter", b =>
    {
        b.Append(Meshes.Ring, Place(new Vector3(1.6f, 1.6f, 2.4f), new Vector3(0, -0.4f, 0), Euler(90, 0, 0)));
        b.Append(Meshes.Ring, Place(new Vector3(1.1f, 1.1f, 2f), new Vector3(0, 0.5f, 0), Euler(90, 0, 0)));
        b.subMesh = 1;
        b.Append(Meshes.Cylinder, Place(new Vector3(0.35f, 1.8f, 0.35f), new Vector3(0, 0.1f, 0)));
    });

    public static Mesh Pillar(float height) => Make(FormattableString.Invariant($"Pillar {height}"), b =>
    {
        b.Append(Meshes.Cylinder, Place(new Vector3(0.8f, height - 0.5f, 0.8f), Vector3.Zero));
        b.subMesh = 1;
        b.Box(new Vector3(0, -height * 0.5f + 0.125f, 0), new Vector3(1.1f, 0.25f, 1.1f));
        b.Box(new Vector3(0, height * 0.5f - 0.125f, 0), new Vector3(1.1f, 0.25f, 1.1f));
    });

    public static Mesh RingDecoration(float diameter) => Make(FormattableString.Invariant($"Ring {diameter}"), b =>
    {
        b.Append(Meshes.Ring, Place(new Vector3(diameter), Vector3.Zero));
        b.subMesh = 1;
        b.Append(Meshes.Ring, Place(new Vector3(diameter * 0.7f, diameter * 0.7f, diameter * 0.5f), Vector3.Zero));
    });

    public static Mesh LightPost() => Make("Light Post", b =>
    {
        b.Append(Meshes.Cylinder, Place(new Vector3(0.15f, 2.6f, 0.15f), new Vector3(0, -0.2f, 0)));
        b.Box(new Vector3(0, -1.45f, 0), new Vector3(0.5f, 0.1f, 0.5f));
        b.subMesh = 1;
        b.Append(Meshes.Sphere, Place(new Vector3(0.55f), new Vector3(0, 1.3f, 0)));
    });

    public static Mesh LightOrb() => Make("Light Orb", b =>
    {
        b.Append(Meshes.Sphere, Matrix4x4.CreateScale(0.7f));
        b.subMesh = 1;
        b.Append(Meshes.Ring, Place(new Vector3(1.3f), Vector3.Zero, Euler(90, 0, 0)));
    });

    public static Mesh FloatingCube() => Make("Floating Cube", b =>
        b.Append(Meshes.Box, Place(new Vector3(0.7f), Vector3.Zero, Euler(35, 45, 0))));

    public static Mesh Crystal() => Make("Crystal", b =>
    {
        b.Append(GameMeshes.Spike, Place(new Vector3(0.6f, 0.8f, 0.6f), new Vector3(0, 0.4f, 0), Euler(0, 45, 0)));
        b.Append(GameMeshes.Spike, Place(new Vector3(0.6f, 0.8f, 0.6f), new Vector3(0, -0.4f, 0), Euler(180, 45, 0)));
    });

    public static Mesh Stairs() => Make("Stairs", b =>
    {
        b.Box(new Vector3(0, -0.25f, -0.5f), new Vector3(3f, 0.5f, 1f));
        b.Box(new Vector3(0, 0f, 0.5f), new Vector3(3f, 1f, 1f));
    });

    /// <summary>A thin square frame across the run direction: a touch point's timing indicator.</summary>
    public static Mesh TimeSquare() => Make("Time Square", b =>
    {
        const float half = 0.95f;
        const float bar = 0.08f;
        b.Box(new Vector3(0, half, 0), new Vector3(half * 2f + bar, bar, 0.04f));
        b.Box(new Vector3(0, -half, 0), new Vector3(half * 2f + bar, bar, 0.04f));
        b.Box(new Vector3(half, 0, 0), new Vector3(bar, half * 2f, 0.04f));
        b.Box(new Vector3(-half, 0, 0), new Vector3(bar, half * 2f, 0.04f));
    });

    /// <summary>The part <paramref name="subMesh"/> of a mesh as a mesh of its own.</summary>
    private static Mesh PartOf(Mesh mesh, int subMesh)
    {
        var idx = mesh.GetIndices(subMesh).ToArray();
        return new Mesh(mesh.name + " part " + subMesh, mesh.vertices, mesh.normals, mesh.uv, idx);
    }
}
