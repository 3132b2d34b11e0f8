using Pulsebox.Engine.Core;
using Pulsebox.Engine.Input;

namespace Pulsebox.Tests.Player;

/// <summary>Taps the way auto-play does: a synthetic mouse press at (0, 0) processed at once inside one fixed step, released some steps later.</summary>
public sealed class SyntheticTapper : Component
{
    public long pressAtStep;
    public long releaseAtStep;

    protected override void FixedUpdate()
    {
        if (Mouse.current is not { } mouse) return;
        if (Time.fixedStepCount == pressAtStep) InputSystem.QueueStateEvent(mouse, new MouseState(default, 0).WithButton(MouseButton.Left));
        else if (Time.fixedStepCount == releaseAtStep) InputSystem.QueueStateEvent(mouse, new MouseState(default, 0));
        else return;
        InputSystem.Update();
    }
}
