using System.Numerics;

namespace Pulsebox.Engine.Input;

/// <summary>A whole mouse state to queue as a synthetic event: the pointer position and the buttons held (bit per <see cref="MouseButton"/>).</summary>
public readonly record struct MouseState(Vector2 position, int buttons)
{
    public MouseState WithButton(MouseButton button, bool down = true) =>
        this with { buttons = down ? buttons | (1 << (int)button) : buttons & ~(1 << (int)button) };

    public bool IsDown(MouseButton button) => (buttons & (1 << (int)button)) != 0;
}
