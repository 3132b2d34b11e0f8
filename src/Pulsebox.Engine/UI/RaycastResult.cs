using System.Numerics;
using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.UI;

/// <summary>One graphic under a screen position.</summary>
public readonly struct RaycastResult
{
    public RaycastResult(Graphic graphic, Canvas canvas, int depth, Vector2 screenPosition)
    {
        this.graphic = graphic;
        this.canvas = canvas;
        this.depth = depth;
        this.screenPosition = screenPosition;
    }

    public Graphic graphic { get; }

    public GameObject gameObject => graphic.gameObject;

    public Canvas canvas { get; }

    /// <summary>Draw position in its canvas: larger is drawn later, on top.</summary>
    public int depth { get; }

    public int sortOrder => canvas.sortOrder;

    public Vector2 screenPosition { get; }

    public bool isValid => graphic is not null;
}
