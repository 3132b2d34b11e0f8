using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.Rendering;

/// <summary>The image's edges darkened toward <see cref="color"/>.</summary>
public sealed class Vignette : PostProcessEffectSettings
{
    /// <summary>How far in the darkening reaches (0 none, 1 most of the image).</summary>
    public float intensity { get; set; }

    /// <summary>How soft the darkening's inner edge is (0.01 to 1).</summary>
    public float smoothness { get; set; } = 0.2f;

    /// <summary>Round (true) or following the screen's shape (false).</summary>
    public bool rounded { get; set; }

    public Color color { get; set; } = Color.black;
}
