using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.UI;

/// <summary>State of the drawing walk: accumulated group opacity and the current clip (screen pixels, y down).</summary>
internal sealed class UIDrawContext
{
    public float alpha = 1f;
    public Rect clip;
    public bool clipped;

    public Color Tint(Color c) => new(c.r, c.g, c.b, c.a * alpha);

    /// <summary>False when the screen rectangle lies wholly outside the clip: nothing of it would show.</summary>
    public bool Visible(Rect screenRect) => !clipped || screenRect.Overlaps(clip);
}
