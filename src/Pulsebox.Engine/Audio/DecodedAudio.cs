namespace Pulsebox.Engine.Audio;

/// <summary>Interleaved float PCM as a decoder delivers it.</summary>
public sealed record DecodedAudio(float[] data, int frames, int channels, int sampleRate);
