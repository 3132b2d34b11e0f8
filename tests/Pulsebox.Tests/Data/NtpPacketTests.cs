/*
 * Checks NtpPacket in both directions: 32-bit seconds and fractions read as UTC, and the request
 * bytes written for a nonce. The top bit of the seconds picks the era, so a clear bit counts on
 * from 2036.
 */
using System.Globalization;
using Pulsebox.Data;

namespace Pulsebox.Tests.Data;

public sealed class NtpPacketTests
{
    [Theory]
    // Era 0, bit 31 set.
    [InlineData(0xE6B5_8D00u, 0u, "2022-08-28 06:43:12.000")]
    [InlineData(0xEB35_9D80u, 0x8000_0000u, "2025-01-18 03:24:48.500")]
    [InlineData(0xFFFF_FFFFu, 0xFFFF_FFFFu, "2036-02-07 06:28:15.999")]
    // Bit 31 clear: the era that began at 2036-02-07 06:28:16.
    [InlineData(0x0000_0000u, 0u, "2036-02-07 06:28:16.000")]
    [InlineData(0x0001_5180u, 0x4000_0000u, "2036-02-08 06:28:16.250")]
    [InlineData(0x7FFF_FFFFu, 0u, "2104-02-26 09:42:23.000")]
    public void A_timestamp_reads_in_its_era_to_the_millisecond(uint seconds, uint fraction, string expected)
    {
        // The fraction counts in units of 2^-32 s, so 0x8000_0000 is .500. The result is cut, not
        // rounded: 0xFFFF_FFFF stays .999.
        var utc = NtpPacket.ToUtc(seconds, fraction);
        Assert.Equal(DateTimeKind.Utc, utc.Kind);
        Assert.Equal(expected, utc.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture));
    }

    [Fact]
    public void The_request_is_48_bytes_of_a_version_3_client_carrying_its_nonce_as_transmit_time()
    {
        var request = new byte[48];
        // Filling with 0xAA first shows that WriteRequest clears bytes 1 to 39 itself.
        Array.Fill(request, (byte)0xAA);
        NtpPacket.WriteRequest(request, 0x0102_0304_0506_0708UL);
        Assert.Equal(0x1B, request[0]);
        Assert.All(request[1..40], b => Assert.Equal(0, b));
        Assert.Equal(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 }, request[40..48]);
    }
}
