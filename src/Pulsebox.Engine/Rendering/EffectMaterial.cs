using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.Rendering;

/// <summary>
/// The look of particles and trails: blending, sprite shape and a tint. Every particle emitter and
/// trail that shares an effect material is drawn in one call.
/// </summary>
public sealed class EffectMaterial
{
    public EffectMaterial(string name, EffectBlend blend = EffectBlend.Alpha, SpriteShape shape = SpriteShape.Square)
    {
        this.name = name;
        this.blend = blend;
        this.shape = shape;
    }

    public string name { get; set; }

    public EffectBlend blend { get; set; }

    public SpriteShape shape { get; set; }

    /// <summary>Multiplies every vertex colour drawn with this material.</summary>
    public Color tint { get; set; } = Color.white;

    /// <summary>Drawn after materials with a lower value (additive glows usually last).</summary>
    public int order { get; set; }

    /// <summary>Square sprites, alpha-blended: the default for emitters and trails that name none.</summary>
    public static EffectMaterial fallback { get; } = new("Default Effect");

    public override string ToString() => name;
}
