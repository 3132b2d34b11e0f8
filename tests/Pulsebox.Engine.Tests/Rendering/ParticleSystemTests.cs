/*
 * Checks ParticleSystem's emission, lifetime and motion, and the quads EffectPass makes from its
 * particles. The host advances in steps of 0.01 s, so step counts translate directly into
 * simulated time. Tests that look at drawing call EffectPass.Build themselves and must do so
 * before reading a batch, since the batch shows the state gathered by that call.
 */
using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Rendering;

namespace Pulsebox.Engine.Tests.Rendering;

public sealed class ParticleSystemTests : IDisposable
{
    private readonly HeadlessHost _host = new(1.0 / 100.0);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Equal lower and upper bounds fix the lifetime at 0.5 s, so counts can be predicted without
    /// regard to chance. Tests override the burst of 20 where they need another number.
    /// </summary>
    private static ParticleSystem Emitter(EffectMaterial? material = null, Vector3? at = null)
    {
        var go = new GameObject("Emitter");
        go.transform.position = at ?? Vector3.Zero;
        var ps = go.AddComponent<ParticleSystem>();
        ps.effectMaterial = material!;
        ps.startLifetime = new Vector2(0.5f, 0.5f);
        ps.burstCount = 20;
        return ps;
    }

    [Fact]
    public void A_burst_lives_its_lifetime_and_no_more_than_the_array_holds()
    {
        var ps = Emitter();
        // The burst of 20 exceeds this limit, so five particles are never created.
        ps.maxParticles = 15;

        ps.Play();
        Assert.Equal(15, ps.particleCount);
        // After 45 steps 0.45 s have passed, just short of the lifetime; ten more bring it to 0.55
        // s and the particles are gone.
        _host.Step(45);
        Assert.Equal(15, ps.particleCount);
        _host.Step(10);
        Assert.Equal(0, ps.particleCount);
        // Still emitting until the one-second duration is over.
        Assert.True(ps.isPlaying);
        _host.Step(50);
        Assert.False(ps.isPlaying);
    }

    [Fact]
    public void The_rate_emits_over_the_duration_and_stop_lets_live_particles_finish()
    {
        var ps = Emitter();
        ps.burstCount = 0;
        ps.rateOverTime = 100f;
        ps.duration = 10f;
        ps.maxParticles = 1000;

        ps.Play();
        _host.Step(20);
        // At 100 per second, 0.2 s gives 20 particles, with one either way allowed for rounding at
        // the step boundaries.
        Assert.InRange(ps.particleCount, 19, 21);
        ps.Stop();
        // At 0.4 s the particles are younger than 0.5 s and survive the stop. By 0.8 s even those
        // emitted last, at about 0.2 s, have run out.
        _host.Step(20);
        Assert.InRange(ps.particleCount, 1, 20);
        _host.Step(40);
        Assert.Equal(0, ps.particleCount);
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(1f)]
    public void Particles_fall_with_the_engine_gravity_either_way(float down)
    {
        Engine.Physics.Physics.gravity = new Vector3(0f, 9.69f * down, 0f);
        var ps = Emitter(at: new Vector3(0f, 5f, 0f));
        ps.startSpeed = Vector2.Zero;
        ps.gravityModifier = 1f;
        // The longer life keeps the particles present at 0.5 s, when the height is read.
        ps.startLifetime = new Vector2(2f, 2f);

        ps.Play();
        _host.Step(50);

        for (var i = 0; i < ps.particleCount; i++)
            Assert.Equal(5f + down * 0.5f * 9.69f * 0.25f, ps.ParticlePosition(i).Y, 1);
    }

    [Fact]
    public void Emitters_sharing_a_material_fill_one_batch_and_other_materials_their_own()
    {
        var sparks = new EffectMaterial("Sparks", EffectBlend.Additive, SpriteShape.Disc);
        var dust = new EffectMaterial("Dust");
        var a = Emitter(sparks);
        var b = Emitter(sparks);
        var c = Emitter(dust);
        c.burstCount = 7;
        a.Play();
        b.Play();
        c.Play();

        EffectPass.Build(new Vector3(0, 0, -10), Vector3.UnitX, Vector3.UnitY);

        // Both emitters add their 20 particles to the batch of the shared material, giving 40.
        Assert.Equal(40, EffectPass.BatchOf(sparks)!.count);
        Assert.Equal(7, EffectPass.BatchOf(dust)!.count);
    }

    [Fact]
    public void A_disabled_emitter_draws_nothing()
    {
        var material = new EffectMaterial("Hidden");
        var ps = Emitter(material);
        ps.Play();
        ps.gameObject.SetActive(false);

        EffectPass.Build(new Vector3(0, 0, -10), Vector3.UnitX, Vector3.UnitY);

        // The particles emitted before the object was hidden must not be drawn either.
        Assert.Equal(0, EffectPass.BatchOf(material)!.count);
    }

    [Fact]
    public void Quads_face_the_camera_and_fade_over_the_life()
    {
        var material = new EffectMaterial("Facing");
        var ps = Emitter(material, new Vector3(1f, 2f, 3f));
        ps.burstCount = 1;
        ps.startSpeed = Vector2.Zero;
        ps.startSize = new Vector2(0.5f, 0.5f);
        ps.Play();
        // A quarter of a second is half the lifetime, so the alpha checked below should be near
        // half of 255.
        _host.Step(25);

        EffectPass.Build(new Vector3(1, 2, -10), Vector3.UnitX, Vector3.UnitY);
        var batch = EffectPass.BatchOf(material)!;

        for (var corner = 0; corner < 4; corner++)
        {
            var p = batch.Corner(0, corner);
            Assert.Equal(3f, p.Z, 4);
            // A square of side 0.5 has its corners 0.25 × √2, about 0.354, from the centre. This
            // holds however the quad is turned within its plane.
            Assert.Equal(0.25f * MathF.Sqrt(2f), Vector3.Distance(p, new Vector3(1f, 2f, 3f)), 4);
        }
        Assert.InRange(batch.Alpha(0, 0), 120, 135);
    }

    [Fact]
    public void An_emitter_that_plays_on_awake_bursts_each_time_its_object_is_shown()
    {
        var ps = Emitter();
        ps.gameObject.SetActive(false);
        // Set while the object is inactive, so that the activation below is what starts the burst.
        ps.playOnAwake = true;

        ps.gameObject.SetActive(true);
        Assert.Equal(20, ps.particleCount);
        // One second outlasts the 0.5 s lifetime, so the 20 counted after showing the object again
        // come from a new burst.
        _host.Step(100);
        Assert.Equal(0, ps.particleCount);
        ps.gameObject.SetActive(false);
        ps.gameObject.SetActive(true);
        Assert.Equal(20, ps.particleCount);
    }
}
