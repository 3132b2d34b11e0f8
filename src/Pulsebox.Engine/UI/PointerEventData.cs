using System.Numerics;
using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.UI;

/// <summary>The pointer as one event sees it. Positions are screen pixels (origin top-left, y down), as the engine's screen coordinates are.</summary>
public sealed class PointerEventData : BaseEventData
{
    internal PointerEventData(EventSystem eventSystem) : base(eventSystem) { }

    public Vector2 position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 delta { get; internal set; }

    public Vector2 pressPosition { get; internal set; }

    /// <summary>Wheel movement this frame; positive y is away from the user (scroll up).</summary>
    public Vector2 scrollDelta { get; internal set; }

    /// <summary>Presses in quick succession at about the same place: 2 for a double click.</summary>
    public int clickCount { get; internal set; }

    public float clickTime { get; internal set; }

    public bool dragging { get; internal set; }

    public bool eligibleForClick { get; internal set; }

    /// <summary>The object under the pointer now.</summary>
    public GameObject? pointerEnter { get; internal set; }

    /// <summary>The object that took the press.</summary>
    public GameObject? pointerPress { get; internal set; }

    /// <summary>The object that takes the drag.</summary>
    public GameObject? pointerDrag { get; internal set; }

    public RaycastResult pointerCurrentRaycast { get; internal set; }

    public RaycastResult pointerPressRaycast { get; internal set; }
}
