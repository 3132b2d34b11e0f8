/*
 * Tests of how the player camera follows, mirrors, zooms, shakes and fades. They use the
 * CameraRig, whose target stands at (0, 0.5, 0), so a settled camera is expected at that point
 * plus the style's offset. Commands arrive through CameraManager, gravity changes or player
 * events. They change target values at once, while the camera moves toward them over the following
 * frames, so tests read targets directly and positions after a run.
 */
using System.Numerics;
using Pulsebox.Cameras;
using Pulsebox.Engine.Core;
using Pulsebox.Player;
using PlayerController = Pulsebox.Player.Player;

namespace Pulsebox.Tests.Cameras;

public sealed class PlayerCameraTests
{
    /// <summary>
    /// The rows repeat the offsets and look distances of CameraRig.Behind and CameraRig.Side, and
    /// have to change with them.
    /// </summary>
    [Theory]
    [InlineData(false, 2f, 3f, -8f, 4f)]
    [InlineData(true, 12f, 2f, 2f, 3f)]
    public void The_side_camera_setting_picks_the_second_style_everywhere(bool side, float x, float y, float z, float look)
    {
        using var rig = new CameraRig(side);
        var expected = new Vector3(x, y, z);

        Assert.True(Vector3.Distance(expected, rig.PlayerCamera.currentOffset) < 1e-5f, $"{rig.PlayerCamera.currentOffset}");
        Assert.Equal(look, rig.PlayerCamera.lookAtDistance);

        CameraManager.ResetPlayerCamera(new Vector3(0, 0.5f, 40f), camReverse: true);
        // Reverse mode mirrors the sideways part and leaves height and depth alone: (2, 3, -8)
        // becomes (-2, 3, -8).
        Assert.Equal(expected with { X = -x }, rig.PlayerCamera.currentOffset);
        // A reset places the camera without smoothing. For the first row that is (0, 0.5, 40) +
        // (-2, 3, -8) = (-2, 3.5, 32), with no frame in between.
        Assert.Equal(new Vector3(0, 0.5f, 40f) + (expected with { X = -x }), rig.Camera.transform.position);
    }

    [Fact]
    public void The_camera_settles_behind_and_above_and_looks_ahead()
    {
        using var rig = new CameraRig();
        rig.Run(3);

        var cam = rig.Camera.transform;
        // The target's (0, 0.5, 0) plus the offset (2, 3, -8).
        Assert.True(Vector3.Distance(new Vector3(2f, 3.5f, -8f), cam.position) < 1e-3f, $"{cam.position}");
        // The camera looks at a point ahead of the target by the look distance, here 4 along z,
        // not at the target itself.
        var aim = new Vector3(0f, 0.5f, 4f) - cam.position;
        Assert.True(GameMath.Angle(cam.forward, aim) < 0.5f, $"{GameMath.Angle(cam.forward, aim)} degrees off the aim");
    }

    [Fact]
    public void A_gravity_flip_turns_the_height_offset_over_and_the_camera_swings_under()
    {
        using var rig = new CameraRig();
        rig.Run(1);

        Gravity.ChangeGravityDirection(Gravity.Up);
        Assert.Equal(-3f, rig.PlayerCamera.targetOffset.Y);
        // The offset follows slowly, so the swing gets six seconds. Its goal is y = 0.5 - 3 =
        // -2.5, and being below 0 is enough to show that it went under.
        rig.Run(6);
        Assert.True(rig.Camera.transform.position.Y < 0f, $"{rig.Camera.transform.position}");

        // The direction is relative to the present gravity: Up again, from the flipped state,
        // restores the original one.
        Gravity.ChangeGravityDirection(Gravity.Up);
        Assert.Equal(3f, rig.PlayerCamera.targetOffset.Y);
    }

    [Fact]
    public void Two_camera_portals_within_the_fast_transition_end_on_the_starting_side_at_the_normal_rates()
    {
        using var rig = new CameraRig();
        rig.Run(1);
        var camera = rig.PlayerCamera;

        CameraManager.ChangeSite();
        Assert.True(PlayerCamera.ReverseMode);
        Assert.Equal(-2f, camera.targetOffset.X);
        // A side change raises the follow speed to 20 for the length of the transition.
        Assert.Equal(20f, camera.positionSmoothSpeed);
        // 0.2 s is inside the 0.3 s transition, so the second change arrives while the first is
        // still under way.
        rig.Run(0.2);
        CameraManager.ChangeSite();
        Assert.False(PlayerCamera.ReverseMode);
        Assert.Equal(2f, camera.targetOffset.X);

        // The first transition's end (0.3 s after it began) already brings the rates back.
        rig.Run(0.12);
        // 0.32 s have passed since the first change but just 0.12 s since the second, and the
        // normal rates are back already.
        Assert.Equal((6f, 1f, 2f, 6f), (camera.positionSmoothSpeed, camera.offsetSmoothSpeed, camera.rotationSmoothSpeed, camera.finerRotationSmoothSpeed));
        rig.Run(5);
        Assert.True(Vector3.Distance(new Vector3(2f, 3.5f, -8f), rig.Camera.transform.position) < 0.05f, $"{rig.Camera.transform.position}");
    }

