namespace Pulsebox.Engine.Audio;

/// <summary>One MPEG audio frame header (4 bytes): enough to know the frame's length and sample count.</summary>
internal readonly record struct Mp3FrameHeader(int version, int layer, int bitrate, int sampleRate, bool padding, bool crc, bool mono)
{
    private static readonly int[] Mpeg1Layer1 = [0, 32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448];
    private static readonly int[] Mpeg1Layer2 = [0, 32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384];
    private static readonly int[] Mpeg1Layer3 = [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320];
    private static readonly int[] Mpeg2Layer1 = [0, 32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256];
    private static readonly int[] Mpeg2Layer23 = [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160];
    private static readonly int[] Mpeg1Rates = [44100, 48000, 32000];

    /// <summary>1 for MPEG-1, 2 for MPEG-2, 25 for MPEG-2.5.</summary>
    public int version { get; } = version;

    public int samplesPerFrame => layer == 1 ? 384 : layer == 2 || version == 1 ? 1152 : 576;

    /// <summary>Bytes of the whole frame, header included.</summary>
    public int frameLength => layer == 1
        ? (12 * bitrate * 1000 / sampleRate + (padding ? 1 : 0)) * 4
        : (layer == 3 && version != 1 ? 72 : 144) * bitrate * 1000 / sampleRate + (padding ? 1 : 0);

    /// <summary>Offset of the Xing/Info tag from the frame start (after the header, the CRC and the side information).</summary>
    public int xingOffset => 4 + (crc ? 2 : 0) + (version == 1 ? (mono ? 17 : 32) : (mono ? 9 : 17));

    /// <summary>Reads a header at <paramref name="offset"/>; false when the bytes there are not a usable one (free-format streams included).</summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, int offset, out Mp3FrameHeader header)
    {
        header = default;
        if (offset < 0 || offset + 4 > bytes.Length) return false;
        var b1 = bytes[offset + 1];
        var b2 = bytes[offset + 2];
        var b3 = bytes[offset + 3];
        if (bytes[offset] != 0xFF || (b1 & 0xE0) != 0xE0) return false;
        var versionBits = (b1 >> 3) & 3;
        var layerBits = (b1 >> 1) & 3;
        var bitrateIndex = b2 >> 4;
        var rateIndex = (b2 >> 2) & 3;
        if (versionBits == 1 || layerBits == 0 || bitrateIndex is 0 or 15 || rateIndex == 3) return false;
        var version = versionBits switch { 3 => 1, 2 => 2, _ => 25 };
        var layer = 4 - layerBits;
        var table = version == 1
            ? layer switch { 1 => Mpeg1Layer1, 2 => Mpeg1Layer2, _ => Mpeg1Layer3 }
            : layer == 1 ? Mpeg2Layer1 : Mpeg2Layer23;
        var rate = Mpeg1Rates[rateIndex] / (version == 1 ? 1 : version == 2 ? 2 : 4);
        header = new Mp3FrameHeader(version, layer, table[bitrateIndex], rate, (b2 & 2) != 0, (b1 & 1) == 0, (b3 >> 6) == 3);
        return true;
    }
}
