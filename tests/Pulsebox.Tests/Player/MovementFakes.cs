/*
 * Replaces the collaborators of the player movement with recorders, so that a test can drive the
 * movement and then read what it called. The rig wires the controller, ship and effects to the
 * movement before the player object becomes active. Calls then run from the movement into the
 * fakes, which append to lists or raise counters. HeldInput works the other way round: it calls
 * the movement from its own fixed step.
 */
using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Player;

namespace Pulsebox.Tests.Player;

/// <summary>Stands for the player controller: a settable speed and mode, and a death that disables the movement as the controller does.</summary>
internal sealed class FakePlayer : Component, IPlayerEvents
{
    public PlayerMovement? movement;
    public float speed = 10f;
    public bool shipMode;
    public bool disableOnDeath = true;
    public readonly List<Vector3> deaths = new();

    public float ForwardSpeed => speed;

    public bool IsInShipMode => shipMode;

    /// <summary>
    /// Notes the position before disabling, so the list holds the place of death whatever switching
    /// the movement off does to the body. The movement field must be set first. With disableOnDeath
    /// false the movement keeps running.
    /// </summary>
    public void RaiseOnDeath()
    {
        deaths.Add(movement!.rb.position);
        if (disableOnDeath) movement.enabled = false;
    }
}

internal sealed class FakeShip : Component, IShipFlight
{
    public float flySpeed { get; set; }

    public int flights;

    public void FlyUp() => flights++;
}

/// <summary>Records every call the movement makes to the player's effects.</summary>
internal sealed class RecordingEffects : IPlayerEffects
{
    public readonly List<string> calls = new();
    public readonly List<int> precisionLevels = new();

    public int Count(string call) => calls.Count(c => c == call);

    public void OnJump(Vector3 direction) => calls.Add(nameof(OnJump));
    public void OnTrampolineJump(Vector3 direction) => calls.Add(nameof(OnTrampolineJump));
    public void OnJumpBall(Vector3 direction) => calls.Add(nameof(OnJumpBall));
    public void OnLand() => calls.Add(nameof(OnLand));
    public void OnFall(Vector3 direction) => calls.Add(nameof(OnFall));
    public void RotateToMovingDirection(Vector3 direction) => calls.Add(nameof(RotateToMovingDirection));

    public void PlacePrecisionParticles(Vector3 position, int level)
    {
        calls.Add(nameof(PlacePrecisionParticles));
        precisionLevels.Add(level);
    }

    public void PlaceTeleportOutParticles(Vector3 position) => calls.Add(nameof(PlaceTeleportOutParticles));
    public void OnPortalIn() => calls.Add(nameof(OnPortalIn));
    public void OnPortalOut() => calls.Add(nameof(OnPortalOut));
    public void OnCameraPortal() => calls.Add(nameof(OnCameraPortal));
    public Template? onDeathEffect { get; set; }
    public Template? onShipDeathEffect { get; set; }
    public void SetParticlesColor(Color color) => calls.Add(nameof(SetParticlesColor));
}

internal sealed class TestTouchPoint : Component, ITouchPoint
{
    public int activations;

    public void Activate() => activations++;
}

/// <summary>Holds the input: calls the held action every fixed step and records whether the cube was grounded and jumped.</summary>
internal sealed class HeldInput : Component
{
    public PlayerMovement movement = null!;
    public Pulsebox.Data.DailyMissionsData counters = null!;
    public readonly List<(bool grounded, bool jumped)> steps = new();

    /// <summary>
    /// Reads the grounded state before the call, since a jump may change it, and tells a jump by
    /// the rise of the counter. The counters must be the object the session was given, or the rise
    /// would not show.
    /// </summary>
    protected override void FixedUpdate()
    {
        var grounded = movement.IsGrounded;
        var before = counters.jumps;
        movement.OnTouch();
        steps.Add((grounded, counters.jumps > before));
    }
}
