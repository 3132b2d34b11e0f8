/*
 * Checks the mover that sweeps a cube through the world and slides it along what it meets.
 * PhysicsScene.Cube gives a driven cube that keeps its own record of wall hits, triggers and
 * collisions; the tests step the host and compare that record and the body's position with exact
 * or closely bounded values. A resting body is held ContactDepth inside the surface, so contact
 * persists from step to step, and most expected heights come from RestY. The test worlds are
 * static, so each test opens a host before it builds its floor or cube.
 */
using System.Numerics;
using Pulsebox.Engine.Physics;

namespace Pulsebox.Engine.Tests.Physics;

using Physics = Pulsebox.Engine.Physics.Physics;

/// <summary>A 1×1×1 body of mass 1 driven as the player is, on the exact sweep-and-slide mover.</summary>
public class SweepAndSlideTests
{
    /// <summary>
    /// The centre height of the unit cube at rest on a floor whose top is at 0: half its height,
    /// less the depth it is kept in contact.
    /// </summary>
    private const float RestY = 0.5f - Physics.ContactDepth;

    /// <summary>
    /// The cube may not sink below the rest height at any step. From the first step that reaches
    /// it, height and vertical speed are compared without tolerance, so a bounce or slow settling
    /// fails.
    /// </summary>
    [Theory]
    [InlineData(10f, 93.14159f)]
    [InlineData(12.5f, 149.26535f)]
    public void Lands_and_rests_at_the_contact_depth_with_vertical_speed_zero_from_the_step_of_contact(float speed, float gravity)
    {
        using var host = PhysicsScene.Host();
        PhysicsScene.Floor(-5, 200);
        var cube = PhysicsScene.Cube(new Vector3(0, 3, 0), speed, gravity);

        var landed = -1;
        for (var step = 1; step <= 300; step++)
        {
            host.Step();
            var y = cube.rb.position.Y;
            Assert.True(y >= RestY - 1e-6f, $"step {step}: sank to {y}");
            if (landed < 0 && y <= RestY + 1e-6f) landed = step;
            if (landed < 0) continue;
            Assert.Equal(RestY, y);
            Assert.Equal(0f, cube.rb.velocity.Y);
        }
        Assert.InRange(landed, 2, 100);
        Assert.True(cube.IsGrounded());
    }

    public static TheoryData<string, float> Floors => new()
    {
        { "equal", 10f },
        { "mixed", 10f },
        { "equal", 12.5f },
        { "mixed", 12.5f },
    };

    /// <summary>
    /// Crossing the seam between two blocks must not lift the cube, slow it or trip the wall probe.
    /// The fixed seed lays the same mixed floor on each run.
    /// </summary>
    [Theory]
    [MemberData(nameof(Floors))]
    public void Runs_100_units_over_seams_with_vertical_speed_exactly_zero_and_a_quiet_wall_probe(string kind, float speed)
    {
        using var host = PhysicsScene.Host();
        var random = new Random(7);
        var z = -2f;
        while (z < 110)
        {
            // Mixed floors: lengths from 0.3 to 3 on a 0.1 grid, thicknesses of 0.5, 1 and 2, tops at 0.
            var length = kind == "equal" ? 1f : random.Next(3, 31) / 10f;
            var thickness = kind == "equal" ? 1f : new[] { 0.5f, 1f, 2f }[random.Next(3)];
            // Each block is centred half its length past z, so it begins where the last one ended,
            // and half its thickness below 0, so the tops are level whatever the thickness.
            PhysicsScene.Block(new Vector3(0, -thickness / 2, z + length / 2), new Vector3(1, thickness, length));
            z += length;
        }
        var cube = PhysicsScene.Cube(new Vector3(0, RestY, 0), speed, 93.14159f);

        // The number of steps needed to cover 100 units at full speed, rounded up; any loss of
        // speed beyond that rounding leaves the cube short of z = 100.
        var steps = (int)MathF.Ceiling(100 / (speed * PhysicsScene.Step));
        for (var step = 1; step <= steps; step++)
        {
            host.Step();
            Assert.Equal(0f, cube.rb.velocity.Y);
            Assert.Equal(RestY, cube.rb.position.Y);
        }
        Assert.True(cube.rb.position.Z >= 100f, $"only reached z = {cube.rb.position.Z}");
        // A value of -1 means that the wall probe has not hit anything.
        Assert.Equal(-1, cube.firstWallHitStep);
    }

