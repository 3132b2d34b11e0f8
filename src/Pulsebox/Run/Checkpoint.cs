using System.Numerics;

namespace Pulsebox.Run;

/// <summary>
/// Where a run can begin again: the player's position, the gravity direction, the scoring snapshot,
/// the ship mode and the camera's side as they were when the checkpoint was taken.
/// </summary>
public sealed record Checkpoint(Vector3 Position, Vector3 Gravity, ScoreData ScoreData, bool IsShipMode, bool IsCameraReverse)
{
    /// <summary>
    /// The level's beginning: the cube standing at z 0 (its centre half a unit above the floor's top at
    /// y 0), gravity down, all-zero scores, cube mode, the camera on its usual side.
    /// </summary>
    public static Checkpoint StartCheckpoint { get; } = new(new Vector3(0f, 0.5f, 0f), new Vector3(0f, -1f, 0f), ScoreData.Zero, false, false);
}
