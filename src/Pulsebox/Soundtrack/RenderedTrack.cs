using Pulsebox.Engine.Audio;

namespace Pulsebox.Soundtrack;

/// <summary>A built-in track rendered to PCM: interleaved stereo floats in [-1, 1] at 44.1 kHz.</summary>
public sealed class RenderedTrack
{
    public RenderedTrack(BuiltInTrack track, float[] samples)
    {
        Track = track;
        Samples = samples;
    }

    public BuiltInTrack Track { get; }

    public int SampleRate => BuiltInSoundtrack.SampleRate;

    public int Channels => BuiltInSoundtrack.Channels;

    /// <summary>Left, right, left, right …</summary>
    public float[] Samples { get; }

    public int FrameCount => Samples.Length / Channels;

    public double LengthSeconds => (double)FrameCount / SampleRate;

    /// <summary>The samples as the engine's audio clips take them (not copied).</summary>
    public DecodedAudio ToAudio() => new(Samples, FrameCount, Channels, SampleRate);

    /// <summary>The largest sample magnitude in dB relative to full scale.</summary>
    public double PeakDbfs()
    {
        var peak = 0f;
        foreach (var s in Samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        return peak > 0 ? 20.0 * Math.Log10(peak) : double.NegativeInfinity;
    }

    /// <summary>Root mean square level of both channels over the whole track, in dB relative to full scale.</summary>
    public double RmsDb() => 20.0 * Math.Log10(Math.Max(1e-12, Math.Sqrt(SongRenderer.MeanSquare(Samples))));
}
