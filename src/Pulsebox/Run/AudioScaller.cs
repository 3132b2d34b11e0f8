using System.Numerics;
using Pulsebox.Engine.Core;

namespace Pulsebox.Run;

/// <summary>Scales its object with the music's loudness, smoothly.</summary>
public sealed class AudioScaller : Component
{
    public float minScale = 1f;
    public float maxScale = 1.2f;
    public float smoothness = 10f;

    /// <summary>The scale on every axis after one frame of <paramref name="deltaTime"/> from <paramref name="current"/>.</summary>
    public static Vector3 Step(Vector3 current, float minScale, float maxScale, float smoothness, float value, float deltaTime)
    {
        var target = minScale + (maxScale - minScale) * Math.Clamp(value, 0f, 1f);
        var k = Math.Clamp(smoothness * deltaTime, 0f, 1f);
        return current + (new Vector3(target) - current) * k;
    }

    protected override void Update() =>
        transform.localScale = Step(transform.localScale, minScale, maxScale, smoothness, AudioAnalyzer.AudioValue, Time.deltaTime);
}
