using System.Numerics;

namespace Pulsebox.Engine.UI;

/// <summary>
/// Scales a screen to the window. With a reference resolution, the scale is interpolated in
/// log₂ space between fitting the width (match 0) and fitting the height (match 1): a 1920×1080 layout
/// on a 1280×720 window is drawn at 2/3 whatever the match.
/// </summary>
public sealed class CanvasScaler : UIComponent
{
    public CanvasScaleMode uiScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    public Vector2 referenceResolution { get; set; } = new(1920f, 1080f);

    /// <summary>0 fits the reference width, 1 the height; in between blends the two.</summary>
    public float matchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>The scale in constant-pixel-size mode (the editor's interface scale).</summary>
    public float scaleFactor { get; set; } = 1f;

    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        if (uiScaleMode == CanvasScaleMode.ConstantPixelSize) return scaleFactor > 0 ? scaleFactor : 1f;
        var rw = referenceResolution.X;
        var rh = referenceResolution.Y;
        if (rw <= 0 || rh <= 0 || screenWidth <= 0 || screenHeight <= 0) return 1f;
        var logW = MathF.Log2(screenWidth / rw);
        var logH = MathF.Log2(screenHeight / rh);
        var m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }
}
