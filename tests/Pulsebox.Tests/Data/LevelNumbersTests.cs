/*
 * Checks the hand-written number code of LevelNumbers and EntryReader against the .NET runtime,
 * which acts as the oracle. Fixed tables pin a few values by hand, while seeded random loops
 * compare hundreds of thousands of further ones. Formatting goes through a caller-supplied
 * character buffer, and parsing is tried twice per text: once through TryParseFloat and once in
 * place through an EntryReader. The invariant culture is used on both sides, so results don't
 * depend on the machine's settings.
 */
using System.Globalization;
using Pulsebox.Data;

namespace Pulsebox.Tests.Data;

/// <summary>The fast number paths must give exactly what the runtime's "#0.##" and parsers give.</summary>
public class LevelNumbersTests
{
    private static readonly CultureInfo _invariant = CultureInfo.InvariantCulture;

    /// <summary>
    /// Rounding happens twice: first to seven significant digits, then to two decimals with halves
    /// going away from zero. The float nearest 1.005 is slightly below it, yet it becomes 1.005000
    /// in the first step and so 1.01 in the second. The first step also turns 1234567.8 into
    /// 1234568.
    /// </summary>
    [Theory]
    [InlineData(300f, "300")]
    [InlineData(12.5f, "12.5")]
    [InlineData(-1.257f, "-1.26")]
    [InlineData(1.005f, "1.01")]
    [InlineData(0.125f, "0.13")]
    [InlineData(-0.125f, "-0.13")]
    [InlineData(99.995f, "100")]
    [InlineData(0f, "0")]
    [InlineData(1234567.8f, "1234568")]
    public void Floats_are_written_with_at_most_two_decimals(float value, string expected)
    {
        Assert.Equal(expected, Format(value));
    }

    [Fact]
    public void Fast_float_format_matches_the_runtime()
    {
        // The fixed seed yields the same values on each run, so a mismatch can be reproduced.
        var random = new Random(1234);
        // Signed zero, the smallest subnormals, exact halves, the edge of seven digits and the
        // non-finite values are listed by hand because random draws would seldom hit them. The
        // extremes also produce the longest texts, which must fit in MaxFloatChars.
        var values = new List<float>
        {
            -0f, float.Epsilon, -float.Epsilon, 0.001f, -0.001f, 0.0049999f, 0.005f, -0.005f, 0.015f, 0.025f,
            9.995f, 99999.99f, 99999.995f, 999999.9f, 1e6f, -1e6f, 1024.0625f, 1e-10f, -1e-10f,
            float.MaxValue, float.MinValue, float.NaN, float.PositiveInfinity, float.NegativeInfinity,
        };
        for (int i = 0; i < 100_000; i++)
        {
            values.Add((float)((random.NextDouble() * 2000) - 1000));
            // Reinterpreting random bits reaches subnormals, huge magnitudes and NaN patterns that
            // the range-based draws around this line miss.
            values.Add(BitConverter.Int32BitsToSingle(random.Next(int.MinValue, int.MaxValue)));
            // Next to halves of hundredths, where the two roundings of "#0.##" decide.
            float half = (random.Next(-100_000, 100_000) + 0.5f) / 100f;
            // A draw of 100 gives 100.5 / 100 = 1.005; the value and its two neighbouring floats
            // are tested, since one step in the last bit can change the written hundredth.
            values.Add(half);
            values.Add(MathF.BitIncrement(half));
            values.Add(MathF.BitDecrement(half));
            values.Add(random.Next(-1000, 1000) / 100f);
            values.Add((float)(random.NextDouble() * Math.Pow(10, random.Next(-4, 8))));
        }

        // Allocated once outside the loop, because stackalloc memory is released only when the
        // method returns. Stale characters from a longer earlier value are harmless as long as
        // just the first `written` ones are read.
        Span<char> buffer = stackalloc char[LevelNumbers.MaxFloatChars];
        foreach (float value in values)
        {
            int written = LevelNumbers.FormatFloat(value, buffer, _invariant);
            string expected = value.ToString(LevelNumbers.FloatFormat, _invariant);
            if (expected != buffer[..written].ToString())
            {
                Assert.Fail($"{value:R}: expected {expected}, wrote {buffer[..written]}");
            }
        }
    }

