using System.Numerics;
using Pulsebox.Cameras;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Rendering;
using Pulsebox.Player;
using Pulsebox.Run;

namespace Pulsebox.Tests.Cameras;

public sealed class PlayerEffectsTests : IDisposable
{
    private readonly HeadlessHost _host = new(1.0 / 100.0);
    private readonly PlayerEffects _effects;
    private readonly Transform _cube;

    public PlayerEffectsTests()
    {
        RunSession.Open(new LevelData());
        Gravity.RestoreDefault();
        PlayerEffects? effects = null;
        // Building in a template lets the curves and the cube be assigned before the component
        // wakes.
        new Template("Effects Rig", root =>
        {
            effects = root.AddComponent<PlayerEffects>();
            var cube = new GameObject("Cube");
            cube.transform.SetParent(root.transform, false);
            effects.cube = cube;
            // The lengths decide the times used in the tests: 0.4 s for a jump, 0.2 s for a fall
            // and 0.2 s for a landing.
            effects.jumpAnimation = Curve.Linear(0f, 0f, 0.4f, 1f);
            effects.fallingAnimation = Curve.Linear(0f, 0f, 0.2f, 1f);
            effects.landingAnimationWidth = Curve.Linear(0f, 1.2f, 0.2f, 1f);
            // The height climbs by 0.15 in 0.1 s between keys, a slope of 1.5, the same number
            // that the keys carry.
            effects.landingAnimationHeight = new Curve(new CurveKey(0f, 0.7f, 1.5f, 1.5f), new CurveKey(0.1f, 0.85f, 1.5f, 1.5f), new CurveKey(0.2f, 1f, 1.5f, 1.5f));
            effects.landingAnimationPosY = Curve.Linear(0f, -0.15f, 0.2f, 0f);
            var land = new GameObject("Land Particles");
            land.transform.SetParent(root.transform, false);
            effects.landParticles = land.AddComponent<ParticleSystem>();
            foreach (var grade in new[] { "Perfect", "Good", "Mid", "Missed" })
            {
                // Playing on awake makes a clone start its burst as soon as it is spawned.
                var t = new Template($"{grade} Particles", go => go.AddComponent<ParticleSystem>().playOnAwake = true);
                switch (grade)
                {
                    case "Perfect": effects.precisionPerfectParticles = t; break;
                    case "Good": effects.precisionGoodParticles = t; break;
                    case "Mid": effects.precisionMidParticles = t; break;
                    default: effects.precisionMissedParticles = t; break;
                }
            }
        }).Instantiate(new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        _effects = effects!;
        _cube = _effects.cube!.transform;
        _host.Step();
    }

    public void Dispose()
    {
        _host.Dispose();
    }

    /// <summary>
    /// Rounding instead of cutting keeps a product such as 0.29 * 100, which comes out a hair below
    /// 29, from losing a frame.
    /// </summary>
    private void Run(double seconds) => _host.Step((int)Math.Round(seconds * 100));

    private static bool Near(Vector3 a, Vector3 b, float eps = 1e-3f) => Vector3.Distance(a, b) < eps;

    /// <summary>
    /// Both rows expect the same flip axis. What differs is whether the front faces down or up at
    /// the halfway point.
    /// </summary>
    [Theory]
    [InlineData(false, -1f)]
    [InlineData(true, 1f)]
    public void A_jump_flips_the_cube_a_half_turn_over_its_front_edge_under_either_gravity(bool flipped, float frontHalfway)
    {
        if (flipped) Gravity.ChangeGravityDirection(Gravity.Up);
        Assert.True(Near(new Vector3(-1f, 0f, 0f), PlayerEffects.FlipAxis(Vector3.UnitZ, RunSession.Active!.Gravity)));

        _effects.OnJump(Vector3.UnitZ);
        // 0.2 s of the linear 0.4 s curve is half of the half turn, 90 degrees.
        Run(0.2);
        // Halfway the cube's front points at the floor it rolls toward.
        Assert.True(Near(new Vector3(0f, frontHalfway, 0f), _cube.forward, 0.05f), $"{_cube.forward}");
        Run(0.3);

        Assert.False(_effects.isFlipping);
        // A half turn about the x axis reverses both the front and the up direction of the cube.
        Assert.True(Near(new Vector3(0f, 0f, -1f), _cube.forward), $"{_cube.forward}");
        Assert.True(Near(new Vector3(0f, -1f, 0f), _cube.up), $"{_cube.up}");
        // The end of a flip becomes the start of the next, so later turns build on the new resting
        // rotation.
        Assert.Equal(_effects.endRotation, _effects.startRotation);
    }

    [Fact]
    public void A_second_jump_in_mid_air_restarts_from_the_last_resting_rotation()
    {
        _effects.OnJump(Vector3.UnitZ);
        Run(0.15);
        // After 0.15 of 0.4 s the cube has turned about 67 degrees, well away from its rest.
        Assert.False(Near(Vector3.UnitZ, _cube.forward, 0.1f));

        _effects.OnJump(Vector3.UnitZ);
        // The start is the last resting rotation, not the angle in mid-air. Otherwise the cube
        // would end a jump tilted.
        Assert.Equal(Quaternion.Identity, _effects.startRotation);
        // One frame of a new flip is 0.01 / 0.4 of 180 degrees, 4.5, just inside the limit of 5.
        Run(0.01);
        // Back at the resting rotation, the new flip barely begun.
        Assert.True(GameMath.Angle(Quaternion.Identity, _cube.localRotation) < 5f);
        Run(0.5);
        Assert.True(Near(new Vector3(0f, 0f, -1f), _cube.forward));

        _effects.OnJump(Vector3.UnitZ);
        Run(0.5);
        // The second completed flip starts upside down and brings the front back to where it was
        // at first.
        Assert.True(Near(Vector3.UnitZ, _cube.forward), $"{_cube.forward}");
    }

    [Fact]
    public void Running_off_an_edge_turns_a_quarter()
    {
        _effects.OnFall(Vector3.UnitZ);
        // The fall curve lasts 0.2 s, so the turn is over and the front has gone from ahead to
        // straight down, 90 degrees.
        Run(0.3);

        Assert.True(Near(new Vector3(0f, -1f, 0f), _cube.forward), $"{_cube.forward}");
    }

    [Fact]
    public void The_landing_particles_spray_down_from_the_ceiling_after_a_flip()
    {
        var land = _effects.landParticles!.transform;
        Gravity.ChangeGravityDirection(Gravity.Up);
        // The particles turn in response to the gravity change itself, as no frame has run since.
        Assert.True(GameMath.Angle(GameMath.Euler(180f, 0f, 0f), land.rotation) < 0.01f);
        Assert.True(Near(new Vector3(0f, -1f, 0f), land.up));

        Gravity.ChangeGravityDirection(Gravity.Up);
        Assert.True(GameMath.Angle(Quaternion.Identity, land.rotation) < 0.01f);
    }

    [Fact]
    public void A_landing_squashes_the_model_axis_that_lies_along_gravity_even_on_its_side()
    {
        // The cube is laid on its side so that its x axis, not y, runs along gravity. A squash
        // tied to the model's y axis would fail here.
        _cube.localRotation = GameMath.Euler(0f, 0f, 90f);

        _effects.OnLand();
        Run(0.01);

        // The model's x axis now points up: it takes the height, the others the width.
        var s = _cube.localScale;
        // One frame into the curves, the height is 0.7 + 0.015 = 0.715, the width 1.2 - 0.01 =
        // 1.19 and the vertical offset -0.15 + 0.0075 = -0.1425.
        Assert.InRange(s.X, 0.69f, 0.73f);
        Assert.InRange(s.Y, 1.18f, 1.2f);
        Assert.Equal(s.Y, s.Z);
        Assert.InRange(_cube.localPosition.Y, -0.15f, -0.14f);
        Assert.True(_effects.landParticles!.isPlaying);

        Run(0.3);
        // Once the curve has ended, scale and position must be exactly at rest, so that landings
        // don't add up to a lasting distortion.
        Assert.Equal(Vector3.One, _cube.localScale);
        Assert.Equal(Vector3.Zero, _cube.localPosition);
    }

    /// <summary>
    /// Levels 0 to 2 have their own particles. The others tried, 3 as well as the out-of-range 7
    /// and -1, show the missed ones.
    /// </summary>
    [Theory]
    [InlineData(0, "Perfect Particles")]
    [InlineData(1, "Good Particles")]
    [InlineData(2, "Mid Particles")]
    [InlineData(3, "Missed Particles")]
    [InlineData(7, "Missed Particles")]
    [InlineData(-1, "Missed Particles")]
    public void Precision_particles_show_the_grade_go_after_a_second_and_are_reused(int level, string shown)
    {
        _effects.PlacePrecisionParticles(new Vector3(0f, 1f, 12f), level);
        _host.Step();

        var clone = GameObject.Find(shown);
        Assert.NotNull(clone);
        Assert.Equal(new Vector3(0f, 1f, 12f), clone!.transform.position);
        Assert.Equal(Quaternion.Identity, clone.transform.rotation);
        Assert.True(clone.GetComponent<ParticleSystem>()!.isPlaying);
        Run(1.01);
        // The clone is switched off after its second, not destroyed, which is what lets the next
        // placement take it up again.
        Assert.False(clone.activeSelf);

        _effects.PlacePrecisionParticles(new Vector3(0f, 1f, 30f), level);
        // The same clone must come back, moved to the new place and emitting again, without a
        // frame in between.
        Assert.True(clone.activeSelf);
        Assert.Equal(new Vector3(0f, 1f, 30f), clone.transform.position);
        Assert.True(clone.GetComponent<ParticleSystem>()!.particleCount > 0);
    }

    [Fact]
    public void Flat_ground_leaves_the_resting_rotation_and_a_slope_tilts_the_nose_up()
    {
        // The method is called directly, without frames, and 100 repeats would show up a small
        // drift if flat ground changed the rotation.
        for (var i = 0; i < 100; i++) _effects.RotateToMovingDirection(Vector3.UnitZ);
        Assert.True(GameMath.Angle(Quaternion.Identity, _cube.localRotation) < 0.01f);

        // A unit direction climbing at 30 degrees: the height is sin 30 = 0.5 and the forward part
        // cos 30, about 0.87.
        var up30 = Vector3.Normalize(new Vector3(0f, 0.5f, MathF.Sqrt(3f) / 2f));
        // The tilt approaches the slope bit by bit, so it gets many calls before the nose is
        // compared with the direction.
        for (var i = 0; i < 200; i++) _effects.RotateToMovingDirection(up30);
        Assert.True(Near(up30, _cube.forward, 0.01f), $"{_cube.forward}");
    }
}
