using System.Collections;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;

namespace Pulsebox.Cameras;

/// <summary>
/// Animates the game camera's screen effects for effect triggers: a bloom pulse, and one-way moves of
/// the vignette and the lens distortion, which stay until <see cref="ResetEffects"/> (every restart,
/// and when this component is disabled). An effect the profile lacks is skipped.
/// </summary>
public sealed class PlayerCameraEffect : Component
{
    /// <summary>The profile of the camera manager's screen-effect volume (found when enabled).</summary>
    public PostProcessProfile? profile;

    public float defaultVignetteIntensity = 0.4f;
    public float defaultVignetteSmoothness = 0.3f;
    public float defaultLensDistortionIntensity;
    public float defaultBloomIntensity = 3f;

    private Bloom? _bloom;
    private LensDistortion? _lensDistortion;
    private Vignette? _vignette;

    public Bloom? bloom => _bloom;

    public Vignette? vignette => _vignette;

    public LensDistortion? lensDistortion => _lensDistortion;

    protected override void OnEnable()
    {
        profile = CameraManager.Volume?.profile ?? profile;
        _vignette = profile?.GetSetting<Vignette>();
        _lensDistortion = profile?.GetSetting<LensDistortion>();
        _bloom = profile?.GetSetting<Bloom>();
    }

    protected override void OnDisable() => ResetEffects();

    /// <summary>Bloom up to <paramref name="intensity"/> over the first half of <paramref name="time"/>, back to where it was over the second.</summary>
    public void BloomEffect(float time, float intensity)
    {
        if (_bloom is null || !isActiveAndEnabled) return;
        StartCoroutine(Pulse(_bloom, time, intensity));
    }

    /// <summary>The vignette moves to <paramref name="intensity"/> over <paramref name="time"/> and stays.</summary>
    public void VignetteEffect(float time, float intensity)
    {
        if (_vignette is null || !isActiveAndEnabled) return;
        StartCoroutine(Change(v => _vignette.intensity = v, () => _vignette.intensity, time, intensity));
    }

    /// <summary>The lens distortion moves to <paramref name="distortion"/> over <paramref name="time"/> and stays.</summary>
    public void LensDistortionEffect(float time, float distortion)
    {
        if (_lensDistortion is null || !isActiveAndEnabled) return;
        StartCoroutine(Change(v => _lensDistortion.intensity = v, () => _lensDistortion.intensity, time, distortion));
    }

    public void ResetEffects()
    {
        if (_vignette is not null)
        {
            _vignette.intensity = defaultVignetteIntensity;
            _vignette.smoothness = defaultVignetteSmoothness;
        }
        if (_lensDistortion is not null) _lensDistortion.intensity = defaultLensDistortionIntensity;
        if (_bloom is not null) _bloom.intensity = defaultBloomIntensity;
    }

    private static IEnumerator Change(Action<float> set, Func<float> get, float time, float target)
    {
        var start = get();
        var elapsed = 0f;
        while (true)
        {
            if (elapsed >= time)
            {
                set(target);
                yield break;
            }
            elapsed += Time.deltaTime;
            set(start + (target - start) * GameMath.Clamp01(elapsed / time));
            yield return null;
        }
    }

    private static IEnumerator Pulse(Bloom bloom, float time, float target)
    {
        var start = bloom.intensity;
        var half = time * 0.5f;
        var elapsed = 0f;
        while (elapsed < half)
        {
            elapsed += Time.deltaTime;
            bloom.intensity = start + (target - start) * GameMath.Clamp01(elapsed / half);
            yield return null;
        }
        elapsed = 0f;
        while (elapsed < half)
        {
            elapsed += Time.deltaTime;
            bloom.intensity = target + (start - target) * GameMath.Clamp01(elapsed / half);
            yield return null;
        }
        bloom.intensity = start;
    }
}
