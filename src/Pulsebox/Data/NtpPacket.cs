using System.Buffers.Binary;

namespace Pulsebox.Data;

/// <summary>
/// The 48-byte NTP packet of a time query: the client's request and the check of a server's reply.
/// The request carries a random nonce where its transmit time would be; a server echoes that field as
/// the origin of its reply, so a reply that does not echo it answers someone else's question (or none).
/// </summary>
public static class NtpPacket
{
    public const int Length = 48;

    /// <summary>Leap indicator 0, version 3, mode 3 (client).</summary>
    public const byte RequestHeader = 0x1B;

    /// <summary>Times before this are no real clock's answer (a zero or stale timestamp); such a reply is a failure.</summary>
    public static readonly DateTime Earliest = new(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    private static readonly DateTime Epoch = new(1900, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Writes the request with <paramref name="nonce"/> in its transmit field.</summary>
    public static void WriteRequest(Span<byte> request, ulong nonce)
    {
        if (request.Length < Length) throw new ArgumentException($"an NTP request takes {Length} bytes", nameof(request));
        request[..Length].Clear();
        request[0] = RequestHeader;
        BinaryPrimitives.WriteUInt64BigEndian(request[40..], nonce);
    }

    /// <summary>Why <paramref name="reply"/> is not the server's answer to the request with <paramref name="nonce"/>; null when it is.</summary>
    public static string? Refusal(ReadOnlySpan<byte> reply, ulong nonce)
    {
        if (reply.Length < Length) return $"a reply of {reply.Length} bytes (an NTP reply has {Length})";
        var leap = reply[0] >> 6;
        var version = (reply[0] >> 3) & 7;
        var mode = reply[0] & 7;
        var stratum = reply[1];
        if (leap == 3) return "the server's clock is not synchronised";
        if (version is not (3 or 4)) return $"NTP version {version}";
        if (mode != 4) return $"mode {mode} (a server replies in mode 4)";
        if (stratum is < 1 or > 15) return $"stratum {stratum}";
        if (BinaryPrimitives.ReadUInt64BigEndian(reply[24..]) != nonce) return "a reply to another request";
        if (BinaryPrimitives.ReadUInt64BigEndian(reply[40..]) == 0) return "no transmit time";
        return null;
    }

    /// <summary>The reply's transmit time (UTC); false with the reason when the reply is not the server's answer or its time is before <see cref="Earliest"/>.</summary>
    public static bool TryReadTransmitTime(ReadOnlySpan<byte> reply, ulong nonce, out DateTime utc, out string? refusal)
    {
        utc = default;
        refusal = Refusal(reply, nonce);
        if (refusal is not null) return false;
        var time = ToUtc(BinaryPrimitives.ReadUInt32BigEndian(reply[40..]), BinaryPrimitives.ReadUInt32BigEndian(reply[44..]));
        if (time < Earliest)
        {
            refusal = $"a time of {time:O}";
            return false;
        }
        utc = time;
        return true;
    }

    /// <summary>
    /// An NTP timestamp as UTC, to the millisecond (the fraction truncated). The seconds wrap every 2^32 s;
    /// with bit 31 clear they count from the era that began on 2036-02-07 (1968 to 2036 is era 0's
    /// upper half), so the clock reads right until 2104.
    /// </summary>
    public static DateTime ToUtc(uint seconds, uint fraction)
    {
        var s = (ulong)seconds;
        if ((seconds & 0x8000_0000u) == 0) s += 1UL << 32;
        var milliseconds = s * 1000UL + ((ulong)fraction * 1000UL >> 32);
        return Epoch.AddMilliseconds(milliseconds);
    }
}
