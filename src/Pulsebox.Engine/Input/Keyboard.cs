namespace Pulsebox.Engine.Input;

/// <summary>The keyboard: one button per <see cref="Key"/>. Enter serves as Submit and Escape as Cancel.</summary>
public sealed class Keyboard : InputDevice
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private readonly InputControl[] _keys = new InputControl[AllKeys.Length];

    public Keyboard()
        : base("Keyboard")
    {
        foreach (var key in AllKeys) _keys[(int)key] = AddButton(ControlName(key));
        this[Key.Enter].SetUsages("Submit");
        this[Key.Escape].SetUsages("Cancel", "Back");
        anyKey = AddButton("anyKey");
    }

    /// <summary>The keyboard that was added last, or none.</summary>
    public static Keyboard? current => InputSystem.GetDevice<Keyboard>();

    public InputControl this[Key key] => _keys[(int)key];

    /// <summary>Pressed while any key is held.</summary>
    public InputControl anyKey { get; }

    internal override void OnControlChanged(InputControl control, List<InputControl> changed)
    {
        if (control == anyKey) return;
        var any = false;
        foreach (var k in _keys)
            if (k.isPressed) { any = true; break; }
        anyKey.SetValue(new System.Numerics.Vector4(any ? 1 : 0, 0, 0, 0), changed);
    }

    public static string ControlName(Key key)
    {
        var s = key.ToString();
        if (s.StartsWith("Digit", StringComparison.Ordinal)) return s["Digit".Length..];
        return char.ToLowerInvariant(s[0]) + s[1..];
    }
}
