using System.Numerics;

namespace Pulsebox.Engine.Input;

/// <summary>One touch to queue as an event: its id, phase, position in screen pixels and pressure.</summary>
public readonly record struct TouchState(int touchId, TouchPhase phase, Vector2 position, float pressure = 1f);
