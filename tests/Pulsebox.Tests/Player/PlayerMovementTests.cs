/*
 * Tests the player movement against real physics: forces per difficulty, jumping, landing,
 * falling, deaths, ship mode and the judging of taps. A test builds a MovementRig, lays out boxes,
 * steps the host and then reads the body, the mission counters and the recorded calls. One step is
 * 0.01 s, so a distance in steps follows from the speed: 0.1 units at speed 10 and 0.125 at 12.5.
 * The tap tests call the movement directly without stepping, so positions and the clock stay as
 * set. Clock and score are static, so they are shared by whatever runs in the process.
 */
using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Engine.Core;
using Pulsebox.Playback;
using Pulsebox.Player;
using Pulsebox.Run;

namespace Pulsebox.Tests.Player;

using Physics = Pulsebox.Engine.Physics.Physics;

public class PlayerMovementTests
{
    private const float RestY = MovementRig.RestY;

    /// <summary>
    /// In these rows the jump force is the speed times about 2.314159, for example 12.5 × 2.314159
    /// = 28.92699. Difficulties 1 and 2 share one set of values.
    /// </summary>
    [Theory]
    [InlineData(0, 8f, 18.513273f, 57.317898f, 30f, 6f)]
    [InlineData(1, 10f, 23.14159f, 93.14159f, 40f, 8f)]
    [InlineData(2, 10f, 23.14159f, 93.14159f, 40f, 8f)]
    [InlineData(3, 12.5f, 28.926987f, 149.26535f, 40f, 8f)]
    // A difficulty that does not exist runs, falls and flies as the nearest one.
    [InlineData(7, 12.5f, 28.926987f, 149.26535f, 40f, 8f)]
    [InlineData(-1, 8f, 18.513273f, 57.317898f, 30f, 6f)]
    public void The_state_reset_sets_forces_from_the_difficulty_and_puts_the_body_at_rest(int difficulty, float speed, float jumpForce, float gravityForce, float shipGravityForce, float flySpeed)
    {
        using var rig = new MovementRig(difficulty);
        rig.Host.Step(3);
        // Spoils the velocity, the ship, the gravity direction and the position first, so that the
        // checks below can pass only if the reset restores or picks up each of them.
        rig.Body.velocity = new Vector3(1, 2, 3);
        rig.Ship.enabled = false;
        Gravity.ChangeGravityDirection(Gravity.Up);
        rig.Movement.transform.position = new Vector3(0, 4, 7);

        rig.Movement.ResetPlayerState();

        Assert.Equal(speed, rig.Movement.ForwardSpeed);
        Assert.Equal(jumpForce, rig.Movement.jumpForce, 4);
        Assert.Equal(gravityForce, rig.Movement.gravityForce, 4);
        Assert.Equal(shipGravityForce, rig.Movement.shipGravityForce);
        Assert.Equal(flySpeed, rig.Ship.flySpeed);
        Assert.True(rig.Ship.enabled);
        // The body must already stand where the transform was moved, as no physics step runs
        // between the reset and this check.
        Assert.Equal(new Vector3(0, 4, 7), rig.Body.position);
        Assert.Equal(Vector3.Zero, rig.Body.velocity);
        Assert.False(rig.Body.isKinematic);
        Assert.Equal(new Vector3(0, -1, 0), Gravity.Down);
    }

