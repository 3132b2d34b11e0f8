namespace Pulsebox.Engine.Input;

/// <summary>Mouse buttons; the bit <c>1 &lt;&lt; (int)button</c> stands for the button in a <see cref="MouseState"/>.</summary>
public enum MouseButton
{
    Left,
    Right,
    Middle,
    Forward,
    Back,
}
