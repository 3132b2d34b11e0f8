/*
 * Resizes its rectangle to the preferred size of its layout group or text; Awake registers it on
 * the RectTransform, and Apply does the resizing.
 */
namespace Pulsebox.Engine.UI;

/// <summary>Sizes its object to what its layout group (or its label) needs, along the axes asked for.</summary>
public sealed class ContentSizeFitter : UIComponent
{
    public bool fitWidth { get; set; }

    public bool fitHeight { get; set; } = true;

    protected internal override void Awake()
    {
        base.Awake();
        rectTransform._fitter = this;
    }

    protected internal override void OnDestroy()
    {
        // Clears the link only if it still points here, so another fitter's registration survives.
        if (rectTransform._fitter == this) rectTransform._fitter = null;
    }

    internal void Apply()
    {
        var rt = rectTransform;
        System.Numerics.Vector2 size;
        // An enabled layout group wins over a label; with neither, the size stays untouched.
        if (rt._layoutGroup is { enabled: true } g) size = g.GetPreferredSize();
        else if (GetComponent<Text>() is { } t) size = t.preferredSize;
        else return;
        var r = rt.rect;
        // Differences up to 0.001 are ignored, so 100 against 100.0005 sets nothing.
        if (fitWidth && MathF.Abs(r.width - size.X) > 0.001f) rt.SetSizeWithCurrentAnchors(RectTransformAxis.Horizontal, size.X);
        if (fitHeight && MathF.Abs(r.height - size.Y) > 0.001f) rt.SetSizeWithCurrentAnchors(RectTransformAxis.Vertical, size.Y);
    }
}
