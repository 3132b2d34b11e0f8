namespace Pulsebox.Engine.Input;

/// <summary>
/// Button: started and performed at the first press of any bound control, canceled at the last release.
/// Value: started and performed when the value leaves rest, performed on each change, canceled at rest.
/// PassThrough: performed on every change of any bound control.
/// </summary>
public enum InputActionType
{
    Value,
    Button,
    PassThrough,
}
