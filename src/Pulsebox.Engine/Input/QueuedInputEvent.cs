using System.Numerics;

namespace Pulsebox.Engine.Input;

/// <summary>One queued change: a control's new value, or a touch for a touch screen; stamped with the moment it was read.</summary>
internal readonly record struct QueuedInputEvent(InputControl? control, Vector4 value, Touchscreen? screen, TouchState touch, double time, bool synthetic);
