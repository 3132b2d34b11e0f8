/*
 * Builds one object template per trail skin, once, on the first read of All, and hands the same
 * array to later readers. Build holds the looks as a list of delegates; each hangs child objects
 * under the object it is given, through AddRibbon and AddParticles, and may then adjust what these
 * return. A template takes its look by position, so the order of the delegates has to match the
 * order of Skins.Trail. The four materials are shared by the looks that use them.
 */
using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;

namespace Pulsebox.Content;

/// <summary>
/// What each trail skin draws behind the player: ribbons and particles in the player's colour. The
/// order follows the trail skins (Streak, Beads, Rails, Hoops, Sparks, Zigzag, Comet, Twin); a skin
/// beyond the list gets the first look.
/// </summary>
public static class TrailLooks
{
    public static readonly EffectMaterial Ribbon = new("Trail Ribbon", EffectBlend.Alpha, SpriteShape.Square);
    public static readonly EffectMaterial Glow = new("Trail Glow", EffectBlend.Additive, SpriteShape.Glow) { order = 1 };
    public static readonly EffectMaterial Soft = new("Trail Soft", EffectBlend.Alpha, SpriteShape.Disc);
    public static readonly EffectMaterial Rings = new("Trail Rings", EffectBlend.Additive, SpriteShape.Ring) { order = 1 };

    /// <summary>
    /// Building waits for the first read of All, by which time the materials above are set; Lazy
    /// also runs Build only once when several threads ask together.
    /// </summary>
    private static readonly Lazy<Template[]> _all = new(Build);

    /// <summary>One template per trail skin.</summary>
    public static Template[] All => _all.Value;

    private static Template[] Build()
    {
        var looks = new Action<GameObject>[]
        {
            go => AddRibbon(go, "Streak", Vector3.Zero, Ribbon, 0.7f, 0f, 0.3f, 0.85f),
            go =>
            {
                AddRibbon(go, "Beads Line", Vector3.Zero, Soft, 0.16f, 0.04f, 0.3f, 0.6f);
                AddParticles(go, "Beads", Soft, rate: 28f, size: new(0.28f, 0.34f), life: new(0.35f, 0.35f), speed: Vector2.Zero);
            },
            go =>
            {
                AddRibbon(go, "Left Rail", new Vector3(-0.3f, -0.1f, 0f), Glow, 0.14f, 0.06f, 0.35f, 1f);
                AddRibbon(go, "Right Rail", new Vector3(0.3f, -0.1f, 0f), Glow, 0.14f, 0.06f, 0.35f, 1f);
            },
            go =>
            {
                AddRibbon(go, "Hoops Line", Vector3.Zero, Glow, 0.1f, 0f, 0.25f, 0.6f);
                var hoops = AddParticles(go, "Hoops", Rings, rate: 14f, size: new(0.9f, 0.9f), life: new(0.4f, 0.4f), speed: Vector2.Zero);
                // Replaces the curve AddParticles has set, so the hoops end at 0.35 instead of
                // 0.2.
                hoops.sizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0.35f);
            },
            go =>
            {
                AddRibbon(go, "Sparks Line", Vector3.Zero, Glow, 0.3f, 0f, 0.2f, 0.9f);
                var sparks = AddParticles(go, "Sparks", Glow, rate: 45f, size: new(0.08f, 0.18f), life: new(0.25f, 0.5f), speed: new(0.5f, 2.5f));
                sparks.gravityModifier = 0.6f;
            },
            go =>
            {
                AddRibbon(go, "Zigzag Line", Vector3.Zero, Ribbon, 0.4f, 0.1f, 0.25f, 0.8f);
                var bits = AddParticles(go, "Zigzag Bits", Ribbon, rate: 20f, size: new(0.14f, 0.2f), life: new(0.3f, 0.45f), speed: new(0.3f, 1f));
                bits.startSpin = new Vector2(180f, 540f);
            },
            go => AddRibbon(go, "Comet", Vector3.Zero, Glow, 1.1f, 0f, 0.5f, 1f),
            go =>
            {
                AddRibbon(go, "Upper Twin", new Vector3(-0.22f, 0.15f, 0f), Soft, 0.26f, 0.04f, 0.3f, 0.9f);
                AddRibbon(go, "Lower Twin", new Vector3(0.22f, -0.15f, 0f), Soft, 0.26f, 0.04f, 0.3f, 0.9f);
            },
        };
        // Covers the longer of the two lists. With ten skins and the eight looks, templates 8 and
        // 9 take look 0; with five skins, templates 5 to 7 are still built, the first of them
        // named "Trail 5 Trail".
        var count = Math.Max(Skins.Trail.Length, looks.Length);
        var all = new Template[count];
        for (var i = 0; i < count; i++)
        {
            var look = looks[i < looks.Length ? i : 0];
            var name = i < Skins.Trail.Length ? Skins.Trail[i].name : $"Trail {i}";
            all[i] = new Template($"{name} Trail", look);
        }
        return all;
    }

    private static TrailRenderer AddRibbon(GameObject root, string name, Vector3 position, EffectMaterial material, float startWidth, float endWidth, float time, float alpha)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        // An offset from the root object, which is what sets the two rails and the two twins
        // apart.
        go.transform.localPosition = position;
        var ribbon = go.AddComponent<TrailRenderer>();
        ribbon.effectMaterial = material;
        ribbon.startWidth = startWidth;
        ribbon.endWidth = endWidth;
        ribbon.time = time;
        ribbon.minVertexDistance = 0.12f;
        ribbon.maxPoints = 64;
        // White at both ends with only the alpha changing, so the ribbon fades out along its
        // length and adds no hue of its own.
        ribbon.startColor = new Color(1f, 1f, 1f, alpha);
        ribbon.endColor = new Color(1f, 1f, 1f, 0f);
        return ribbon;
    }

    private static ParticleSystem AddParticles(GameObject root, string name, EffectMaterial material, float rate, Vector2 size, Vector2 life, Vector2 speed)
    {
        var go = new GameObject(name);
        go.transform.SetParent(root.transform, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.effectMaterial = material;
        ps.loop = true;
        ps.burstCount = 0;
        ps.rateOverTime = rate;
        // Room for the particles alive at once at the longest lifetime, plus four spare: Beads
        // need 28 * 0.35 = 9.8, rounded up to 10, so 14.
        ps.maxParticles = (int)MathF.Ceiling(rate * life.Y) + 4;
        ps.startSize = size;
        ps.startLifetime = life;
        ps.startSpeed = speed;
        ps.sizeOverLifetime = Curve.Linear(0f, 1f, 1f, 0.2f);
        return ps;
    }
}
