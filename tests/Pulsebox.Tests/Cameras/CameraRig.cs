/*
 * Shared fixture for the camera tests. The constructor starts the host, opens a session, stores
 * the camera setting in the live data, and then builds target, manager and player camera in one
 * template. The finished parts are exposed as properties, so a test can send a command through
 * CameraManager, let time pass with Run and read the result. Disposal stops the host and clears
 * the static data.
 */
using System.Numerics;
using Pulsebox.Cameras;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Rendering;
using Pulsebox.Player;
using Pulsebox.Run;

namespace Pulsebox.Tests.Cameras;

/// <summary>A headless engine at 100 frames per second with a camera manager, the player camera following a target, and the game's screen effects.</summary>
public sealed class CameraRig : IDisposable
{
    /// <summary>
    /// The order in the camera's settings array matters: Behind is the first style and Side the
    /// second, which the side camera setting picks.
    /// </summary>
    public static readonly CameraSetting Behind = new(new Vector3(2f, 3f, -8f), 4f);
    public static readonly CameraSetting Side = new(new Vector3(12f, 2f, 2f), 3f);

    public CameraRig(bool sideCamera = false)
    {
        Host = new HeadlessHost(1.0 / 100.0);
        Session = RunSession.Open(new LevelData());
        var record = DefaultRecord.Create();
        record.settings.sideCamera = sideCamera;
        // The record goes live before the rig is instantiated, so the camera finds the chosen
        // style when it wakes.
        DataManager.UseLiveData(record);

        // The template's builder fills these locals while Instantiate runs. They are nullable
        // until then, and the properties take them over afterwards.
        GameObject? target = null;
        CameraManager? manager = null;
        PostProcessVolume? volume = null;
        PlayerCameraEffect? effects = null;
        Camera? camera = null;
        PlayerCamera? playerCamera = null;
        // Built as a template, so that every field is set before the components wake (as a scene builder does).
        new Template("Camera Rig", root =>
        {
            target = new GameObject("Target");
            target.transform.position = new Vector3(0f, 0.5f, 0f);

            var managerObject = new GameObject("Camera Manager");
            manager = managerObject.AddComponent<CameraManager>();
            volume = managerObject.AddComponent<PostProcessVolume>();
            volume.profile = ScreenEffectProfile.Create();
            effects = managerObject.AddComponent<PlayerCameraEffect>();

            var camObject = new GameObject("Main Camera") { tag = "MainCamera" };
            camera = camObject.AddComponent<Camera>();
            playerCamera = camObject.AddComponent<PlayerCamera>();
            playerCamera.cam = camera;
            playerCamera.cameraSettings = [Behind, Side];
            playerCamera.target = target;

            manager.playerCamera = playerCamera;
            manager.ppVolume = volume;
            manager.cameraEffects = effects;
        }).Instantiate(Vector3.Zero, Quaternion.Identity);
        Target = target!;
        Manager = manager!;
        Volume = volume!;
        Effects = effects!;
        Camera = camera!;
        PlayerCamera = playerCamera!;
        // One frame passes before a test begins, so the components have started.
        Host.Step();
        // Gravity is put back to its default last, so a test begins with a known direction that it
        // can flip.
        Gravity.RestoreDefault();
    }

    public HeadlessHost Host { get; }
    public RunSession Session { get; }
    public GameObject Target { get; }
    public CameraManager Manager { get; }
    public PostProcessVolume Volume { get; }
    public PlayerCameraEffect Effects { get; }
    public Camera Camera { get; }
    public PlayerCamera PlayerCamera { get; }

    /// <summary>Runs for about <paramref name="seconds"/> (whole frames of 0.01 s).</summary>
    public void Run(double seconds) => Host.Step((int)Math.Round(seconds * 100));

    public void Dispose()
    {
        Host.Dispose();
        // The live data is static and would otherwise carry this rig's side camera setting into
        // the next test.
        DataManager.ResetStatics();
    }
}
