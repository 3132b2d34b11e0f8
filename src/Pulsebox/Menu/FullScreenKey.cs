/*
 * Compares F11's running press count with the last one seen and flips full screen when it differs.
 */
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Input;

namespace Pulsebox.Menu;

/// <summary>F11 switches full screen on and off, in every scene.</summary>
public sealed class FullScreenKey : EngineModule
{
    private int _seen = -1;

    public override void DispatchInput()
    {
        if (Keyboard.current is not { } keyboard) return;
        var presses = keyboard[Key.F11].pressCount;
        // The first reading is only a baseline, so earlier presses do nothing.
        if (_seen < 0) _seen = presses;
        if (presses == _seen) return;
        _seen = presses;
        Screen.fullScreen = !Screen.fullScreen;
    }
}
