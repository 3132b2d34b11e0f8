using Pulsebox.Engine.Core;
using Pulsebox.Engine.Input;

namespace Pulsebox.Engine.Tests.Input;

/// <summary>Presses the left mouse button at (0, 0) synthetically inside one chosen fixed step, the way auto-play taps.</summary>
public sealed class TapInStep : Component
{
    public long atStep;

    protected internal override void FixedUpdate()
    {
        if (Time.fixedStepCount != atStep || Mouse.current is not { } mouse) return;
        InputSystem.QueueStateEvent(mouse, new MouseState(default, 0).WithButton(MouseButton.Left));
        InputSystem.Update();
    }
}
