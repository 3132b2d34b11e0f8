/*
 * Writes the whole header first, its sizes computed from the sample count, so the stream never has
 * to seek; the samples follow in blocks through one buffer.
 */
namespace Pulsebox.Engine.Audio;

/// <summary>Writes interleaved float samples as a 16-bit PCM WAV file.</summary>
public static class WavWriter
{
    public static void Write(Stream stream, ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        var dataBytes = interleaved.Length * 2;
        using var writer = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        writer.Write("RIFF"u8);
        // Counts the bytes after this field: 4 for WAVE, 24 for the fmt chunk, 8 for the data
        // chunk's header, then the samples.
        writer.Write(36 + dataBytes);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)channels);
        writer.Write(sampleRate);
        writer.Write(sampleRate * channels * 2);
        writer.Write((short)(channels * 2));
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        var buffer = new byte[65536];
        var used = 0;
        foreach (var s in interleaved)
        {
            // Clamping first keeps the result within a short: 1.5 gives 32767, -1 gives -32767.
            var v = (short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767f);
            buffer[used++] = (byte)v;
            buffer[used++] = (byte)(v >> 8);
            // Two bytes per sample and an even buffer length make this equality hit exactly.
            if (used == buffer.Length)
            {
                writer.Write(buffer, 0, used);
                used = 0;
            }
        }
        writer.Write(buffer, 0, used);
    }

    public static void Write(string path, ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        // Replaces an existing file; closed here because the other overload leaves its stream
        // open.
        using var stream = File.Create(path);
        Write(stream, interleaved, channels, sampleRate);
    }
}
