namespace Pulsebox.Engine.UI;

public enum FilterMode
{
    /// <summary>Nearest texel: hard pixel edges.</summary>
    Point,

    /// <summary>Blends the four nearest texels: smooth gradients from a few pixels.</summary>
    Bilinear,
}
