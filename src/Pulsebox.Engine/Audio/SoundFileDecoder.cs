using Raylib_cs;

namespace Pulsebox.Engine.Audio;

/// <summary>
/// Decodes sound files to float PCM with raylib's decoders (which need no audio device and may run on
/// any thread). MP3 goes through <see cref="Mp3Decoder"/> so that the encoder's delay is trimmed.
/// </summary>
public static class SoundFileDecoder
{
    public static DecodedAudio DecodeFile(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var extension = Path.GetExtension(path).ToLowerInvariant();
        return extension switch
        {
            ".mp3" => Mp3Decoder.Decode(bytes),
            ".wav" or ".ogg" => DecodeWithRaylib(extension, bytes),
            _ => throw new AudioDecodeException($"files of type '{extension}' cannot be played"),
        };
    }

    /// <summary>Decodes WAV or OGG data; the decoders start at the first sample, so nothing is trimmed.</summary>
    public static unsafe DecodedAudio DecodeWithRaylib(string extension, byte[] bytes)
    {
        if (bytes.Length == 0) throw new AudioDecodeException("the file is empty");
        var wave = Raylib.LoadWaveFromMemory(extension, bytes);
        try
        {
            if (wave.Data == null || wave.SampleCount == 0 || wave.Channels == 0 || wave.SampleRate == 0)
                throw new AudioDecodeException($"the {extension.TrimStart('.').ToUpperInvariant()} data could not be decoded");
            return ToFloat(wave, 0, (int)wave.SampleCount);
        }
        finally
        {
            if (wave.Data != null) Raylib.UnloadWave(wave);
        }
    }

    /// <summary>Copies <paramref name="count"/> frames from <paramref name="first"/> as float, folding more than two channels to stereo.</summary>
    internal static unsafe DecodedAudio ToFloat(Wave wave, int first, int count)
    {
        // MP3 and OGG arrive as 32-bit float already: read them in place instead of through another native copy.
        var inPlace = wave.SampleSize == 32;
        var samples = inPlace ? (float*)wave.Data : Raylib.LoadWaveSamples(wave);
        try
        {
            var inChannels = (int)wave.Channels;
            var outChannels = Math.Min(2, inChannels);
            var data = new float[(long)count * outChannels];
            var src = new ReadOnlySpan<float>(samples + (long)first * inChannels, count * inChannels);
            if (inChannels == outChannels)
            {
                src.CopyTo(data);
            }
            else
            {
                for (var f = 0; f < count; f++)
                {
                    data[f * 2] = src[f * inChannels];
                    data[f * 2 + 1] = src[f * inChannels + 1];
                }
            }
            return new DecodedAudio(data, count, outChannels, (int)wave.SampleRate);
        }
        finally
        {
            if (!inPlace) Raylib.UnloadWaveSamples(samples);
        }
    }
}
