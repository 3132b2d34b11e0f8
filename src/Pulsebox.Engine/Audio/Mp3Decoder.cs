using Raylib_cs;

namespace Pulsebox.Engine.Audio;

/// <summary>
/// MP3 to PCM through raylib's decoder, cut to the audio the encoder was given. raylib does not trim:
/// a LAME file comes out with the tag frame (1152 samples of silence), LAME's encoder delay (576 for
/// 3.100) and the Layer III decoder delay (529) in front, which puts every beat about 51 ms late, and
/// with the encoder's padding behind.
/// </summary>
public static class Mp3Decoder
{
    public static unsafe DecodedAudio Decode(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        var info = Mp3StreamInfo.Read(bytes);
        var wave = Raylib.LoadWaveFromMemory(".mp3", bytes);
        try
        {
            if (wave.Data == null || wave.SampleCount == 0 || wave.Channels == 0 || wave.SampleRate == 0)
                throw new AudioDecodeException("the MP3 data could not be decoded");
            var decoded = (int)wave.SampleCount;
            var first = Math.Min(info.LeadingFramesToDrop, decoded);
            var count = decoded - first;
            if (info.RealLength >= 0) count = Math.Min(count, info.RealLength);
            if (count <= 0) throw new AudioDecodeException("the MP3 file holds no audio");
            return SoundFileDecoder.ToFloat(wave, first, count);
        }
        finally
        {
            if (wave.Data != null) Raylib.UnloadWave(wave);
        }
    }
}
