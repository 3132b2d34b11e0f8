/*
 * Checks how the ship steers the body it is attached to: the climb while held, the cap on the
 * fall, and the roll. The constructor builds a body with a ship object as its child and gives the
 * controller its top speed and fly speed. Tests set a velocity or a gravity direction, then either
 * call FlyUp directly or step the host, and read the result from the body or the ship's rotation.
 * Gravity direction is static, so it is set up before and restored after each test.
 */
using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Physics;
using Pulsebox.Player;

namespace Pulsebox.Tests.Player;

public sealed class ShipControllerTests : IDisposable
{
    private readonly HeadlessHost _host = new(1.0 / 100.0);
    private readonly Rigidbody _body;
    private readonly ShipController _ship;

    public ShipControllerTests()
    {
        _host.Loop.Add(new PhysicsModule());
        var go = new GameObject("Body");
        _body = go.AddComponent<Rigidbody>();
        _body.mover = RigidbodyMover.SweepAndSlide;
        // The body gets no pull of its own, so a speed of 25 that should be left alone is still 25
        // after a step.
        _body.useGravity = false;
        go.AddComponent<BoxCollider>();
        var ship = new GameObject("Ship");
        ship.transform.SetParent(go.transform, false);
        _ship = ship.AddComponent<ShipController>();
        _ship.rb = _body;
        _ship.maxVelocityUp = 10f;
        _ship.flySpeed = 8f;
        // The default has to be assigned before RestoreDefault, which makes it the current
        // direction.
        Gravity.DefaultGravityDirection = new Vector3(0, -1, 0);
        Gravity.RestoreDefault();
    }

    public void Dispose()
    {
        Gravity.RestoreDefault();
        _host.Dispose();
    }

    [Theory]
    // gravity y, velocity before, velocity after one held step: the vertical speed closes eight tenths
    // of the way to the top speed against gravity, the run speed stays and sideways motion goes.
    [InlineData(-1, 0f, 0f, 10f, 0f, 0.8f, 10f)]
    [InlineData(-1, 2f, 5f, 10f, 0f, 5.4f, 10f)]
    [InlineData(1, 0f, 0f, 10f, 0f, -0.8f, 10f)]
    public void One_held_step_climbs_toward_the_top_speed_against_gravity(int gravityY, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        if (gravityY > 0) Gravity.ChangeGravityDirection(Gravity.Up);
        _body.velocity = new Vector3(vx, vy, vz);

        // Called directly, with no host step. The expected numbers fit a gain of fly speed times
        // step, 8 * 0.01 = 0.08, of the remaining gap: from 5 with a top speed of 10, 5 + 5 * 0.08
        // = 5.4.
        _ship.FlyUp();

        Assert.Equal(ex, _body.velocity.X);
        Assert.Equal(ey, _body.velocity.Y, 1e-5f);
        Assert.Equal(ez, _body.velocity.Z);
    }

    /// <summary>
    /// Falling means moving along gravity: with gravity down, -25 is cut to -10 and 25 stays, and
    /// with gravity up the signs swap.
    /// </summary>
    [Theory]
    [InlineData(-1, -25f, -10f)]
    [InlineData(-1, 25f, 25f)]
    [InlineData(1, 25f, 10f)]
    [InlineData(1, -25f, -25f)]
    public void The_fall_is_capped_at_the_top_speed_and_the_climb_is_not(int gravityY, float vy, float expected)
    {
        if (gravityY > 0) Gravity.ChangeGravityDirection(Gravity.Up);
        _body.velocity = new Vector3(0f, vy, 10f);

        _host.Step();

        Assert.Equal(expected, _body.velocity.Y, 1e-3f);
        Assert.Equal(10f, _body.velocity.Z, 1e-4f);
    }

    [Fact]
    public void Gravity_up_rolls_the_ship_a_half_turn()
    {
        Gravity.ChangeGravityDirection(Gravity.Up);
        _body.velocity = new Vector3(0f, 0f, 10f);

        _host.AdvanceSeconds(2.0);

        var roll = GameMath.ToEuler(_ship.transform.rotation).Z;
        Assert.Equal(180f, roll, 1f);
        // Gravity points up during both calls, yet the second returns no roll, so the target
        // follows the direction passed in and not the current gravity.
        Assert.Equal(180f, GameMath.ToEuler(_ship.TargetRotation(0f, 1f)).Z, 0.01f);
        Assert.Equal(0f, GameMath.ToEuler(_ship.TargetRotation(0f, -1f)).Z, 0.01f);
    }

    [Fact]
    public void On_the_ground_the_ship_keeps_its_rotation()
    {
        var floor = new GameObject("Floor") { layer = Pulsebox.Content.GameLayers.Ground };
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(3, 1, 30);
        // The floor's top is at y 0, from its centre at -0.5 and height of 1. The body sits half a
        // unit above that less the contact depth, so it touches the floor from the start.
        _body.transform.position = new Vector3(0, 0.5f - Physics.ContactDepth, 0);
        var movement = _body.gameObject.AddComponent<PlayerMovement>();
        // The component is here only to answer IsGrounded, which it still does while disabled, as
        // the check below confirms.
        movement.enabled = false;
        _ship.playerMovement = movement;
        _host.Step();
        Assert.True(movement.IsGrounded);

        _host.Step(10);

        Assert.Equal(Quaternion.Identity, _ship.transform.rotation);
    }
}