    [Fact]
    public void A_zoom_reaches_its_field_of_view_in_its_time_and_stays_until_a_reset()
    {
        using var rig = new CameraRig();

        CameraManager.CameraZoom(40f, 0.2f);
        rig.Run(0.1);
        // Half the time covers half the way from 60 to 40, so about 50.
        Assert.InRange(rig.Camera.fieldOfView, 49f, 51f);
        rig.Run(0.1);
        Assert.Equal(40f, rig.Camera.fieldOfView, 3);
        rig.Run(2);
        Assert.Equal(40f, rig.Camera.fieldOfView, 3);

        // A zoom with no duration is ignored: the field of view stays at 40 instead of jumping to
        // 90.
        CameraManager.CameraZoom(90f, 0f);
        rig.Run(0.1);
        Assert.Equal(40f, rig.Camera.fieldOfView, 3);

        CameraManager.ResetPlayerCamera(Vector3.Zero, false);
        Assert.Equal(60f, rig.Camera.fieldOfView);
    }

    [Fact]
    public void A_shake_stays_within_a_seventh_of_its_strength_and_ends_at_rest()
    {
        using var rig = new CameraRig();
        rig.Run(2);
        CameraManager.CameraShake(0.5f, 20f);
        var largest = 0f;
        var moved = false;
        // 50 frames of 0.01 s are the whole 0.5 s of the shake.
        for (var i = 0; i < 50; i++)
        {
            rig.Host.Step();
            var shake = rig.PlayerCamera.shakeOffset.Length();
            largest = MathF.Max(largest, shake);
            // Without this a shake that did nothing would pass the upper limit below, which is 20
            // / 7, about 2.86.
            moved |= shake > 0.5f;
            Assert.True(shake <= 20f / 7f + 1e-5f, $"{shake}");
        }
        Assert.True(moved);
        rig.Run(0.05);
        // The offset must return to exactly zero, or the camera would stay displaced after a
        // shake.
        Assert.Equal(Vector3.Zero, rig.PlayerCamera.shakeOffset);
    }

    [Fact]
    public void On_death_the_camera_turns_to_the_player_and_keeps_following_until_the_reset()
    {
        using var rig = new CameraRig();
        rig.Run(2);

        PlayerController.RaiseOnDeath();
        // The focus is set by the death event itself, before a frame has run.
        Assert.True(rig.PlayerCamera.focusOnPlayer);
        rig.Target.transform.position = new Vector3(0f, 0.5f, 5f);
        rig.Run(4);
        var cam = rig.Camera.transform;
        // The moved target at z = 5 plus the offset: (0, 0.5, 5) + (2, 3, -8) = (2, 3.5, -3).
        Assert.True(Vector3.Distance(new Vector3(2f, 3.5f, -3f), cam.position) < 0.01f, $"{cam.position}");
        // After a death the camera aims at the target itself and no longer ahead of it.
        Assert.True(GameMath.Angle(cam.forward, rig.Target.transform.position - cam.position) < 0.5f);

        CameraManager.ResetPlayerCamera(new Vector3(0f, 0.5f, 5f), false);
        Assert.False(rig.PlayerCamera.focusOnPlayer);
    }

    [Fact]
    public void A_reset_under_a_checkpoint_gravity_starts_above_and_swings_under()
    {
        using var rig = new CameraRig();
        // This stands for a checkpoint taken under flipped gravity. The reset below makes the
        // default the current direction.
        Gravity.DefaultGravityDirection = new Vector3(0, 1, 0);

        CameraManager.ResetPlayerCamera(new Vector3(0f, 0.5f, 0f), false);

        Assert.Equal(new Vector3(0, 1, 0), Gravity.Down);
        // The reset starts the current offset at the style's own height and turns over just the
        // target, so the swing from 3 to -3 plays after the restart.
        Assert.Equal(3f, rig.PlayerCamera.currentOffset.Y);
        Assert.Equal(-3f, rig.PlayerCamera.targetOffset.Y);
    }

    [Fact]
    public void The_background_fades_over_one_second_and_the_instant_setter_sets_it_at_once()
    {
        using var rig = new CameraRig();
        // Starting from black makes the red channel equal to the share of the fade that is done,
        // so it is near 0.5 after half a second.
        rig.Camera.backgroundColor = new Color(0f, 0f, 0f, 1f);

        CameraManager.SetBgColor(new Color(1f, 0.5f, 0f, 1f));
        rig.Run(0.5);
        Assert.InRange(rig.Camera.backgroundColor.r, 0.45f, 0.55f);
        rig.Run(0.6);
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), rig.Camera.backgroundColor);

        // No frame runs before the check. The setter must write the colour itself and not start a
        // fade.
        CameraManager.InstantSetBgColor(new Color(0.2f, 0.2f, 0.2f, 1f));
        Assert.Equal(new Color(0.2f, 0.2f, 0.2f, 1f), rig.Camera.backgroundColor);
    }

    [Fact]
    public void A_camera_portal_of_the_player_reaches_the_camera()
    {
        using var rig = new CameraRig();

        PlayerController.OnCameraPortal();

        Assert.True(PlayerCamera.ReverseMode);
    }
}
