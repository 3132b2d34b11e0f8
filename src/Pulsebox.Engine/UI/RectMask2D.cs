namespace Pulsebox.Engine.UI;

/// <summary>Clips everything below this object to its rectangle (on screen, axis-aligned), for drawing and for the pointer.</summary>
public sealed class RectMask2D : UIComponent
{
    protected internal override void Awake()
    {
        base.Awake();
        rectTransform._mask = this;
    }

    protected internal override void OnDestroy()
    {
        if (rectTransform._mask == this) rectTransform._mask = null;
    }
}
