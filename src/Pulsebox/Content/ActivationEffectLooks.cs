using System.Numerics;
using Pulsebox.Cameras;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;

namespace Pulsebox.Content;

/// <summary>
/// What level objects show when they are used: bursts put into their (hidden) activation-effect
/// holders, played each time the holder is shown. They share the player effects' materials, so all
/// of them together still cost one draw call per look.
/// </summary>
public static class ActivationEffectLooks
{
    public static readonly Color Touch = new(0.45f, 1f, 0.85f);
    public static readonly Color Teleport = new(0.55f, 0.95f, 1f);
    public static readonly Color Coin = new(1f, 0.85f, 0.3f);
    public static readonly Color FinishGold = new(1f, 0.9f, 0.45f);

    /// <summary>A touch point's ring widening and a spray of glints.</summary>
    public static void TouchBurst(GameObject holder) => RingAndSparks(holder, Touch, 12, 1.2f);

    public static void TeleportBurst(GameObject holder) => RingAndSparks(holder, Teleport, 20, 1.6f);

    public static void CoinBurst(GameObject holder) => RingAndSparks(holder, Coin, 10, 0.9f);

    /// <summary>What a collected coin leaves where it was: its burst, gone after a second.</summary>
    public static Template CoinEffect { get; } = new("Coin Effect", go =>
    {
        CoinBurst(go);
        go.AddComponent<DestroyAfter>().lifetime = 1f;
    });

    /// <summary>The finish: a tall fountain of sparks.</summary>
    public static void FinishBurst(GameObject holder)
    {
        var ps = Add(holder, "Finish Sparks", PlayerEffectLooks.Sparks, FinishGold, 60, new Vector2(4f, 9f), new Vector2(0.2f, 0.4f), new Vector2(0.8f, 1.4f));
        ps.shape = EmitterShape.Cone;
        ps.coneAngle = 35f;
        ps.transform.localRotation = GameMath.Euler(-90f, 0f, 0f);
        ps.gravityModifier = 0.8f;
        ps.drag = 0.5f;
    }

    private static void RingAndSparks(GameObject holder, Color color, int sparks, float ringSize)
    {
        var s = Add(holder, "Sparks", PlayerEffectLooks.Sparks, color, sparks, new Vector2(2f, 4.5f), new Vector2(0.15f, 0.3f), new Vector2(0.3f, 0.6f));
        s.drag = 2.5f;
        var r = Add(holder, "Ring", PlayerEffectLooks.Rings, color, 1, Vector2.Zero, new Vector2(ringSize, ringSize), new Vector2(0.4f, 0.4f));
        r.sizeOverLifetime = Curve.Linear(0f, 0.5f, 1f, 2.2f);
    }

    private static ParticleSystem Add(GameObject holder, string name, EffectMaterial material, Color color, int count, Vector2 speed, Vector2 size, Vector2 life)
    {
        var go = new GameObject(name);
        go.transform.SetParent(holder.transform, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.effectMaterial = material;
        ps.burstCount = count;
        ps.maxParticles = count;
        ps.duration = 0.1f;
        ps.startColor = color;
        ps.startSpeed = speed;
        ps.startSize = size;
        ps.startLifetime = life;
        ps.sizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0.3f);
        ps.playOnAwake = true;
        return ps;
    }
}