    [Theory]
    [InlineData(15f, 10f)]
    [InlineData(30f, 10f)]
    [InlineData(15f, 12.5f)]
    [InlineData(30f, 12.5f)]
    [InlineData(-15f, 10f)]
    [InlineData(-30f, 10f)]
    [InlineData(-30f, 12.5f)]
    public void Slides_along_a_slope_without_leaving_it_or_stopping_and_the_wall_probe_stays_quiet(float degrees, float speed)
    {
        using var host = PhysicsScene.Host();
        // A long rotated box; positive degrees rise along +z.
        var angle = degrees * MathF.PI / 180;
        var slope = PhysicsScene.Block(new Vector3(0, 0, 0), new Vector3(4, 1, 60), -degrees);
        // The block's up direction and the middle of its top face, turned with it, define the
        // plane of the slope.
        var normal = Vector3.Transform(Vector3.UnitY, slope.transform.rotation);
        var planePoint = Vector3.Transform(new Vector3(0, 0.5f, 0), slope.transform.rotation);

        // Start touching the slope at z = -15, moving along it (down a slope, a body at rest would first fly).
        var z0 = -15f;
        // Solves the plane equation for y at z0; x drops out because the slope does not tilt
        // sideways.
        var surfaceY = planePoint.Y - (normal.Z * (z0 - planePoint.Z)) / normal.Y;
        // The cube stays upright, so its uphill bottom edge touches first, 0.5 along z from the
        // centre. At 30 degrees the surface there is 0.5 × tan 30° = 0.289 higher than under the
        // centre.
        var highestSurfaceUnderCube = surfaceY + 0.5f * MathF.Tan(MathF.Abs(angle));
        // Half the cube's height puts that edge on the surface, and 0.005 more starts it just
        // clear of the slope.
        var cube = PhysicsScene.Cube(new Vector3(0, highestSurfaceUnderCube + 0.5f + 0.005f, z0), speed, 93.14159f);
        cube.rb.velocity = new Vector3(0, speed * MathF.Tan(angle), speed);
        host.Step(3);

        var lastZ = cube.rb.position.Z;
        for (var step = 0; step < 150; step++)
        {
            host.Step();
            var p = cube.rb.position;
            // Each step must gain at least 99% of speed × Step along z, so the slope may not use
            // up the forward speed.
            Assert.True(p.Z > lastZ + speed * PhysicsScene.Step * 0.99f, $"step {step}: stalled at z = {p.Z}");
            lastZ = p.Z;
            // The deepest corner of the cube, measured from the slope's plane.
            var depth = float.MaxValue;
            for (var i = 0; i < 8; i++)
            {
                // The three bits of i choose the corner's side on x, y and z. For i = 5 (binary
                // 101) the offset is (0.5, -0.5, 0.5).
                var corner = p + new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f);
                depth = MathF.Min(depth, Vector3.Dot(corner - planePoint, normal));
            }
            // A negative depth lies inside the slope. The deepest corner must stay at
            // ContactDepth, measured along the normal and not straight down.
            Assert.InRange(depth, -Physics.ContactDepth - 1e-5f, -Physics.ContactDepth + 1e-5f);
            Assert.True(cube.IsGrounded(), $"step {step}: not grounded");
            Assert.True(cube.rb.velocity.Y * MathF.Sign(degrees) > 0, $"step {step}: not moving along the slope");
        }
        Assert.Equal(-1, cube.firstWallHitStep);
    }

    /// <summary>
    /// At 1000 units a second the cube covers several times the floor's thickness in one step, so
    /// looking at end positions alone would miss the floor. The whole path has to be swept.
    /// </summary>
    [Theory]
    [InlineData(50f)]
    [InlineData(1000f)]
    public void Never_passes_through_a_one_unit_floor(float fallSpeed)
    {
        using var host = PhysicsScene.Host();
        PhysicsScene.Floor(-5, 200, top: 0, thickness: 1);
        var cube = PhysicsScene.Cube(new Vector3(0, 40, 0), 10, 93.14159f);
        cube.rb.velocity = new Vector3(0, -fallSpeed, 10);

        for (var step = 0; step < 100; step++)
        {
            host.Step();
            Assert.True(cube.rb.position.Y >= RestY - 1e-6f, $"step {step}: at y = {cube.rb.position.Y}");
        }
        Assert.Equal(RestY, cube.rb.position.Y);
        Assert.Equal(0f, cube.rb.velocity.Y);
    }

    /// <summary>
    /// The wall's near face is at 7.03 and it is 0.2 thick. The cube's front may go no deeper than
    /// ContactDepth, and the drive keeps it pressed there until the end.
    /// </summary>
    [Fact]
    public void Never_passes_through_a_thin_wall_and_the_wall_probe_fires_on_the_step_of_contact()
    {
        using var host = PhysicsScene.Host();
        PhysicsScene.Floor(-5, 50);
        const float wallFace = 7.03f;
        PhysicsScene.Block(new Vector3(0, 2, wallFace + 0.1f), new Vector3(4, 4, 0.2f));
        var cube = PhysicsScene.Cube(new Vector3(0, RestY, 0), 12.5f, 93.14159f);

        var contactStep = -1;
        for (var step = 1; step <= 200; step++)
        {
            host.Step();
            var front = cube.rb.position.Z + 0.5f;
            Assert.True(front <= wallFace + Physics.ContactDepth + 1e-5f, $"step {step}: front face at {front}");
            // Keeps the first step on which the front face reaches the wall, to compare with the
            // step recorded by the probe.
            if (contactStep < 0 && front >= wallFace) contactStep = step;
        }
        Assert.True(contactStep > 0);
        Assert.Equal(wallFace + Physics.ContactDepth, cube.rb.position.Z + 0.5f, 5);
        // The probe runs at the start of the next step, before anything else moves the cube.
        Assert.Equal(contactStep + 1, cube.firstWallHitStep);
    }

    /// <summary>
    /// Drive is turned off so that the cube's own control does not overwrite the velocity, and no
    /// step runs before it is read. With mass 2 and impulse 10 the vertical speed goes from 2 to 2
    /// + 10 / 2 = 7.
    /// </summary>
    [Theory]
    [InlineData(1f, 5f)]
    [InlineData(1f, 23.14159f)]
    [InlineData(2f, 10f)]
    public void An_impulse_changes_the_velocity_by_the_impulse_over_the_mass(float mass, float impulse)
    {
        using var host = PhysicsScene.Host();
        var cube = PhysicsScene.Cube(new Vector3(0, 50, 0), 0, 0);
        cube.drive = false;
        cube.rb.mass = mass;
        cube.rb.velocity = new Vector3(1, 2, 3);
        cube.rb.AddForce(new Vector3(0, impulse, 0), ForceMode.Impulse);
        Assert.Equal(new Vector3(1, 2 + impulse / mass, 3), cube.rb.velocity);
        // VelocityChange leaves mass out: the same 10 is added in full, taking x from 1 to 11.
        cube.rb.AddForce(new Vector3(impulse, 0, 0), ForceMode.VelocityChange);
        Assert.Equal(1 + impulse, cube.rb.velocity.X);
    }

    /// <summary>
    /// With mass 1 the impulse equals the take-off speed, so the height is impulse² / (2 ×
    /// gravity). For 23.14159 and 93.14159 that is 535.53 / 186.28, about 2.875. The 0.5% margin
    /// allows for motion in discrete steps.
    /// </summary>
    [Theory]
    [InlineData(18.513273f, 57.317898f, 8f)]
    [InlineData(23.14159f, 93.14159f, 10f)]
    [InlineData(28.926987f, 149.26535f, 12.5f)]
    public void The_jump_reaches_the_analytic_apex(float jumpForce, float gravityForce, float speed)
    {
        using var host = PhysicsScene.Host();
        PhysicsScene.Floor(-5, 200);
        var cube = PhysicsScene.Cube(new Vector3(0, RestY, 0), speed, gravityForce);
        host.Step(2);
        cube.jumpImpulse = jumpForce;
        var apex = 0f;
        for (var step = 0; step < 200; step++)
        {
            host.Step();
            // Height is measured from RestY, since the jump starts from the resting depth and not
            // from the floor's surface.
            apex = MathF.Max(apex, cube.rb.position.Y - RestY);
        }
        var expected = jumpForce * jumpForce / (2 * gravityForce);
        Assert.InRange(apex, expected * 0.995f, expected * 1.005f);
        Assert.Equal(RestY, cube.rb.position.Y);
    }

    /// <summary>
    /// The volume spans z from 4.5 to 5.5, so the cube overlaps it while its centre is between 4
    /// and 6. Both sides must have their event by the end of the step in which that changes.
    /// </summary>
    [Fact]
    public void Trigger_enter_and_exit_come_in_the_step_the_cube_enters_and_leaves_the_volume()
    {
        using var host = PhysicsScene.Host();
        PhysicsScene.Floor(-5, 50);
        var volume = PhysicsScene.Block(new Vector3(0, 1, 5), new Vector3(2, 2, 1), trigger: true);
        volume.gameObject.name = "volume";
        var seen = volume.gameObject.AddComponent<TriggerLog>();
        var cube = PhysicsScene.Cube(new Vector3(0, RestY, 0), 10, 93.14159f);

        int? inside = null, left = null;
        for (var step = 1; step <= 150; step++)
        {
            host.Step();
            var z = cube.rb.position.Z;
            var overlaps = z + 0.5f > 4.5f && z - 0.5f < 5.5f;
            if (overlaps && inside is null)
            {
                inside = step;
                Assert.Equal(new[] { "enter volume" }, cube.events);
                Assert.Equal(new[] { "enter player" }, seen.events);
            }
            if (!overlaps && inside is not null && left is null)
            {
                left = step;
                Assert.Equal(new[] { "enter volume", "exit volume" }, cube.events);
                Assert.Equal(new[] { "enter player", "exit player" }, seen.events);
            }
            if (inside is null) Assert.Empty(cube.events);
        }
        Assert.NotNull(left);
        // Still two events at the end, so staying inside the volume raised no further enter and
        // nothing came after the exit.
        Assert.Equal(2, cube.events.Count);
    }

    [Fact]
    public void Touching_a_solid_raises_collision_enter_on_both_objects_once()
    {
        using var host = PhysicsScene.Host();
        PhysicsScene.Floor(-5, 50);
        const int trapLayer = 10;
        var trap = PhysicsScene.Block(new Vector3(0, 0.5f, 3.5f), new Vector3(1, 1, 1), layer: trapLayer);
        // The new name sets the trap apart from the floor blocks, which the last check finds by
        // the name "block".
        trap.gameObject.name = "trap";
        var seen = trap.gameObject.AddComponent<TriggerLog>();
        var cube = PhysicsScene.Cube(new Vector3(0, RestY, 0), 10, 93.14159f);
        // The cube goes on driving into the trap after contact, so a mover that raised the event
        // again on each touching step would fail the single-hit check.
        cube.stopAtWall = false;

        host.Step(60);
        var trapHits = cube.collisionsCopy.Where(c => c.collider == trap).ToList();
        Assert.Single(trapHits);
        // The normal points from the trap back towards the cube, against its motion along +z.
        Assert.True(trapHits[0].normal.Z < -0.9f, $"normal {trapHits[0].normal}");
        Assert.Equal(new[] { "collision player" }, seen.events);
        // The floor was touched too, from the first step.
        Assert.Contains(cube.collisionsCopy, c => c.collider.gameObject.name == "block");
    }
}
