/*
 * Plays a level fixture from start to past its gravity flip with autoplay, using the same scene
 * builder, physics and audio modules together. The level and its music are loaded first, then the
 * scene is registered and loaded, and the host steps until the run, the flip and the stretch after
 * it have come about. The final checks look at player, camera and landing particles in the same
 * frame.
 */
using System.Numerics;
using Pulsebox.Cameras;
using Pulsebox.Cli;
using Pulsebox.Data;
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Physics;
using Pulsebox.Player;
using Pulsebox.Run;
using Pulsebox.Scenes;
using PlayerController = Pulsebox.Player.Player;

namespace Pulsebox.Tests.Cameras;

/// <summary>The real play scene on a level whose jump ball flips gravity: the camera and the effects turn with it.</summary>
public sealed class GravityFlipPlayTests
{
    /// <summary>
    /// The fixture is read from the test's output folder, so it has to be copied there by the
    /// build.
    /// </summary>
    private static string FixturePath => Path.Combine(AppContext.BaseDirectory, "Cameras", "Fixtures", "gravity-flip.txt");

    [Fact]
    public void After_a_gravity_flip_the_camera_swings_under_the_cube_running_on_the_ceiling()
    {
        var level = LevelLookup.Load(FixturePath, out var error) ?? throw new InvalidOperationException(error);
        var clip = LevelLookup.MusicOf(level);
        Assert.True(PlayCommand.WaitForAudio(clip));
        using var host = new HeadlessHost(1.0 / 100.0);
        host.Loop.Add(new PhysicsModule());
        host.Loop.Add(new AudioModule());
        PlayRun? run = null;
        // The scene hands out its run through the callback, so run stays null until the scene has
        // been built.
        SceneManager.Register(PlayScene.Name, PlayScene.Build(level, clip, autoplay: true, r => run = r));
        SceneManager.LoadScene(PlayScene.Name);
        // The pattern is false for a null run too, so this waits both for the scene and for its
        // first attempt.
        Assert.True(host.RunUntil(() => run is { attempts: > 0 }, 30));
        var camera = CameraManager.Instance!.playerCamera!;
        var effects = EngineObject.FindObjectOfType<PlayerEffects>()!;

        // The result is not checked here; if the flip doesn't come within the limit, the next
        // assert fails on the direction.
        host.RunUntil(() => Gravity.Down.Y > 0f, 10);
        Assert.Equal(new Vector3(0, 1, 0), Gravity.Down);
        Assert.Equal(-GameCameraOffsetY, camera.targetOffset.Y);
        // The target offset turned over at once, but the camera needs time to swing, so play goes
        // on to z = 50 or the end of the run.
        host.RunUntil(() => run!.finished || PlayerController.Position.Z > 50f, 10);

        var player = PlayerController.Position;
        Assert.Equal(4.5f, player.Y, 1);
        Assert.True(camera.transform.position.Y < player.Y - 2f, $"camera at {camera.transform.position}, player at {player}");
        Assert.True(GameMath.Angle(GameMath.Euler(180f, 0f, 0f), effects.landParticles!.transform.rotation) < 0.01f);
        Assert.Empty(run!.deaths);
    }

    private static float GameCameraOffsetY => Pulsebox.Content.GameCamera.Behind.offset.Y;
}
