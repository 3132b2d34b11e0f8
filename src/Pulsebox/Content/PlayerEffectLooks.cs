using System.Numerics;
using Pulsebox.Cameras;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;

namespace Pulsebox.Content;

/// <summary>
/// How the player's visual effects look and move: the flip, squash and edge-turn curves, the particle
/// emitters played in place on the player, and the particle clones placed for judged taps and
/// teleports. Shared materials: every emitter of one look is drawn in one call.
/// </summary>
public static class PlayerEffectLooks
{
    public static readonly EffectMaterial Dust = new("Player Dust", EffectBlend.Alpha, SpriteShape.Square);
    public static readonly EffectMaterial Sparks = new("Player Sparks", EffectBlend.Additive, SpriteShape.Glow) { order = 2 };
    public static readonly EffectMaterial Rings = new("Player Rings", EffectBlend.Additive, SpriteShape.Ring) { order = 3 };

    public static readonly Color Perfect = new(1f, 0.86f, 0.35f);
    public static readonly Color Good = new(0.35f, 1f, 0.55f);
    public static readonly Color Mid = new(0.35f, 0.75f, 1f);
    public static readonly Color Missed = new(1f, 0.25f, 0.3f);
    public static readonly Color PortalIn = new(1f, 0.55f, 0.2f);
    public static readonly Color PortalOut = new(0.3f, 0.9f, 1f);
    public static readonly Color PortalCamera = new(0.8f, 0.45f, 1f);
    public static readonly Color Teleport = new(0.55f, 0.95f, 1f);
    public static readonly Color Trampoline = new(1f, 0.95f, 0.4f);

    /// <summary>A flip that lands just before the shortest jump does (0.39 s at Rip), easing in and out.</summary>
    public static Curve JumpCurve() => new(new CurveKey(0f, 0f, 0f, 1.6f), new CurveKey(0.36f, 1f, 1.6f, 0f));

    /// <summary>A quarter turn off an edge, quick at first.</summary>
    public static Curve FallCurve() => new(new CurveKey(0f, 0f, 0f, 6f), new CurveKey(0.28f, 1f, 0.5f, 0f));

    /// <summary>The squash: flatter and wider at 0.06 s, springing back by 0.22 s.</summary>
    public static Curve LandingWidth() => new(new CurveKey(0f, 1f), new CurveKey(0.06f, 1.22f), new CurveKey(0.14f, 0.95f), new CurveKey(0.22f, 1f));

    public static Curve LandingHeight() => new(new CurveKey(0f, 1f), new CurveKey(0.06f, 0.72f), new CurveKey(0.22f, 1f));

    /// <summary>Keeps the squashed model's bottom on the floor: half the height lost, downward.</summary>
    public static Curve LandingPosY() => new(new CurveKey(0f, 0f), new CurveKey(0.06f, -0.14f), new CurveKey(0.22f, 0f));

