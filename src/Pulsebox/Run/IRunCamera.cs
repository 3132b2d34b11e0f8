using System.Numerics;
using Pulsebox.Engine.Core;

namespace Pulsebox.Run;

/// <summary>What the run flow asks of the player camera (the <c>CameraManager</c>).</summary>
public interface IRunCamera
{
    /// <summary>Whether the camera is on its reversed side now (kept in a checkpoint).</summary>
    bool IsCameraReverse { get; }

    /// <summary>Points the camera at the player's movement object (at scene start).</summary>
    void SetPlayerCameraTarget(Transform target);

    /// <summary>Puts the camera behind the player at <paramref name="position"/> on the given side, at once (at every restart).</summary>
    void ResetPlayerCamera(Vector3 position, bool reverse);
}
