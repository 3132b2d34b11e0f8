using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;

namespace Pulsebox.Run;

/// <summary>How loud the music is now, as one number from 0 to 1 that the menu's visuals follow.</summary>
public sealed class AudioAnalyzer : Component
{
    public const int SampleCount = 256;

    /// <summary>The current loudness, 0 to 1; it keeps its last value while no music plays.</summary>
    public static float AudioValue { get; private set; }

    /// <summary>How many of the lowest spectrum bins are summed.</summary>
    public int sensitivity = 16;

    public AudioSource? menuMusicSource;
    public AudioSource? gameMusicSource;

    private readonly float[] _samples = new float[SampleCount];

    /// <summary>The loudness of a spectrum: the sum of its lowest <paramref name="sensitivity"/> bins, clamped to [0, 1].</summary>
    public static float Loudness(ReadOnlySpan<float> spectrum, int sensitivity)
    {
        var n = Math.Clamp(sensitivity, 0, Math.Min(SampleCount, spectrum.Length));
        var sum = 0f;
        for (var i = 0; i < n; i++) sum += spectrum[i];
        return Math.Clamp(sum, 0f, 1f);
    }

    protected override void Update()
    {
        var source = Playing(menuMusicSource) ?? Playing(gameMusicSource);
        if (source is null) return;
        source.GetSpectrumData(_samples, 0, FFTWindow.BlackmanHarris);
        AudioValue = Loudness(_samples, sensitivity);
    }

    private static AudioSource? Playing(AudioSource? source) => source is not null && source && source.isPlaying ? source : null;

    /// <summary>Forgets the value (tests and tools).</summary>
    public static void ResetStatics() => AudioValue = 0f;
}
