/*
 * Tests of the timed screen effects: vignette, bloom and lens distortion. Commands go in through
 * CameraManager's static methods or a trigger object, time passes on the CameraRig, and the
 * results are read from the settings in the volume's profile. One-way changes hold their end value
 * until a reset, while a pulse returns by itself.
 */
using System.Numerics;
using Pulsebox.Cameras;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;
using Pulsebox.Player;

namespace Pulsebox.Tests.Cameras;

public sealed class PlayerCameraEffectTests
{
    [Fact]
    public void A_vignette_trigger_stays_until_a_restart_brings_the_defaults_back()
    {
        using var rig = new CameraRig();
        var vignette = rig.Volume.profile!.GetSetting<Vignette>()!;
        // The effect below doesn't touch smoothness. It is changed by hand so that the reset has
        // something to bring back besides the intensity.
        vignette.smoothness = 0.9f;

        CameraManager.VignetteEffect(0.2f, 0.6f);
        rig.Run(0.1);
        // Halfway through 0.2 s, the climb from 0.4 to 0.6 stands near 0.5.
        Assert.InRange(vignette.intensity, 0.45f, 0.55f);
        rig.Run(0.1);
        Assert.Equal(0.6f, vignette.intensity, 5);
        rig.Run(1);
        Assert.Equal(0.6f, vignette.intensity, 5);

        CameraManager.ResetPlayerCamera(Vector3.Zero, false);
        Assert.Equal((0.4f, 0.3f), (vignette.intensity, vignette.smoothness));
    }

    [Fact]
    public void A_bloom_pulse_peaks_at_half_its_time_and_returns()
    {
        using var rig = new CameraRig();
        // The reset puts bloom at its default of 3, the value from which the pulse rises and to
        // which it returns.
        CameraManager.ResetPlayerCamera(Vector3.Zero, false);
        var bloom = rig.Volume.profile!.GetSetting<Bloom>()!;

        CameraManager.BloomEffect(0.2f, 10f);
        rig.Run(0.1);
        Assert.Equal(10f, bloom.intensity, 4);
        rig.Run(0.05);
        // At 0.15 s the pulse is halfway down from 10 to 3, which is 6.5.
        Assert.InRange(bloom.intensity, 6f, 7f);
        // This brings the total to 0.21 s, a frame past the end, where the value must be exactly
        // the default again.
        rig.Run(0.06);
        Assert.Equal(3f, bloom.intensity);
    }

    [Fact]
    public void A_time_of_zero_sets_a_one_way_change_at_once_and_leaves_a_pulse_alone()
    {
        using var rig = new CameraRig();
        var profile = rig.Volume.profile!;

        CameraManager.LensDistortionEffect(0f, -30f);
        CameraManager.BloomEffect(0f, 10f);
        rig.Host.Step();

        Assert.Equal(-30f, profile.GetSetting<LensDistortion>()!.intensity);
        // A pulse ends where it began, so with no time to rise and fall it leaves the default in
        // place.
        Assert.Equal(3f, profile.GetSetting<Bloom>()!.intensity);
    }

    [Fact]
    public void Effects_the_profile_lacks_are_skipped()
    {
        using var rig = new CameraRig();
        var profile = new PostProcessProfile("Only a vignette");
        profile.AddSettings<Vignette>().intensity = 0.9f;
        rig.Volume.profile = profile;
        // Switching the component off and on makes it look up its settings again, now in the new
        // profile. Without this it would keep those of the old one.
        rig.Effects.enabled = false;
        rig.Effects.enabled = true;

        CameraManager.BloomEffect(0.2f, 10f);
        CameraManager.LensDistortionEffect(0.2f, 50f);
        rig.Run(0.3);
        CameraManager.ResetPlayerCamera(Vector3.Zero, false);

        Assert.Null(rig.Effects.bloom);
        Assert.Null(rig.Effects.lensDistortion);
        // The reset still has to work on the one setting that is there, bringing 0.9 back to 0.4.
        Assert.Equal(0.4f, profile.GetSetting<Vignette>()!.intensity);
    }

    [Fact]
    public void Disabling_the_effects_resets_them()
    {
        using var rig = new CameraRig();
        var lens = rig.Volume.profile!.GetSetting<LensDistortion>()!;
        CameraManager.LensDistortionEffect(0f, 40f);
        rig.Host.Step();

        // The reset happens inside the disabling, since no frame runs before the check.
        rig.Effects.enabled = false;

        Assert.Equal(0f, lens.intensity);
    }

    [Fact]
    public void An_effect_trigger_reaches_the_camera_and_its_screen_effects()
    {
        using var rig = new CameraRig();
        rig.Run(1);
        var trigger = new GameObject("Effect Trigger").AddComponent<TriggerObject>();
        // One string sets up several effects at once. Its 45, 0.7 and -40 are the field of view,
        // vignette and lens distortion expected below.
        trigger.LoadParameters("1:0.3:14:1:45:0.2:0:3:0.2:1:0.7:0.1:1:-40:0.1");

        trigger.Activate();
        // At 0.15 s the vignette and the lens have arrived while the shake still runs; the zoom is
        // checked 0.1 s later.
        rig.Run(0.15);

        Assert.True(rig.PlayerCamera.shakeOffset.Length() > 0f);
        Assert.Equal(0.7f, rig.Volume.profile!.GetSetting<Vignette>()!.intensity, 5);
        Assert.Equal(-40f, rig.Volume.profile.GetSetting<LensDistortion>()!.intensity, 4);
        rig.Run(0.1);
        Assert.Equal(45f, rig.Camera.fieldOfView, 3);
    }
}
