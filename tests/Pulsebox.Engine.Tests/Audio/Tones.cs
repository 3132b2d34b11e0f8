using Pulsebox.Engine.Audio;

namespace Pulsebox.Engine.Tests.Audio;

public static class Tones
{
    /// <summary>A stereo clip whose left sample at frame i is i ÷ frames and right sample is constant 0.5: positions read off the output.</summary>
    public static AudioClip Ramp(int frames, int rate = 44100)
    {
        var data = new float[frames * 2];
        for (var i = 0; i < frames; i++)
        {
            data[i * 2] = (float)i / frames;
            data[i * 2 + 1] = 0.5f;
        }
        return AudioClip.Create("ramp", frames, 2, rate, data);
    }

    public static AudioClip Sine(float hz, float seconds, float amplitude = 1f, int rate = 44100)
    {
        var frames = (int)(seconds * rate);
        var data = new float[frames];
        for (var i = 0; i < frames; i++) data[i] = amplitude * MathF.Sin(2 * MathF.PI * hz * i / rate);
        return AudioClip.Create("sine", frames, 1, rate, data);
    }
}