    /// <summary>Sets the curves and adds the in-place emitters under <paramref name="holder"/> (the effects' object) and the clone templates.</summary>
    public static void Dress(PlayerEffects effects, GameObject holder)
    {
        effects.jumpAnimation = JumpCurve();
        effects.fallingAnimation = FallCurve();
        effects.landingAnimationWidth = LandingWidth();
        effects.landingAnimationHeight = LandingHeight();
        effects.landingAnimationPosY = LandingPosY();

        // Back and a little up from the cube's bottom edge (straight down they would vanish into the floor).
        effects.jumpParticles = Emitter(holder, "Jump Particles", new Vector3(0f, -0.4f, -0.45f), GameMath.Euler(195f, 0f, 0f), ps =>
        {
            Burst(ps, Dust, 14, Color.white, speed: new(1.5f, 3.5f), size: new(0.14f, 0.26f), life: new(0.3f, 0.5f));
            ps.shape = EmitterShape.Cone;
            ps.coneAngle = 40f;
            ps.gravityModifier = 0.4f;
            ps.drag = 3f;
        });
        effects.landParticles = Emitter(holder, "Land Particles", new Vector3(0f, -0.45f, 0f), Quaternion.Identity, ps =>
        {
            Burst(ps, Dust, 14, Color.white, speed: new(1.5f, 3.2f), size: new(0.12f, 0.22f), life: new(0.3f, 0.5f));
            ps.shape = EmitterShape.Hemisphere;
            ps.gravityModifier = 0.5f;
            ps.drag = 4f;
        });
        effects.trampolineParticles = Emitter(holder, "Trampoline Particles", new Vector3(0f, -0.45f, 0f), GameMath.Euler(-90f, 0f, 0f), ps =>
        {
            Burst(ps, Sparks, 6, Trampoline, speed: new(2f, 4f), size: new(0.15f, 0.3f), life: new(0.3f, 0.5f));
            ps.shape = EmitterShape.Cone;
            ps.coneAngle = 30f;
            ps.rateOverTime = 40f;
            ps.duration = 0.6f;
            ps.drag = 2f;
        });
        effects.portalInParticles = Emitter(holder, "Portal In Particles", Vector3.Zero, Quaternion.Identity, ps => PortalBurst(ps, PortalIn));
        effects.portalOutParticles = Emitter(holder, "Portal Out Particles", Vector3.Zero, Quaternion.Identity, ps => PortalBurst(ps, PortalOut));
        effects.portalCameraParticles = Emitter(holder, "Camera Portal Particles", Vector3.Zero, Quaternion.Identity, ps => PortalBurst(ps, PortalCamera));

        effects.precisionPerfectParticles = Precision("Perfect", Perfect, 18, ring: true);
        effects.precisionGoodParticles = Precision("Good", Good, 12, ring: true);
        effects.precisionMidParticles = Precision("Mid", Mid, 8, ring: false);
        effects.precisionMissedParticles = new Template("Missed Particles", go =>
        {
            var ps = go.AddComponent<ParticleSystem>();
            Burst(ps, Dust, 10, Missed, speed: new(1f, 2.5f), size: new(0.1f, 0.18f), life: new(0.5f, 0.8f));
            ps.shape = EmitterShape.Hemisphere;
            ps.gravityModifier = 1f;
            ps.startSpin = new Vector2(90f, 360f);
            ps.playOnAwake = true;
        });
        effects.teleportOutParticles = new Template("Teleport Out Particles", go =>
        {
            var ps = go.AddComponent<ParticleSystem>();
            Burst(ps, Sparks, 24, Teleport, speed: new(2f, 5f), size: new(0.15f, 0.3f), life: new(0.4f, 0.7f));
            ps.drag = 3f;
            ps.playOnAwake = true;
        });
    }

    private static ParticleSystem Emitter(GameObject holder, string name, Vector3 position, Quaternion rotation, Action<ParticleSystem> look)
    {
        var go = new GameObject(name);
        go.transform.SetParent(holder.transform, false);
        go.transform.localPosition = position;
        go.transform.localRotation = rotation;
        var ps = go.AddComponent<ParticleSystem>();
        look(ps);
        return ps;
    }

    private static void Burst(ParticleSystem ps, EffectMaterial material, int count, Color color, Vector2 speed, Vector2 size, Vector2 life)
    {
        ps.effectMaterial = material;
        ps.burstCount = count;
        ps.maxParticles = count + 40;
        ps.startColor = color;
        ps.startSpeed = speed;
        ps.startSize = size;
        ps.startLifetime = life;
        ps.duration = 0.1f;
        ps.sizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0.3f);
    }

    private static void PortalBurst(ParticleSystem ps, Color color)
    {
        Burst(ps, Rings, 14, color, speed: new(3f, 6f), size: new(0.3f, 0.6f), life: new(0.35f, 0.6f));
        ps.drag = 3f;
        ps.sizeOverLifetime = Curve.Linear(0f, 0.6f, 1f, 1.6f);
    }

    /// <summary>A spray of glints, with a ring that widens for the better grades.</summary>
    private static Template Precision(string grade, Color color, int count, bool ring) => new($"{grade} Particles", go =>
    {
        var ps = go.AddComponent<ParticleSystem>();
        Burst(ps, Sparks, count, color, speed: new(2f, 4.5f), size: new(0.2f, 0.36f), life: new(0.35f, 0.7f));
        ps.drag = 2.5f;
        ps.gravityModifier = 0.2f;
        ps.playOnAwake = true;
        if (!ring) return;
        var ringObject = new GameObject("Ring");
        ringObject.transform.SetParent(go.transform, false);
        var r = ringObject.AddComponent<ParticleSystem>();
        Burst(r, Rings, 1, color, speed: Vector2.Zero, size: new(0.9f, 0.9f), life: new(0.45f, 0.45f));
        r.sizeOverLifetime = Curve.Linear(0f, 0.6f, 1f, 2.6f);
        r.playOnAwake = true;
    });
}
