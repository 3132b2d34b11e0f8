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

    /// <summary>Adds the camera manager and the main camera; <paramref name="background"/> is the palette's background colour.</summary>
    public static CameraManager Add(Color background, int quality)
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

        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = PlayerCamera.DefaultFieldOfView;
        cam.farClipPlane = 200f;
        cam.fogRange = new Vector2(60f, 120f);
        cam.backgroundColor = background;
        var playerCamera = go.AddComponent<PlayerCamera>();
        playerCamera.cam = cam;
        playerCamera.cameraSettings = [Behind, Side];

        manager.playerCamera = playerCamera;
        manager.ppVolume = volume;
        manager.cameraEffects = effects;
        return manager;
    }
}
