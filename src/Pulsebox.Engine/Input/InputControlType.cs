namespace Pulsebox.Engine.Input;

/// <summary>What kind of value a control carries.</summary>
public enum InputControlType
{
    Button,
    Axis,
    Integer,
    Vector2,
    Vector3,
    Quaternion,
    /// <summary>A group of controls (a touch, a device) with no value of its own.</summary>
    Group,
}
