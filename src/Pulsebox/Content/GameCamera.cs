using System.Numerics;
using Pulsebox.Cameras;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;

namespace Pulsebox.Content;

/// <summary>
/// The game camera of a run: the camera manager with the screen-effect volume and its animator, and
/// the main camera with the player camera and its two styles.
/// </summary>
public static class GameCamera
{
    /// <summary>
    /// Behind, above and a little to the right, aiming 6 units ahead: at 12.5 units per second the next
    /// half second of track stays in view, and the cube sits low in the frame with the track rising away.
    /// </summary>
    public static readonly CameraSetting Behind = new(new Vector3(1.8f, 3.6f, -7.5f), 6f);

    /// <summary>From the right side and a little ahead, as in the editor: jumps read as arcs across the screen.</summary>
    public static readonly CameraSetting Side = new(new Vector3(13f, 2.5f, 3f), 3f);

    /// <summary>Makes <paramref name="cam"/> the player camera and adds the camera manager with the screen effects (switched off at quality 0).</summary>
    public static CameraManager Attach(Camera cam, int quality)
    {
        var managerObject = new GameObject("Camera Manager");
        var manager = managerObject.AddComponent<CameraManager>();
        var volume = managerObject.AddComponent<PostProcessVolume>();
        volume.profile = ScreenEffectProfile.Create();
        volume.enabled = quality != 0;
        var effects = managerObject.AddComponent<PlayerCameraEffect>();
        effects.defaultBloomIntensity = ScreenEffectProfile.BloomIntensity;
        effects.defaultVignetteIntensity = ScreenEffectProfile.VignetteIntensity;
        effects.defaultVignetteSmoothness = ScreenEffectProfile.VignetteSmoothness;
        effects.defaultLensDistortionIntensity = ScreenEffectProfile.LensDistortionIntensity;

        cam.fieldOfView = PlayerCamera.DefaultFieldOfView;
        var playerCamera = cam.gameObject.AddComponent<PlayerCamera>();
        playerCamera.cam = cam;
        playerCamera.cameraSettings = [Behind, Side];

        manager.playerCamera = playerCamera;
        manager.ppVolume = volume;
        manager.cameraEffects = effects;
        return manager;
    }
}
