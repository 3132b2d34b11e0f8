using System.Numerics;
using System.Runtime.CompilerServices;

namespace Pulsebox.Engine.Input;

/// <summary>
/// One control of a device (a key, a button, a stick, a position), addressed by its path such as
/// "&lt;Keyboard&gt;/z" or "&lt;Touchscreen&gt;/touch0/press". Its value is kept as four floats; child
/// controls derived from it (a stick's up, a position's x) are recomputed whenever it changes.
/// </summary>
public class InputControl
{
    /// <summary>A button counts as pressed from this actuation on.</summary>
    public const float PressPoint = 0.5f;

    private readonly List<InputControl> _children = new();
    private readonly Func<Vector4, Vector4>? _derive;
    private string[] _usages = [];

    internal InputControl(string name, InputControlType controlType, InputControl? parent, Func<Vector4, Vector4>? derive = null)
    {
        this.name = name;
        this.controlType = controlType;
        this.parent = parent;
        _derive = derive;
        parent?._children.Add(this);
    }

    public string name { get; }

    public InputControlType controlType { get; }

    public InputControl? parent { get; }

    public IReadOnlyList<InputControl> children => _children;

    public IReadOnlyList<string> usages => _usages;

    /// <summary>True for a control computed from its parent (a stick's up, a position's x).</summary>
    public bool isDerived => _derive is not null;

    /// <summary>The device this control belongs to (the device itself for a device).</summary>
    public InputDevice device
    {
        get
        {
            var c = this;
            while (c.parent is not null) c = c.parent;
            return (InputDevice)c;
        }
    }

    /// <summary>The full path, e.g. "/Keyboard/z" written as "&lt;Keyboard&gt;/z".</summary>
    public string path => parent is null ? $"<{name}>" : $"{parent.path}/{name}";

    /// <summary>The raw value: x for buttons and axes, x and y for 2D vectors, all four for a rotation.</summary>
    public Vector4 rawValue { get; private set; }

    /// <summary>The value before the last change.</summary>
    public Vector4 previousValue { get; private set; }

    /// <summary>How far the control is actuated: the absolute value of a button or axis, the length of a vector.</summary>
    public float magnitude => controlType switch
    {
        InputControlType.Button or InputControlType.Axis or InputControlType.Integer => MathF.Abs(rawValue.X),
        InputControlType.Vector2 => new Vector2(rawValue.X, rawValue.Y).Length(),
        InputControlType.Vector3 => new Vector3(rawValue.X, rawValue.Y, rawValue.Z).Length(),
        InputControlType.Quaternion => rawValue == Vector4.Zero || rawValue == new Vector4(0, 0, 0, 1) ? 0f : 1f,
        _ => 0f,
    };

    public bool isPressed => magnitude >= PressPoint;

    /// <summary>
    /// Times the control has crossed the press point going down, and coming up, since it was made:
    /// every press counts, also one that went down and up between two frames. A reader compares
    /// with the counts it saw last.
    /// </summary>
    public int pressCount { get; private set; }

    /// <inheritdoc cref="pressCount"/>
    public int releaseCount { get; private set; }

    public T ReadValue<T>() where T : struct => ConvertValue<T>(rawValue, controlType);

    public InputControl? TryGetChild(string childName)
    {
        foreach (var c in _children)
            if (string.Equals(c.name, childName, StringComparison.OrdinalIgnoreCase)) return c;
        return null;
    }

    /// <summary>Looks a control up by a relative path such as "leftStick/up".</summary>
    public InputControl? this[string relativePath]
    {
        get
        {
            var c = this;
            foreach (var part in relativePath.Split('/', StringSplitOptions.RemoveEmptyEntries))
            {
                c = c.TryGetChild(part);
                if (c is null) return null;
            }
            return c;
        }
    }

    public override string ToString() => path;

    internal void SetUsages(params string[] usages) => _usages = usages;

    /// <summary>Sets the value; adds this control and every derived child whose value changed to <paramref name="changed"/>.</summary>
    internal void SetValue(Vector4 value, List<InputControl> changed)
    {
        if (value == rawValue) return;
        var was = isPressed;
        previousValue = rawValue;
        rawValue = value;
        if (isPressed != was)
        {
            if (was) releaseCount++;
            else pressCount++;
        }
        changed.Add(this);
        foreach (var child in _children)
            if (child._derive is not null) child.SetValue(child._derive(value), changed);
    }

    internal InputControl AddButton(string childName) => new(childName, InputControlType.Button, this);

    internal InputControl AddAxis(string childName) => new(childName, InputControlType.Axis, this);

    internal InputControl AddInteger(string childName) => new(childName, InputControlType.Integer, this);

    /// <summary>A 2D vector with x and y children; a directional one (a stick, the wheel) also gets up, down, left and right.</summary>
    internal InputControl AddVector2(string childName, bool directional = false)
    {
        var v = new InputControl(childName, InputControlType.Vector2, this);
        _ = new InputControl("x", InputControlType.Axis, v, p => new Vector4(p.X, 0, 0, 0));
        _ = new InputControl("y", InputControlType.Axis, v, p => new Vector4(p.Y, 0, 0, 0));
        if (directional)
        {
            _ = new InputControl("up", InputControlType.Button, v, p => new Vector4(MathF.Max(p.Y, 0), 0, 0, 0));
            _ = new InputControl("down", InputControlType.Button, v, p => new Vector4(MathF.Max(-p.Y, 0), 0, 0, 0));
            _ = new InputControl("left", InputControlType.Button, v, p => new Vector4(MathF.Max(-p.X, 0), 0, 0, 0));
            _ = new InputControl("right", InputControlType.Button, v, p => new Vector4(MathF.Max(p.X, 0), 0, 0, 0));
        }
        return v;
    }

    /// <summary>Turns a raw value into the type asked for without boxing.</summary>
    internal static T ConvertValue<T>(Vector4 raw, InputControlType type) where T : struct
    {
        if (typeof(T) == typeof(float))
        {
            var f = type is InputControlType.Vector2 or InputControlType.Vector3 ? new Vector3(raw.X, raw.Y, raw.Z).Length() : raw.X;
            return Unsafe.As<float, T>(ref f);
        }
        if (typeof(T) == typeof(Vector2))
        {
            var v = new Vector2(raw.X, raw.Y);
            return Unsafe.As<Vector2, T>(ref v);
        }
        if (typeof(T) == typeof(Vector3))
        {
            var v = new Vector3(raw.X, raw.Y, raw.Z);
            return Unsafe.As<Vector3, T>(ref v);
        }
        if (typeof(T) == typeof(Quaternion))
        {
            var q = raw == Vector4.Zero ? Quaternion.Identity : new Quaternion(raw.X, raw.Y, raw.Z, raw.W);
            return Unsafe.As<Quaternion, T>(ref q);
        }
        if (typeof(T) == typeof(Vector4)) return Unsafe.As<Vector4, T>(ref raw);
        if (typeof(T) == typeof(bool))
        {
            var b = new Vector3(raw.X, raw.Y, raw.Z).Length() >= PressPoint;
            return Unsafe.As<bool, T>(ref b);
        }
        if (typeof(T) == typeof(int))
        {
            var i = (int)MathF.Round(raw.X);
            return Unsafe.As<int, T>(ref i);
        }
        if (typeof(T) == typeof(double))
        {
            double d = raw.X;
            return Unsafe.As<double, T>(ref d);
        }
        throw new InvalidOperationException($"cannot read an input value as {typeof(T).Name}");
    }
}
