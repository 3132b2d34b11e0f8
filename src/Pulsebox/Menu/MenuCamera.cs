/*
 * Places the camera each frame at its starting pose plus small noise offsets, then eases the field
 * of view towards a target set by loudness. Start records the pose, and Update builds on that
 * record rather than on the current pose, so the sway does not accumulate. Without a cam only the
 * zoom is skipped.
 */
using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;

namespace Pulsebox.Menu;

/// <summary>A hand-held sway of the menu camera, with a field of view that breathes with the music's loudness.</summary>
public sealed class MenuCamera : Component
{
    public Camera? cam;
    public float minFov = 60f;
    public float strength = 3f;
    public float smoothness = 10f;
    public float positionAmplitude = 0.2f;
    public float positionFrequency = 0.5f;
    public float rotationAmplitude = 1f;
    public float rotationFrequency = 0.5f;

    /// <summary>The music's loudness, 0 to 1 (0 while nothing plays).</summary>
    public Func<float> audioValue = () => 0f;

    private Vector3 _initialPosition;
    private Quaternion _initialRotation;

    protected override void Start()
    {
        _initialPosition = transform.localPosition;
        _initialRotation = transform.localRotation;
    }

    protected override void Update()
    {
        var t = Time.time;
        float N(float x, float y) => Noise.Perlin(x, y);
        transform.localPosition = _initialPosition + new Vector3(
            (N(t * positionFrequency, 0f) - 0.5f) * positionAmplitude,
            (N(0f, t * positionFrequency) - 0.5f) * positionAmplitude,
            0f);
        var euler = new Vector3(
            (N(t * rotationFrequency, 1f) - 0.5f) * rotationAmplitude,
            (N(1f, t * rotationFrequency) - 0.5f) * rotationAmplitude,
            (N(0.5f, t * rotationFrequency) - 0.5f) * rotationAmplitude);
        transform.localRotation = _initialRotation * GameMath.Euler(euler);
        if (cam is null) return;
        // Closes part of the gap to the target: with the defaults, loudness 0.5 gives 60 + 0.5 * 3
        // = 61.5, and a 0.02 s frame covers 0.2 of the gap. The clamp keeps a long frame from
        // overshooting.
        cam.fieldOfView += (minFov + audioValue() * strength - cam.fieldOfView) * Math.Clamp(Time.deltaTime * smoothness, 0f, 1f);
    }
}
