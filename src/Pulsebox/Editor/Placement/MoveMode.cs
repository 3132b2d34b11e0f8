namespace Pulsebox.Editor.Placement;

/// <summary>How a move drag lands the selection: on the snap grid, or keeping each object's offset from it.</summary>
public enum MoveMode
{
    AlignWithGrid = 0,
    Absolute = 1,
}
