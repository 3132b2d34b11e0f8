using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.Rendering;

/// <summary>
/// Light bleeding out of bright parts of the image: what is brighter than <see cref="threshold"/> is
/// blurred at a fraction of the resolution and added back, scaled by <see cref="intensity"/>.
/// </summary>
public sealed class Bloom : PostProcessEffectSettings
{
    /// <summary>Strength of the glow; 0 shows none. The image is not HDR, so a few units already glow strongly.</summary>
    public float intensity { get; set; } = 1f;

    /// <summary>Brightness (0 to 1, the brightest channel) above which a pixel glows.</summary>
    public float threshold { get; set; } = 0.7f;

    /// <summary>Width of the soft start below the threshold, as a fraction of it.</summary>
    public float softKnee { get; set; } = 0.5f;

    public Color color { get; set; } = Color.white;
}
