using System.Buffers.Binary;
using System.Text;

namespace Pulsebox.Engine.Audio;

/// <summary>
/// What the frame headers and the LAME/Xing tag of an MP3 file say: where the audio lies, how many
/// frames it has, and how many samples the encoder added in front (delay) and behind (padding).
/// Reading it also proves the file is an MP3 that is not cut short.
/// </summary>
internal sealed class Mp3StreamInfo
{
    /// <summary>Samples every Layer III decoder puts in front of the audio (its synthesis filter bank), as decoders and LAME count it.</summary>
    public const int LayerIIIDecoderDelay = 529;

    private const int SyncSearchLimit = 64 * 1024;

    public Mp3FrameHeader first { get; private init; }

    /// <summary>The first frame is a Xing/Info tag frame: a decoder outputs it as one frame of silence.</summary>
    public bool hasTagFrame { get; private init; }

    /// <summary>Audio frames (the tag frame not counted) found by walking the file.</summary>
    public int audioFrames { get; private init; }

    /// <summary>Audio frames the Xing tag records, or -1.</summary>
    public int taggedFrames { get; private init; } = -1;

    /// <summary>Encoder delay and padding in samples from the LAME tag, or -1 when the file has none.</summary>
    public int encoderDelay { get; private init; } = -1;

    public int encoderPadding { get; private init; } = -1;

    /// <summary>Frames of decoded output to drop at the start so that it begins with the first real sample.</summary>
    public int LeadingFramesToDrop =>
        (hasTagFrame ? first.samplesPerFrame : 0) + Math.Max(0, encoderDelay) + (first.layer == 3 ? LayerIIIDecoderDelay : 0);

    /// <summary>Frames of real audio, or -1 when the file does not record its padding.</summary>
    public int RealLength
    {
        get
        {
            if (encoderDelay < 0 || encoderPadding < 0) return -1;
            var frames = taggedFrames >= 0 ? taggedFrames : audioFrames;
            return Math.Max(0, frames * first.samplesPerFrame - encoderDelay - encoderPadding);
        }
    }

    /// <summary>Reads the file's layout; throws <see cref="AudioDecodeException"/> for an empty, foreign or truncated file.</summary>
    public static Mp3StreamInfo Read(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length == 0) throw new AudioDecodeException("the file is empty");
        var start = SkipId3(bytes);
        if (start > bytes.Length) throw new AudioDecodeException("the file is cut short (inside its ID3 tag)");
        var offset = FindFirstFrame(bytes, start);
        if (offset < 0) throw new AudioDecodeException("the file is not an MP3 file");

        Mp3FrameHeader.TryRead(bytes, offset, out var first);
        var tagFrame = false;
        var tagged = -1;
        var delay = -1;
        var padding = -1;
        var xing = offset + first.xingOffset;
        if (xing + 8 <= bytes.Length && (Is(bytes, xing, "Xing") || Is(bytes, xing, "Info")))
        {
            tagFrame = true;
            var flags = BinaryPrimitives.ReadUInt32BigEndian(bytes[(xing + 4)..]);
            var p = xing + 8;
            if ((flags & 1) != 0 && p + 4 <= bytes.Length)
            {
                tagged = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32BigEndian(bytes[p..]));
                p += 4;
            }
            if ((flags & 2) != 0) p += 4;
            if ((flags & 4) != 0) p += 100;
            if ((flags & 8) != 0) p += 4;
            // LAME extension: 9 bytes of encoder name, then revision, lowpass, replay gain (8), flags, bitrate, then 12+12 bits delay and padding.
            var lame = p;
            if (lame + 24 <= bytes.Length && (Is(bytes, lame, "LAME") || Is(bytes, lame, "Lavf") || Is(bytes, lame, "Lavc") || Is(bytes, lame, "L3.9")))
            {
                var d = lame + 21;
                delay = (bytes[d] << 4) | (bytes[d + 1] >> 4);
                padding = ((bytes[d + 1] & 0x0F) << 8) | bytes[d + 2];
            }
        }

        var frames = 0;
        var pos = offset;
        var index = 0;
        while (true)
        {
            if (!Mp3FrameHeader.TryRead(bytes, pos, out var h)) break;
            if (pos + h.frameLength > bytes.Length) throw new AudioDecodeException("the file is cut short (its last frame is incomplete)");
            if (!(index == 0 && tagFrame)) frames++;
            index++;
            pos += h.frameLength;
        }
        if (frames == 0) throw new AudioDecodeException("the file holds no audio frames");
        if (tagged > 0 && frames < tagged) throw new AudioDecodeException($"the file is cut short ({frames} of {tagged} frames)");

        return new Mp3StreamInfo
        {
            first = first,
            hasTagFrame = tagFrame,
            audioFrames = frames,
            taggedFrames = tagged,
            encoderDelay = delay,
            encoderPadding = padding,
        };
    }

    private static int SkipId3(ReadOnlySpan<byte> bytes)
    {
        var pos = 0;
        // Some tools write more than one ID3v2 tag in a row.
        while (pos + 10 <= bytes.Length && Is(bytes, pos, "ID3"))
        {
            var size = (bytes[pos + 6] & 0x7F) << 21 | (bytes[pos + 7] & 0x7F) << 14 | (bytes[pos + 8] & 0x7F) << 7 | (bytes[pos + 9] & 0x7F);
            var footer = (bytes[pos + 5] & 0x10) != 0 ? 10 : 0;
            pos += 10 + size + footer;
        }
        return pos;
    }

    /// <summary>The first offset that holds a frame header followed by another one (or by the end of the file).</summary>
    private static int FindFirstFrame(ReadOnlySpan<byte> bytes, int start)
    {
        var end = Math.Min(bytes.Length - 4, start + SyncSearchLimit);
        for (var i = start; i <= end; i++)
        {
            if (!Mp3FrameHeader.TryRead(bytes, i, out var h)) continue;
            var next = i + h.frameLength;
            if (next == bytes.Length || next > bytes.Length) return i;
            if (Mp3FrameHeader.TryRead(bytes, next, out var h2) && h2.sampleRate == h.sampleRate && h2.layer == h.layer) return i;
        }
        return -1;
    }

    private static bool Is(ReadOnlySpan<byte> bytes, int offset, string ascii)
    {
        if (offset + ascii.Length > bytes.Length) return false;
        Span<byte> expected = stackalloc byte[ascii.Length];
        Encoding.ASCII.GetBytes(ascii, expected);
        return bytes.Slice(offset, ascii.Length).SequenceEqual(expected);
    }
}
