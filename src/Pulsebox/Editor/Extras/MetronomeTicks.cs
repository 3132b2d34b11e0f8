using Pulsebox.Engine.Audio;

namespace Pulsebox.Editor.Extras;

/// <summary>
/// The metronome's tick as a set of clips that start it 0, 1, 2 … milliseconds late: a one-shot starts at
/// the frame it is played in, so a beat due a few milliseconds into the next frame is played now with
/// that much silence in front, and is heard on its moment rather than on a frame.
/// </summary>
public static class MetronomeTicks
{
    /// <summary>Steps of lead silence; a beat further ahead than the last waits for the next frame.</summary>
    public const int Variants = 34;

    /// <summary>Seconds of lead silence per variant.</summary>
    public const double Step = 0.001;

    /// <summary>The longest lead a variant gives.</summary>
    public static double MaxLead => (Variants - 1) * Step;

    /// <summary><paramref name="tick"/> with <paramref name="leadFrames"/> frames of silence before it.</summary>
    public static DecodedAudio WithLead(DecodedAudio tick, int leadFrames)
    {
        ArgumentNullException.ThrowIfNull(tick);
        ArgumentOutOfRangeException.ThrowIfNegative(leadFrames);
        var data = new float[(tick.frames + leadFrames) * tick.channels];
        Array.Copy(tick.data, 0, data, leadFrames * tick.channels, tick.frames * tick.channels);
        return new DecodedAudio(data, tick.frames + leadFrames, tick.channels, tick.sampleRate);
    }

    /// <summary>The clips, each loading in the background from the one tick that <paramref name="tick"/> makes.</summary>
    public static AudioClip[] Create(Func<DecodedAudio> tick)
    {
        var shared = new Lazy<DecodedAudio>(tick, LazyThreadSafetyMode.ExecutionAndPublication);
        var clips = new AudioClip[Variants];
        for (var i = 0; i < Variants; i++)
        {
            var lead = i;
            clips[i] = AudioClip.Create($"Metronome +{lead} ms", () =>
            {
                var t = shared.Value;
                return WithLead(t, (int)Math.Round(lead * Step * t.sampleRate));
            });
        }
        return clips;
    }

    /// <summary>The variant for a beat <paramref name="lead"/> seconds ahead (clamped to what the variants hold).</summary>
    public static int VariantOf(double lead) => (int)Math.Clamp(Math.Round(lead / Step), 0, Variants - 1);
}
