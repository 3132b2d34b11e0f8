using System.Numerics;

namespace Pulsebox.Editor.Extras;

/// <summary>What finds a selected object again once the level has been rebuilt from its text: its kind, place and turn.</summary>
public readonly record struct SelectionKey(int id, Vector3 position, Quaternion rotation)
{
    /// <summary>Positions nearer than this are one place (the text keeps positions to the float).</summary>
    public const float Tolerance = 1e-4f;

    /// <summary>The grid cell a key is looked up by.</summary>
    public (int id, long y, long z) Cell => (id, (long)MathF.Round(position.Y / Tolerance), (long)MathF.Round(position.Z / Tolerance));
}