    [Fact]
    public void Fast_float_parse_matches_the_runtime()
    {
        var random = new Random(99);
        // Includes forms the runtime accepts through its number styles, such as "1,5", which reads
        // as 15 because thousands separators are allowed, next to forms it refuses, such as "-"
        // and "1.2.3".
        var texts = new List<string> { "0", "-0", "0.0", "-0.00", "1.", ".5", "-", "", "1e5", "1,5", "+3", " 2", "NaN", "Infinity", "1.2.3", "--1" };
        for (int i = 0; i < 100_000; i++)
        {
            // Gives one to nine whole digits, leading zeros included, and up to ten decimals. Many
            // of these carry more digits than a float can hold, so correct rounding is tested as
            // well.
            int whole = random.Next(0, 9);
            int fraction = random.Next(0, 11);
            string digits = string.Concat(Enumerable.Range(0, whole + 1).Select(_ => (char)('0' + random.Next(10))));
            if (fraction > 0)
            {
                digits += "." + string.Concat(Enumerable.Range(0, fraction).Select(_ => (char)('0' + random.Next(10))));
            }

            texts.Add(random.Next(2) == 0 ? digits : "-" + digits);
            texts.Add(Format((float)((random.NextDouble() * 2000) - 1000)));
        }

        foreach (string text in texts)
        {
            bool expectedOk = float.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, _invariant, out float expected);
            bool ok = LevelNumbers.TryParseFloat(text, _invariant, out float value);
            Assert.Equal(expectedOk, ok);
            // Bits are compared because == would treat -0 and 0 as equal and NaN as different from
            // itself.
            if (ok && BitConverter.SingleToInt32Bits(expected) != BitConverter.SingleToInt32Bits(value))
            {
                Assert.Fail($"\"{text}\": expected {expected:R}, read {value:R}");
            }

            // The entry reader parses plain numbers in place; whatever it declines it hands on as the field's text.
            var reader = new EntryReader(text + ";next");
            if (reader.TryNextPlainFloat(out float inPlace, out ReadOnlySpan<char> field, out bool missing))
            {
                Assert.True(expectedOk && BitConverter.SingleToInt32Bits(expected) == BitConverter.SingleToInt32Bits(inPlace), text);
            }
            else
            {
                // The field exists even when it is empty: for "" the reader sees ";next", whose
                // first field has no characters but is not missing.
                Assert.False(missing);
                Assert.Equal(text, field.ToString());
            }

            // Whether the number was read or declined, the reader must have moved past the
            // separator, or the following field would come out wrong.
            Assert.True(reader.TryNext(out ReadOnlySpan<char> next) && next.SequenceEqual("next"), text);
        }
    }

    /// <summary>
    /// Covers both ends of the int range and the first value beyond it, plus signs, surrounding
    /// spaces, separators and trailing letters.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("-0")]
    [InlineData("123456789")]
    [InlineData("-123456789")]
    [InlineData("2147483647")]
    [InlineData("-2147483648")]
    [InlineData("2147483648")]
    [InlineData("9999999999")]
    [InlineData("+5")]
    [InlineData(" 5 ")]
    [InlineData("1,5")]
    [InlineData("1.0")]
    [InlineData("-")]
    [InlineData("")]
    [InlineData("12a")]
    public void Fast_int_parse_matches_the_runtime(string text)
    {
        bool expectedOk = int.TryParse(text, NumberStyles.Integer, _invariant, out int expected);

        Assert.Equal(expectedOk, LevelNumbers.TryParseInt(text, _invariant, out int value));
        // Also compared after a failed parse, where the runtime sets the result to 0, so the fast
        // path must do the same.
        Assert.Equal(expected, value);
    }

    private static string Format(float value)
    {
        // FormatFloat returns the number of characters written, which cuts the buffer to length;
        // ToString then copies them off the stack.
        Span<char> buffer = stackalloc char[LevelNumbers.MaxFloatChars];
        return buffer[..LevelNumbers.FormatFloat(value, buffer, _invariant)].ToString();
    }
}
