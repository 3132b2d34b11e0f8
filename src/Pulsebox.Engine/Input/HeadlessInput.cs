using System.Numerics;

namespace Pulsebox.Engine.Input;

/// <summary>
/// Drives the devices of a headless run the way the window's device reader does: each change given here
/// is "read" at the start of the next frame, stamped with that frame's clock, and handed to the actions
/// after the frame's due fixed steps. Several changes before one frame all land in that frame, in order
/// (a press and release of Z before one frame is a tap inside one frame). A change given with the moment
/// it happened (<see cref="PressKeyAt"/> and the like, on the frame clock) goes into the fixed step nearest
/// that moment instead, as the window's recorded presses do.
/// </summary>
public static class HeadlessInput
{
    private static readonly List<(InputControl? control, Vector4 value, Touchscreen? screen, TouchState touch, double at)> Pending = new();

    public static void PressKey(Key key) => Set(RequireKeyboard()[key], 1f);

    public static void ReleaseKey(Key key) => Set(RequireKeyboard()[key], 0f);

    /// <summary>A press and a release of the key that both fall within the next frame.</summary>
    public static void TapKey(Key key)
    {
        PressKey(key);
        ReleaseKey(key);
    }

    /// <summary>A press of the key that happened at <paramref name="time"/> on the frame clock (within the next frame).</summary>
    public static void PressKeyAt(Key key, double time) => SetAt(RequireKeyboard()[key], 1f, time);

    public static void ReleaseKeyAt(Key key, double time) => SetAt(RequireKeyboard()[key], 0f, time);

    public static void PressMouseAt(MouseButton button, double time) => SetAt(RequireMouse()[button], 1f, time);

    public static void ReleaseMouseAt(MouseButton button, double time) => SetAt(RequireMouse()[button], 0f, time);

    private static void SetAt(InputControl control, float value, double time) =>
        Pending.Add((control, new Vector4(value, 0, 0, 0), null, default, time));

    public static void PressMouse(MouseButton button) => Set(RequireMouse()[button], 1f);

    public static void ReleaseMouse(MouseButton button) => Set(RequireMouse()[button], 0f);

    /// <summary>Moves the pointer; the frame's delta is the step from the position before.</summary>
    public static void MoveMouse(Vector2 position)
    {
        var mouse = RequireMouse();
        var from = mouse.position.rawValue;
        for (var i = Pending.Count - 1; i >= 0; i--)
            if (Pending[i].control == mouse.position) { from = Pending[i].value; break; }
        Pending.Add((mouse.delta, new Vector4(position, 0, 0) - from, null, default, double.NaN));
        Pending.Add((mouse.position, new Vector4(position, 0, 0), null, default, double.NaN));
    }

    public static void Scroll(Vector2 notches) => Pending.Add((RequireMouse().scroll, new Vector4(notches, 0, 0), null, default, double.NaN));

    public static void Touch(TouchState touch)
    {
        var screen = Touchscreen.current ?? throw new InvalidOperationException("no touch screen: add one with InputSystem.AddDevice<Touchscreen>()");
        Pending.Add((null, default, screen, touch, double.NaN));
    }

    /// <summary>Sets any control, e.g. a gamepad stick, at the next read.</summary>
    public static void Set(InputControl control, Vector4 value) => Pending.Add((control, value, null, default, double.NaN));

    public static void Set(InputControl control, float value) => Set(control, new Vector4(value, 0, 0, 0));

    /// <summary>Moves what was given into the input queue with the moment of this read.</summary>
    internal static void Read(double time)
    {
        foreach (var (control, value, screen, touch, at) in Pending)
        {
            if (screen is not null) InputSystem.QueueReading(screen, touch, time);
            else if (!double.IsNaN(at)) InputSystem.QueueTimedReading(control!, value, at);
            else InputSystem.QueueReading(control!, value, time);
        }
        Pending.Clear();
    }

    internal static void Reset() => Pending.Clear();

    private static Keyboard RequireKeyboard() => Keyboard.current ?? throw new InvalidOperationException("no keyboard is present");

    private static Mouse RequireMouse() => Mouse.current ?? throw new InvalidOperationException("no mouse is present");
}
