/*
 * Checks when post-processing is wanted and which volume supplies the profile. Volume builds a
 * one-effect volume, the tests vary quality, render scale, intensity, enabled state or priority,
 * and then they ask PostProcessStack or PostProcessVolume. The host must exist before the first
 * GameObject, and the quality settings are static, so Dispose restores both.
 */
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Rendering;

namespace Pulsebox.Engine.Tests.Rendering;

public sealed class PostProcessingTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        // Without the reset, a level or render scale set by one test would carry over into the
        // next.
        QualitySettings.Reset();
        _host.Dispose();
    }

    private static PostProcessVolume Volume(float priority, float vignette)
    {
        var volume = new GameObject("Volume").AddComponent<PostProcessVolume>();
        volume.priority = priority;
        volume.profile = new PostProcessProfile();
        volume.profile.AddSettings<Vignette>().intensity = vignette;
        return volume;
    }

    [Theory]
    [InlineData(0, 1f, false)]
    [InlineData(1, 1f, true)]
    [InlineData(2, 1f, true)]
    [InlineData(0, 0.7f, true)]
    public void Quality_zero_switches_the_effects_off_and_a_reduced_scale_still_needs_the_scaled_image(int level, float scale, bool wanted)
    {
        Volume(0f, 0.4f);
        QualitySettings.SetQualityLevel(level);
        QualitySettings.renderScale = scale;

        Assert.Equal(wanted, PostProcessStack.Wanted(out var profile));
        // Wanted can be true with no profile: level 0 at scale 0.7 needs the scaled image but
        // carries no effects.
        Assert.Equal(level > 0, profile is not null);
    }

    [Fact]
    public void Effects_that_do_nothing_and_disabled_volumes_leave_the_image_alone()
    {
        var volume = Volume(0f, 0f);
        Assert.False(PostProcessStack.Wanted(out _));

        volume.profile!.GetSetting<Vignette>()!.intensity = 0.4f;
        Assert.True(PostProcessStack.Wanted(out _));
        volume.enabled = false;
        Assert.False(PostProcessStack.Wanted(out _));
    }

    [Fact]
    public void The_volume_of_highest_priority_applies_and_a_profile_holds_one_effect_of_a_kind()
    {
        var low = Volume(0f, 0.2f);
        var high = Volume(5f, 0.6f);
        Volume(1f, 0.3f);

        Assert.Same(high, PostProcessVolume.active);
        // Adding a kind that is already there hands back the existing instance.
        Assert.Same(high.profile!.GetSetting<Vignette>(), high.profile.AddSettings<Vignette>());
        Assert.Null(low.profile!.GetSetting<Bloom>());
    }
}
