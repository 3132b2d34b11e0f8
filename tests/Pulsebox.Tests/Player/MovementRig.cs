using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Physics;
using Pulsebox.Playback;
using Pulsebox.Player;
using Pulsebox.Run;

namespace Pulsebox.Tests.Player;

using ConstantForce = Pulsebox.Engine.Physics.ConstantForce;
using Physics = Pulsebox.Engine.Physics.Physics;

/// <summary>
/// A headless host stepping one 0.01 s fixed step per frame with the real physics, a level of a chosen
/// difficulty, and the player's body with its movement, fall probe, a stand-in controller and ship,
/// and recorded effects. Level geometry is plain boxes on the game's layers.
/// </summary>
internal sealed class MovementRig : IDisposable
{
    /// <summary>Height of the cube's centre resting on a floor whose top is at y = 0.</summary>
    public const float RestY = 0.5f - Physics.ContactDepth;

    public MovementRig(int difficulty = 1, Vector3? start = null, float? speed = null, bool shipMode = false)
    {
        Host = new HeadlessHost(frameDelta: 0.01);
        Host.Loop.Add(new PhysicsModule());
        Level = new LevelData { difficulty = difficulty };
        Session = RunSession.Open(Level);
        Session.MissionCounters = Counters;

        var go = new GameObject("player", active: false) { layer = GameLayers.Player };
        go.transform.position = start ?? new Vector3(0, RestY, 0);
        go.AddComponent<BoxCollider>();
        Body = go.AddComponent<Rigidbody>();
        Body.mover = RigidbodyMover.SweepAndSlide;
        Body.useGravity = false;
        Body.freezeRotation = true;
        go.AddComponent<ConstantForce>();
        Player = go.AddComponent<FakePlayer>();
        Player.speed = speed ?? Session.ForwardSpeed;
        Player.shipMode = shipMode;
        Ship = go.AddComponent<FakeShip>();
        Movement = go.AddComponent<PlayerMovement>();
        Movement.player = Player;
        Movement.session = Session;
        Movement.shipController = Ship;
        Movement.playerEffects = Effects;
        Player.movement = Movement;

        var probe = new GameObject("fall probe") { layer = GameLayers.Player };
        probe.transform.SetParent(go.transform, false);
        var volume = probe.AddComponent<BoxCollider>();
        volume.isTrigger = true;
        volume.size = new Vector3(1f, 1.05f, 1f);
        Falling = probe.AddComponent<FallingChecker>();
        Falling.playerMovement = Movement;
        Falling.playerEffects = Effects;

        go.SetActive(true);
    }

    public HeadlessHost Host { get; }
    public LevelData Level { get; }
    public RunSession Session { get; }
    public Rigidbody Body { get; }
    public FakePlayer Player { get; }
    public FakeShip Ship { get; }
    public PlayerMovement Movement { get; }
    public FallingChecker Falling { get; }
    public RecordingEffects Effects { get; } = new();
    public DailyMissionsData Counters { get; } = new();

    public static BoxCollider Block(Vector3 center, Vector3 size, int layer = GameLayers.Ground, bool trigger = false)
    {
        var go = new GameObject("block") { layer = layer };
        go.transform.position = center;
        go.transform.localScale = size;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = trigger;
        return box;
    }

    /// <summary>A floor whose top lies at <paramref name="top"/>, from z0 to z1.</summary>
    public static BoxCollider Floor(float z0, float z1, float top = 0) =>
        Block(new Vector3(0, top - 0.5f, (z0 + z1) / 2), new Vector3(4, 1, z1 - z0));

    public void Dispose()
    {
        Host.Dispose();
    }
}
