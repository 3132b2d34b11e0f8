using System.Numerics;
using Pulsebox.Cameras;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Physics;
using Pulsebox.Player;

namespace Pulsebox.Content;

/// <summary>
/// The player object: the controller on the root; the movement object with the body (a 1 × 1 × 1 box
/// driven by a constant force, not the engine gravity), the input handler and the fall probe's trigger
/// volume; under it the visuals: the cube with its skin holder, the ship with its controller, the trail,
/// and the visual effects with their emitters.
/// </summary>
public static class PlayerTemplate
{
    /// <summary>Height of the ship skin above the movement object's centre.</summary>
    public static readonly Vector3 ShipPosition = Vector3.Zero;

    /// <summary>The fall probe reaches a little below the cube so that it overlaps the floor the cube runs on.</summary>
    public static readonly Vector3 FallProbeSize = new(1f, 1.05f, 1f);

    public static Template Create() => new("Player", root =>
    {
        var player = root.AddComponent<Pulsebox.Player.Player>();

        var movementObject = new GameObject("Movement") { layer = GameLayers.Player };
        movementObject.transform.SetParent(root.transform, false);
        var body = movementObject.AddComponent<Rigidbody>();
        body.mover = RigidbodyMover.SweepAndSlide;
        body.mass = 1f;
        body.useGravity = false;
        body.freezeRotation = true;
        var box = movementObject.AddComponent<BoxCollider>();
        box.size = Vector3.One;
        var constantForce = movementObject.AddComponent<Engine.Physics.ConstantForce>();

        var probe = new GameObject("Falling Checker") { layer = GameLayers.Player };
        probe.transform.SetParent(movementObject.transform, false);
        var probeVolume = probe.AddComponent<BoxCollider>();
        probeVolume.size = FallProbeSize;
        probeVolume.isTrigger = true;

        var visual = new GameObject("Visual");
        visual.transform.SetParent(movementObject.transform, false);
        var cube = new GameObject("Cube");
        cube.transform.SetParent(visual.transform, false);
        var skin = new GameObject("Skin");
        skin.transform.SetParent(cube.transform, false);
        var ship = new GameObject("Ship", active: false);
        ship.transform.SetParent(visual.transform, false);
        var shipController = ship.AddComponent<ShipController>();
        shipController.rb = body;
        var trailObject = new GameObject("Trail");
        trailObject.transform.SetParent(visual.transform, false);
        var trail = trailObject.AddComponent<PlayerTrail>();
        trail.trailsPrefabs = TrailLooks.All;
        trail.AdjustPositionToCube();

        // On the movement object, so that every respawn enables it again; its emitters ride along unturned.
        var effects = movementObject.AddComponent<PlayerEffects>();
        effects.cube = cube;
        effects.ship = ship;
        var emitters = new GameObject("Effects");
        emitters.transform.SetParent(movementObject.transform, false);
        PlayerEffectLooks.Dress(effects, emitters);

        var movement = movementObject.AddComponent<PlayerMovement>();
        movement.rb = body;
        movement.constantForces = constantForce;
        movement.shipController = shipController;
        movement.player = player;
        movement.playerEffects = effects;
        shipController.playerMovement = movement;
        var falling = probe.AddComponent<FallingChecker>();
        falling.playerMovement = movement;
        falling.playerEffects = effects;
        var input = movementObject.AddComponent<InputHandler>();
        input.playerMovement = movement;
        movementObject.AddComponent<PlayerTriggers>();

        player.playerMovement = movement;
        player.inputHandler = input;
        player.playerObject = cube;
        player.skinObject = skin;
        player.shipObject = ship;
        player.shipPosition = ShipPosition;
        player.playerTrail = trail;
        player.playerEffects = effects;
    });
}
