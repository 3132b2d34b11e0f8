namespace Pulsebox.Editor.Placement;

/// <summary>The placer's mode keys: held while down (or while their on-screen toggle is on).</summary>
public enum PlacerKey
{
    Delete,
    Paste,
    MoveY,
    MoveZY,
    MoveZ,
    Select,
    Rotate,
}
