using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Run;

namespace Pulsebox.Cameras;

/// <summary>The run flow's view of the player camera: the camera manager's target, reset and side.</summary>
public sealed class RunCamera : IRunCamera
{
    public bool IsCameraReverse => PlayerCamera.ReverseMode;

    public void SetPlayerCameraTarget(Transform target) => CameraManager.SetPlayerCameraTarget(target.gameObject);

    public void ResetPlayerCamera(Vector3 position, bool reverse) => CameraManager.ResetPlayerCamera(position, reverse);
}
