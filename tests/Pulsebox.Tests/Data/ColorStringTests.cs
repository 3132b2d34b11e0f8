/*
 * Checks the eight-digit hex form of a colour in StringZip, in both directions. Packing truncates
 * and limits each channel to a byte, while reading accepts either case and refuses malformed text
 * with a FormatException.
 */
using Pulsebox.Data;
using Pulsebox.Engine.Core;

namespace Pulsebox.Tests.Data;

public class ColorStringTests
{
    /// <summary>
    /// 0.5 × 255 is 127.5 and becomes 7F, and 0.999 gives FE rather than FF. Channels outside 0 to
    /// 1 are limited, so 2 gives FF and -1 gives 00.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0f, 1f, "FF7F00FF")]
    [InlineData(0.999f, 0.999f, 0.999f, 0.999f, "FEFEFEFE")]
    [InlineData(0f, 0f, 0f, 0f, "00000000")]
    [InlineData(2f, -1f, 0.2f, 1f, "FF0033FF")]
    public void A_colour_packs_to_truncated_upper_case_hex_in_rgba_order(float r, float g, float b, float a, string expected)
    {
        Assert.Equal(expected, StringZip.CompressColor(new Color(r, g, b, a)));
    }

    /// <summary>
    /// The pair " F" reads as 0F, which is why red is then 15 / 255.
    /// </summary>
    [Theory]
    [InlineData("ff7f00ff")]
    [InlineData("FF7F00FF")]
    [InlineData(" F7F00FF")]
    public void Hex_reads_in_either_case_and_with_white_space_inside_a_pair(string text)
    {
        var c = StringZip.DecompressColor(text);
        Assert.Equal(text.StartsWith(' ') ? 15 / 255f : 1f, c.r);
        Assert.Equal(127 / 255f, c.g);
        Assert.Equal(0f, c.b);
        Assert.Equal(1f, c.a);
    }

    [Fact]
    public void Every_byte_survives_a_decode_and_encode()
    {
        // Because packing truncates, a byte that decoded to slightly too little would come back
        // one lower, so all 256 values are tried.
        for (var b = 0; b < 256; b++)
        {
            var hex = b.ToString("X2") + "00" + b.ToString("X2") + "FF";
            Assert.Equal(hex, StringZip.CompressColor(StringZip.DecompressColor(hex)));
        }
    }

    [Theory]
    [InlineData("FF00FF")]
    [InlineData("GG0000FF")]
    [InlineData("")]
    public void A_short_or_non_hex_piece_cannot_be_read(string text)
    {
        Assert.Throws<FormatException>(() => StringZip.DecompressColor(text));
    }
}
