using System.Numerics;

namespace Pulsebox.Engine.Input;

/// <summary>
/// One queued change: a control's new value, or a touch for a touch screen; stamped with the moment it
/// happened (or was read) on the frame clock. <see cref="gameTime"/> is that moment on the fixed-step
/// clock when the change carries the time it happened (NaN otherwise: it waits for the frame's dispatch).
/// </summary>
internal readonly record struct QueuedInputEvent(InputControl? control, Vector4 value, Touchscreen? screen, TouchState touch, double time, bool synthetic, double gameTime = double.NaN)
{
    public bool stamped => !double.IsNaN(gameTime);
}
