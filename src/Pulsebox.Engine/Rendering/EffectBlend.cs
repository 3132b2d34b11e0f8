namespace Pulsebox.Engine.Rendering;

/// <summary>How particles and trails are laid over the scene.</summary>
public enum EffectBlend
{
    /// <summary>Covers what lies behind by the colour's alpha.</summary>
    Alpha,

    /// <summary>Adds light: sparks and glows that brighten what lies behind.</summary>
    Additive,
}
