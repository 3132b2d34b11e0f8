namespace Pulsebox.Content.Soundtrack;

/// <summary>Writes rendered tracks as 16-bit PCM WAV files.</summary>
public static class WavFile
{
    /// <summary>Writes to a temporary file beside <paramref name="path"/> and renames it over, so a failed write leaves no half file.</summary>
    public static void Write(string path, RenderedTrack track)
    {
        var temp = path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            Write(stream, track);
        }

        File.Move(temp, path, overwrite: true);
    }

    public static void Write(Stream stream, RenderedTrack track)
    {
        var samples = track.Samples;
        var dataBytes = samples.Length * 2;
        using var writer = new BinaryWriter(stream, System.Text.Encoding.ASCII, leaveOpen: true);
        writer.Write("RIFF"u8);
        writer.Write(36 + dataBytes);
        writer.Write("WAVE"u8);
        writer.Write("fmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)track.Channels);
        writer.Write(track.SampleRate);
        writer.Write(track.SampleRate * track.Channels * 2);
        writer.Write((short)(track.Channels * 2));
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(dataBytes);
        var buffer = new byte[65536];
        var used = 0;
        foreach (var s in samples)
        {
            var v = (short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767f);
            buffer[used++] = (byte)v;
            buffer[used++] = (byte)(v >> 8);
            if (used == buffer.Length)
            {
                writer.Write(buffer, 0, used);
                used = 0;
            }
        }

        writer.Write(buffer, 0, used);
    }

    /// <summary>A file name for a track name: letters, digits, spaces and a few marks kept, anything else becomes '_'.</summary>
    public static string SafeFileName(string name)
    {
        var chars = name.Select(c => char.IsLetterOrDigit(c) || c is ' ' or '-' or '_' or '(' or ')' or '\'' ? c : '_').ToArray();
        var safe = new string(chars).Trim().Trim('.');
        return (safe.Length == 0 ? "track" : safe) + ".wav";
    }
}
