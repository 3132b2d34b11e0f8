using System.Numerics;
using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.UI;

/// <summary>Something drawn in an object's rectangle (a picture, a label); it can be a target of the pointer.</summary>
public abstract class Graphic : UIComponent
{
    public Color color { get; set; } = Color.white;

    /// <summary>When set, the pointer hits this graphic (and it hides what lies beneath from the pointer).</summary>
    public bool raycastTarget { get; set; } = true;

    public Canvas? canvas => rectTransform.canvas;

    protected internal override void Awake()
    {
        base.Awake();
        rectTransform._graphics.Add(this);
    }

    protected internal override void OnDestroy() => rectTransform._graphics.Remove(this);

    internal abstract void Draw(in UIBox box, UIDrawContext ctx);

    /// <summary>Whether a point in the rectangle's local space counts as a hit.</summary>
    internal virtual bool HitTest(Vector2 local) => rectTransform.rect.Contains(local);
}
