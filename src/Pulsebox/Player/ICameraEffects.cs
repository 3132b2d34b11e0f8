namespace Pulsebox.Player;

/// <summary>The camera's screen effects that effect triggers start (the <c>CameraManager</c>'s); times in seconds.</summary>
public interface ICameraEffects
{
    void CameraShake(float time, float strength);

    /// <summary>Moves the field of view to <paramref name="distance"/> degrees.</summary>
    void CameraZoom(float distance, float time);

    /// <summary>A bloom pulse up to <paramref name="intensity"/> and back.</summary>
    void BloomEffect(float time, float intensity);

    /// <summary>Moves the vignette intensity; it stays.</summary>
    void VignetteEffect(float time, float intensity);

    /// <summary>Moves the lens distortion; it stays.</summary>
    void LensDistortionEffect(float time, float distortion);
}
