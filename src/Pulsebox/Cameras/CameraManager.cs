using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;
using Pulsebox.Player;
using Pulsebox.Run;

namespace Pulsebox.Cameras;

/// <summary>
/// The one way the rest of the game reaches the player camera, the menu camera and the screen
/// effects. One per scene; a newer one replaces the older one's object. Every call does nothing
/// while no manager (or the part it needs) exists.
/// </summary>
public sealed class CameraManager : SceneSingleton<CameraManager>, ICameraSite, ICameraEffects
{
    public PlayerCamera? playerCamera;

    /// <summary>The menu's camera object, shown while no run is played.</summary>
    public GameObject? menuCamera;

    /// <summary>The screen-effect volume.</summary>
    public PostProcessVolume? ppVolume;

    public PlayerCameraEffect? cameraEffects;

    /// <summary>The run whose camera portals and effect triggers reach this manager; the active one unless the scene builder sets it.</summary>
    public RunSession? session;

    /// <summary>The screen-effect volume of the current manager.</summary>
    public static PostProcessVolume? Volume => Instance?.ppVolume;

    public static void SetPlayerCameraTarget(GameObject? target)
    {
        if (Instance?.playerCamera is { } camera) camera.target = target;
    }

    public static void SwitchToGame()
    {
        var m = Instance;
        if (m is null) return;
        m.playerCamera?.gameObject.SetActive(true);
        m.menuCamera?.SetActive(false);
    }

    /// <summary>At a restart: the camera back at <paramref name="position"/> on the given side, the screen effects at their defaults.</summary>
    public static void ResetPlayerCamera(Vector3 position, bool camReverse)
    {
        var m = Instance;
        if (m is null) return;
        m.playerCamera?.RestoreDefault(position, camReverse);
        m.cameraEffects?.ResetEffects();
    }

    public static void SwitchToMenu()
    {
        var m = Instance;
        if (m is null) return;
        ResetPlayerCamera(Vector3.Zero, false);
        m.playerCamera?.gameObject.SetActive(false);
        m.menuCamera?.SetActive(true);
    }

    /// <summary>Fades the game camera's background to <paramref name="color"/>.</summary>
    public static void SetBgColor(Color color) => Instance?.playerCamera?.ChangeBackgroundColor(color);

    public static void InstantSetBgColor(Color color) => Instance?.playerCamera?.InstantChangeBackgroundColor(color);

    public static void ChangeSite() => Instance?.playerCamera?.ChangeSite();

    public static void CameraShake(float time, float strength) => Instance?.playerCamera?.CameraShake(time, strength);

    /// <summary><paramref name="distance"/> is the field of view to reach, in degrees.</summary>
    public static void CameraZoom(float distance, float time) => Instance?.playerCamera?.CameraZoom(distance, time);

    public static void BloomEffect(float time, float intensity) => Instance?.cameraEffects?.BloomEffect(time, intensity);

    public static void VignetteEffect(float time, float intensity) => Instance?.cameraEffects?.VignetteEffect(time, intensity);

    public static void LensDistortionEffect(float time, float distortion) => Instance?.cameraEffects?.LensDistortionEffect(time, distortion);

    void ICameraSite.ChangeSite() => ChangeSite();

    void ICameraEffects.CameraShake(float time, float strength) => CameraShake(time, strength);

    void ICameraEffects.CameraZoom(float distance, float time) => CameraZoom(distance, time);

    void ICameraEffects.BloomEffect(float time, float intensity) => BloomEffect(time, intensity);

    void ICameraEffects.VignetteEffect(float time, float intensity) => VignetteEffect(time, intensity);

    void ICameraEffects.LensDistortionEffect(float time, float distortion) => LensDistortionEffect(time, distortion);

    protected override void OnSingletonAwake()
    {
        // A menu's manager has no run to serve; a run's camera portals reach the manager of its scene.
        session ??= RunSession.Active;
        if (session is null) return;
        session.CameraManager = this;
        session.CameraEffects = this;
    }

    protected override void OnSingletonDestroy()
    {
        if (session is null) return;
        if (ReferenceEquals(session.CameraManager, this)) session.CameraManager = null;
        if (ReferenceEquals(session.CameraEffects, this)) session.CameraEffects = null;
    }
}
