using System.Numerics;

namespace Pulsebox.Engine.Input;

/// <summary>
/// A touch screen with ten fingers ("touch0" to "touch9") and the primary touch, the first finger that
/// went down while none was down. "position" and "press" of the screen are the primary touch's.
/// </summary>
public sealed class Touchscreen : InputDevice
{
    public const int MaxTouches = 10;
    private readonly TouchControl[] _touches = new TouchControl[MaxTouches];
    private int _primarySlot = -1;

    public Touchscreen()
        : base("Touchscreen")
    {
        primaryTouch = new TouchControl("primaryTouch", this);
        for (var i = 0; i < MaxTouches; i++) _touches[i] = new TouchControl($"touch{i}", this);
        position = AddVector2("position");
        press = AddButton("press");
    }

    public static Touchscreen? current => InputSystem.GetDevice<Touchscreen>();

    public override IReadOnlyList<string> layouts => ["Touchscreen", "Pointer"];

    public TouchControl primaryTouch { get; }

    public IReadOnlyList<TouchControl> touches => _touches;

    public InputControl position { get; }

    public InputControl press { get; }

    /// <summary>Applies one touch: finds its finger by id (a new finger takes the first free slot) and updates it and the primary touch.</summary>
    internal void ApplyTouch(TouchState state, List<InputControl> changed)
    {
        var slot = -1;
        for (var i = 0; i < MaxTouches; i++)
            if (_touches[i].isInProgress && _touches[i].currentTouchId == state.touchId) { slot = i; break; }
        if (slot < 0)
        {
            // A touch that ends or moves without having begun is taken as beginning here, so no finger is lost.
            if (state.phase is TouchPhase.Ended or TouchPhase.Canceled or TouchPhase.None) return;
            for (var i = 0; i < MaxTouches; i++)
                if (!_touches[i].isInProgress) { slot = i; break; }
            if (slot < 0) return;
            var began = state with { phase = TouchPhase.Began };
            Write(_touches[slot], began, fresh: true, changed);
            if (_primarySlot < 0 || !_touches[_primarySlot].isInProgress) _primarySlot = slot;
            if (state.phase != TouchPhase.Began) Write(_touches[slot], state, fresh: false, changed);
        }
        else
        {
            Write(_touches[slot], state, fresh: false, changed);
        }
        if (slot == _primarySlot)
        {
            Write(primaryTouch, state, fresh: state.phase == TouchPhase.Began, changed);
            position.SetValue(primaryTouch.position.rawValue, changed);
            press.SetValue(primaryTouch.press.rawValue, changed);
        }
    }

    private static void Write(TouchControl touch, TouchState state, bool fresh, List<InputControl> changed)
    {
        var pos = new Vector4(state.position, 0, 0);
        var down = state.phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
        touch.touchId.SetValue(new Vector4(state.touchId, 0, 0, 0), changed);
        touch.phase.SetValue(new Vector4((int)state.phase, 0, 0, 0), changed);
        touch.delta.SetValue(fresh ? Vector4.Zero : pos - touch.position.rawValue, changed);
        if (fresh) touch.startPosition.SetValue(pos, changed);
        touch.position.SetValue(pos, changed);
        touch.pressure.SetValue(new Vector4(down ? state.pressure : 0f, 0, 0, 0), changed);
        touch.press.SetValue(new Vector4(down ? 1f : 0f, 0, 0, 0), changed);
    }
}
