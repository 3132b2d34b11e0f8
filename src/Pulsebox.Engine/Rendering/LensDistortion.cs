namespace Pulsebox.Engine.Rendering;

/// <summary>
/// The image bent as through a lens: positive <see cref="intensity"/> bulges the centre out (barrel),
/// negative pinches it in (pincushion); −100 to 100, the corners stay in place.
/// </summary>
public sealed class LensDistortion : PostProcessEffectSettings
{
    public float intensity { get; set; }
}