    [Fact]
    public void Disabling_freezes_the_body_and_enabling_resets_it()
    {
        using var rig = new MovementRig();
        MovementRig.Floor(-5, 50);
        // Lets the cube run first, so that the zero velocity checked at the end comes from
        // enabling and not from a body that never moved.
        rig.Host.Step(5);
        rig.Movement.enabled = false;
        Assert.True(rig.Body.isKinematic);
        rig.Movement.enabled = true;
        Assert.False(rig.Body.isKinematic);
        Assert.Equal(Vector3.Zero, rig.Body.velocity);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void Holding_on_flat_ground_jumps_again_at_the_first_grounded_step_and_counts_each_jump(int difficulty)
    {
        using var rig = new MovementRig(difficulty);
        MovementRig.Floor(-5, 200);
        var input = rig.Movement.gameObject.AddComponent<HeldInput>();
        input.movement = rig.Movement;
        input.counters = rig.Counters;

        // Three seconds. The slowest arc, at difficulty 0, has an air time of 2 × 18.513 / 57.318
        // = 0.646 s, or 65 steps and one more to jump again. Four such rounds take 264 steps,
        // hence the minimum of four jumps.
        rig.Host.Step(300);

        var jumps = input.steps.Count(s => s.jumped);
        Assert.True(jumps >= 4, $"only {jumps} jumps");
        // Grounded means jumping: the held input never waits on the ground.
        Assert.All(input.steps, s => Assert.Equal(s.grounded, s.jumped));
        Assert.Equal(jumps, rig.Counters.jumps);
        Assert.Equal(jumps, rig.Effects.Count("OnJump"));
        // Every jump but the last has landed; the first landing of the component's life plays nothing.
        Assert.Equal(rig.Movement.canLand ? jumps - 2 : jumps - 1, rig.Effects.Count("OnLand"));
        Assert.Empty(rig.Player.deaths);

        // Every arc lasts the same number of steps.
        var jumpSteps = input.steps.Select((s, i) => (s, i)).Where(p => p.s.jumped).Select(p => p.i).ToList();
        // Pairs each jump's step index with the next one and keeps the distinct differences. A
        // single value left means that neither landing nor jumping again ever slipped by a step.
        var airTimes = jumpSteps.Zip(jumpSteps.Skip(1), (a, b) => b - a).Distinct().ToList();
        Assert.Single(airTimes);
    }

    [Theory]
    [InlineData(0.4f, false)]
    [InlineData(0.49f, false)]
    [InlineData(0.6f, true)]
    public void A_jump_under_a_ceiling_within_half_a_unit_is_refused(float gap, bool jumps)
    {
        using var rig = new MovementRig();
        MovementRig.Floor(-5, 50);
        var cubeTop = RestY + 0.5f;
        // The block is one unit high, so its centre lies half a unit above its underside, which
        // leaves exactly the gap over the cube. It spans z -10 to 30 and so covers the cube
        // throughout.
        MovementRig.Block(new Vector3(0, cubeTop + gap + 0.5f, 10), new Vector3(4, 1, 40));
        rig.Host.Step(3);
        rig.Movement.OnTouch();
        Assert.Equal(jumps ? 1 : 0, rig.Counters.jumps);
        // A refused jump must leave canLand unset as well, or the movement would wait for a
        // landing from a jump that never began.
        Assert.Equal(jumps, rig.Movement.canLand);
    }

    [Theory]
    [InlineData(GameLayers.JumpBall)]
    [InlineData(GameLayers.Trampoline)]
    [InlineData(GameLayers.Teleport)]
    public void A_jump_inside_a_jump_object_volume_is_refused(int layer)
    {
        using var rig = new MovementRig();
        MovementRig.Floor(-5, 50);
        // The volume spans z 0.5 to 1.5. After three steps the cube's front is near 0.8, so it is
        // inside when the jump is tried; as a trigger the volume does not stop it.
        MovementRig.Block(new Vector3(0, RestY, 1), new Vector3(1, 1, 1), layer, trigger: true);
        rig.Host.Step(3);
        rig.Movement.OnTouch();
        Assert.Equal(0, rig.Counters.jumps);
    }

    [Fact]
    public void A_wall_ahead_kills_at_its_face()
    {
        using var rig = new MovementRig(3);
        MovementRig.Floor(-5, 50);
        const float wallFace = 7.03f;
        MovementRig.Block(new Vector3(0, 1.5f, wallFace + 0.5f), new Vector3(4, 3, 1));
        rig.Host.Step(200);
        var death = Assert.Single(rig.Player.deaths);
        // The front face is half a unit ahead of the centre and moves 0.125 a step. At 6.875 it is
        // still short of the lower bound of 6.93; one step later, at 7.0, it is in range.
        Assert.InRange(death.Z + 0.5f, wallFace - 0.1f - 1e-4f, wallFace + Physics.ContactDepth + 1e-4f);
    }

    [Fact]
    public void Running_over_a_floor_never_kills_and_keeps_the_cube_resting_on_it()
    {
        using var rig = new MovementRig(3);
        // Builds the floor from separate blocks 1.5 long, so the cube crosses many seams, where a
        // contact with the next block's side could be taken for a wall.
        for (var z = -2f; z < 60; z += 1.5f) MovementRig.Block(new Vector3(0, -0.5f, z + 0.75f), new Vector3(4, 1, 1.5f));
        rig.Host.Step(400);
        Assert.Empty(rig.Player.deaths);
        Assert.Equal(RestY, rig.Body.position.Y);
        // 400 steps of 0.125 make 50 units, so a cube that was held up at a seam would fall short.
        Assert.True(rig.Body.position.Z > 49f);
    }

    [Theory]
    // fall speed, ground this far below (NaN: none), dies
    [InlineData(60f, 999f, false)]
    [InlineData(60f, 1001f, true)]
    [InlineData(60f, float.NaN, true)]
    [InlineData(40f, float.NaN, false)]
    public void Falling_faster_than_the_limit_kills_only_with_no_ground_within_1000(float fallSpeed, float groundBelow, bool dies)
    {
        using var rig = new MovementRig(start: new Vector3(0, 0, 0));
        // The cube's underside starts at -0.5, so the block's top lies groundBelow under it. The
        // rows 999 and 1001 stand one unit either side of the limit.
        if (!float.IsNaN(groundBelow)) MovementRig.Block(new Vector3(0, -0.5f - groundBelow - 0.5f, 0), new Vector3(4, 1, 100));
        rig.Host.Step();
        // Set directly, because reaching such a speed by falling would move the cube far from the
        // height the distances are measured from.
        rig.Body.velocity = new Vector3(0, -fallSpeed, 10);
        rig.Host.Step();
        Assert.Equal(dies ? 1 : 0, rig.Player.deaths.Count);
    }

    [Fact]
    public void The_first_landing_plays_no_effect_and_later_ones_do()
    {
        using var rig = new MovementRig(start: new Vector3(0, 2, 0));
        MovementRig.Floor(-5, 100);
        // The cube starts in the air without having jumped, so the flag is set by hand. Falling
        // 1.5 units at a gravity of 93 takes about 18 steps, well within the 60.
        rig.Movement.canLand = true;
        rig.Host.Step(60);
        Assert.False(rig.Movement.canLand);
        Assert.Equal(0, rig.Effects.Count("OnLand"));

        rig.Movement.OnTouch();
        rig.Host.Step(60);
        Assert.False(rig.Movement.canLand);
        Assert.Equal(1, rig.Effects.Count("OnLand"));
    }

    [Fact]
    public void Running_off_an_edge_makes_the_cube_airborne_and_plays_the_fall()
    {
        using var rig = new MovementRig();
        MovementRig.Floor(-5, 5);
        MovementRig.Floor(5, 40, top: -1.2f);
        // At 0.1 a step the centre is at 5.4 after 54 steps and the cube's rear at 4.9, still on
        // the first floor. Two steps later the rear is at 5.1, past the edge, and the fall must
        // have been played.
        rig.Host.Step(54);
        Assert.Equal(0, rig.Effects.Count("OnFall"));
        rig.Host.Step(2);
        Assert.Equal(1, rig.Effects.Count("OnFall"));
        Assert.True(rig.Movement.canLand);
        rig.Host.Step(60);
        Assert.False(rig.Movement.canLand);
        Assert.Equal(-1.2f + RestY, rig.Body.position.Y, 4);
    }

    [Fact]
    public void Stepping_down_less_than_the_probe_reach_is_no_fall()
    {
        using var rig = new MovementRig();
        MovementRig.Floor(-5, 5);
        // The drop is 0.5 here against 1.2 in the test before. The 100 steps bring the cube to
        // about z 10, well past the edge at 5.
        MovementRig.Floor(5, 40, top: -0.5f);
        rig.Host.Step(100);
        Assert.Equal(0, rig.Effects.Count("OnFall"));
    }

    [Fact]
    public void In_ship_mode_no_landing_void_or_slide_test_runs_and_the_held_input_flies()
    {
        using var rig = new MovementRig(shipMode: true, start: new Vector3(0, 3, 0));
        MovementRig.Floor(-5, 100);
        rig.Movement.canLand = true;
        // Long enough to sink from height 3 to the floor: 2.5 units at a ship gravity of 40 take
        // about 0.35 s. A landing test would therefore have cleared canLand by now.
        rig.Host.Step(100);
        Assert.True(rig.Movement.canLand);
        Assert.Equal(0, rig.Effects.Count("RotateToMovingDirection"));
        Assert.Equal(Gravity.Down * rig.Movement.shipGravityForce, rig.Movement.constantForces.force);

        rig.Movement.OnTouch();
        Assert.Equal(1, rig.Ship.flights);
        Assert.Equal(0, rig.Counters.jumps);

        using var overVoid = new MovementRig(shipMode: true, start: new Vector3(0, 0, 0));
        overVoid.Host.Step();
        // Faster than the 60 that kills a cube over a void in the falling test, and with no ground
        // below, so only the ship mode can prevent the death.
        overVoid.Body.velocity = new Vector3(0, -80, 10);
        overVoid.Host.Step();
        Assert.Empty(overVoid.Player.deaths);
    }

    [Fact]
    public void In_cube_mode_the_slide_test_tilts_the_model_every_step_on_the_ground()
    {
        using var rig = new MovementRig();
        MovementRig.Floor(-5, 100);
        rig.Host.Step(20);
        Assert.Equal(20, rig.Effects.Count("RotateToMovingDirection"));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void Walls_in_ship_mode_are_tested_with_the_capsule(bool shipMode, int deaths)
    {
        // A block reaching down to 0.45 above the centre: inside the cube's wall box (0.49), above the capsule (0.4).
        using var rig = new MovementRig(shipMode: shipMode, start: new Vector3(0, 5, 0));
        // Its near face is at z 3, which the cube's front reaches after 25 of the 40 steps.
        MovementRig.Block(new Vector3(0, 5 + 0.45f + 0.5f, 3.5f), new Vector3(4, 1, 1));
        var input = rig.Movement.gameObject.AddComponent<KeepLevel>();
        input.body = rig.Body;
        rig.Host.Step(40);
        Assert.Equal(deaths, rig.Player.deaths.Count);
    }

    [Fact]
    public void Several_trap_contacts_in_one_step_raise_one_death()
    {
        using var rig = new MovementRig();
        MovementRig.Floor(-5, 50);
        // Both traps have their face at z 3 and overlap the cube's width on either side of its
        // centre, so the cube meets them in the same step.
        MovementRig.Block(new Vector3(0.3f, RestY, 3.5f), new Vector3(0.5f, 0.5f, 1), GameLayers.Trap);
        MovementRig.Block(new Vector3(-0.3f, RestY, 3.5f), new Vector3(0.5f, 0.5f, 1), GameLayers.Trap);
        // Left running, the movement would see the second contact if the first death did not mark the step.
        rig.Player.disableOnDeath = false;
        rig.Host.Step(60);
        Assert.Single(rig.Player.deaths);
    }

    [Fact]
    public void The_forward_position_does_not_drift_on_a_long_run()
    {
        using var rig = new MovementRig(3, start: new Vector3(0, RestY, 4000f));
        MovementRig.Floor(3990, 4400);
        const int steps = 3000;
        rig.Host.Step(steps);
        // The position shown lags the target by one step; the physics step then moves it one more.
        var expected = (float)(4000.0 + 12.5 * (double)0.01f * steps);
        Assert.Equal(expected, rig.Body.position.Z);
    }

    /// <summary>
    /// The expected click times equal (player z - object z) × 10 × speed, rounded, and are negative
    /// when early. At speed 12.5, 0.35 late gives 43.75, so 44, and 0.8 early gives -100.
    /// </summary>
    public static TheoryData<string, int, float, int, float, float, int, int> Taps => new()
    {
        // case, difficulty, speed, frame, player z, object z, grade, click time
        { "z 10.05 at frame 100", 0, 10f, 100, 10f, 10.05f, 0, -5 },
        { "on the beat", 1, 10f, 100, 10f, 10f, 0, 0 },
        { "late by 0.7", 1, 10f, 107, 10.7f, 10f, 1, 70 },
        { "early by 0.8 on Rip", 3, 12.5f, 71, 9.2f, 10f, 3, -100 },
        { "difficulty 7 judges as Rip: 0.35 late is good", 7, 12.5f, 83, 10.35f, 10f, 1, 44 },
        { "difficulty 3: 0.35 late is good", 3, 12.5f, 83, 10.35f, 10f, 1, 44 },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void A_tap_on_a_touch_point_is_judged_against_the_music_clock(string @case, int difficulty, float speed, int frame, float playerZ, float objectZ, int grade, int clickTime)
    {
        _ = @case;
        using var rig = new MovementRig(difficulty, start: new Vector3(0, RestY, playerZ), speed: speed);
        MovementRig.Floor(playerZ - 5, playerZ + 5);
        var point = TouchPoint(objectZ);
        TimeManager.Frame = frame;

        rig.Movement.CheckTriggers();

        Assert.Equal(1, point.activations);
        Assert.Equal(grade, Assert.Single(rig.Effects.precisionLevels));
        Assert.Equal(grade == 0 ? 1 : 0, ScoreManager.Perfect);
        // A single tap is either early or late, so the sum of the two averages is that tap's
        // signed time.
        Assert.Equal(clickTime, ScoreManager.AvgEarlyClickTime + ScoreManager.AvgLateClickTime);
        // The cast cuts off the fraction: 10.05 × 100 / 10 is 100.5 and gives frame 100, while z
        // 10 at speed 12.5 gives 80.
        Assert.Equal((int)(objectZ * 100f / speed), rig.Movement.LastCollectedFrame);
    }

    [Fact]
    public void A_missed_touch_point_at_the_frame_just_scored_is_not_counted_again()
    {
        using var rig = new MovementRig(0, start: new Vector3(0, RestY, 10f), speed: 10f);
        TouchPoint(10.05f);
        TimeManager.Frame = 100;
        rig.Movement.CheckTriggers();
        Assert.Equal(100, rig.Movement.LastCollectedFrame);

        // Frame 100 equals the last collected frame, so the miss is ignored. Frame 101 differs and
        // counts, with precision level 3, and repeating it changes nothing: a counted miss is
        // remembered like a collected point.
        rig.Movement.OnMissedTouchPoint(100);
        Assert.Equal(0, ScoreManager.Missed);
        Assert.Equal(1, ScoreManager.Perfect);

        rig.Movement.OnMissedTouchPoint(101);
        Assert.Equal(1, ScoreManager.Missed);
        Assert.Equal([0, 3], rig.Effects.precisionLevels);
        rig.Movement.OnMissedTouchPoint(101);
        Assert.Equal(1, ScoreManager.Missed);
    }

    [Fact]
    public void The_tap_test_skips_colliders_without_an_object_and_takes_the_first_that_has_one()
    {
        using var rig = new MovementRig(1, start: new Vector3(0, RestY, 10f));
        // A bare trigger on the same layer, at the player's own position. The tap test must pass
        // over it and go on, not stop at a collider that has nothing to activate.
        MovementRig.Block(new Vector3(0, RestY, 10f), new Vector3(1, 1, 1), GameLayers.Interactive, trigger: true);
        var first = TouchPoint(10.1f);
        var second = TouchPoint(10.2f);
        TimeManager.Frame = 100;
        rig.Movement.CheckTriggers();
        Assert.Equal(1, first.activations);
        Assert.Equal(0, second.activations);
        Assert.Equal(1, ScoreManager.Perfect + ScoreManager.Good);
    }

    private static TestTouchPoint TouchPoint(float z)
    {
        var box = MovementRig.Block(new Vector3(0, RestY, z), new Vector3(1, 1, 1), GameLayers.Interactive, trigger: true);
        return box.gameObject.AddComponent<TestTouchPoint>();
    }
}

/// <summary>Holds a flying body at its height so that only the wall probes decide.</summary>
internal sealed class KeepLevel : Component
{
    public Pulsebox.Engine.Physics.Rigidbody body = null!;

    /// <summary>
    /// Clears the force as well as the vertical speed, since gravity would otherwise pull the body
    /// down again in the physics step. X and Z are kept, so the forward run goes on.
    /// </summary>
    protected override void FixedUpdate()
    {
        var v = body.velocity;
        body.velocity = new Vector3(v.X, 0, v.Z);
        var constantForce = body.GetComponent<Pulsebox.Engine.Physics.ConstantForce>()!;
        constantForce.force = Vector3.Zero;
    }
}
