namespace Pulsebox.Engine.UI;

public enum CanvasScaleMode
{
    /// <summary>One canvas pixel is <see cref="CanvasScaler.scaleFactor"/> screen pixels.</summary>
    ConstantPixelSize,

    /// <summary>The canvas is laid out for a reference resolution and scaled to the screen.</summary>
    ScaleWithScreenSize,
}
