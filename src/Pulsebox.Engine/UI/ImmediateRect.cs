using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.UI;

/// <summary>A rectangle queued for this frame's immediate pass (screen pixels, y down). Thickness 0 fills it.</summary>
public readonly record struct ImmediateRect(Rect screenRect, Color color, float thickness);
