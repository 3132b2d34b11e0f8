using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;

namespace Pulsebox.Content;

/// <summary>The game camera's screen effects: a bloom, a vignette and a lens distortion, at the values a restart brings back.</summary>
public static class ScreenEffectProfile
{
    public const float BloomIntensity = 3f;
    public const float VignetteIntensity = 0.4f;
    public const float VignetteSmoothness = 0.3f;
    public const float LensDistortionIntensity = 0f;

    public static PostProcessProfile Create()
    {
        var profile = new PostProcessProfile("Game");
        var bloom = profile.AddSettings<Bloom>();
        bloom.intensity = BloomIntensity;
        bloom.threshold = 0.72f;
        bloom.softKnee = 0.5f;
        var vignette = profile.AddSettings<Vignette>();
        vignette.intensity = VignetteIntensity;
        vignette.smoothness = VignetteSmoothness;
        vignette.color = new Color(0.02f, 0.0f, 0.06f);
        var lens = profile.AddSettings<LensDistortion>();
        lens.intensity = LensDistortionIntensity;
        return profile;
    }
}
