/*
 * Pins the conversion between RGB and HSV, where hue runs from 0 to 6 rather than in degrees or
 * from 0 to 1. Known values fix one direction, and round trips check the other against it.
 */
using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.Tests.Core;

public sealed class ColorTests
{
    /// <summary>
    /// For (0.2, 0.4, 0.1) the spread is 0.4 − 0.1 = 0.3: saturation is 0.3 ÷ 0.4 = 0.75 and hue is
    /// 2 + (0.1 − 0.2) ÷ 0.3. Greys and black have no spread and give hue 0 and saturation 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(1f, 1f, 0f, 1f, 1f, 1f)]
    [InlineData(0f, 1f, 0f, 2f, 1f, 1f)]
    [InlineData(0f, 1f, 1f, 3f, 1f, 1f)]
    [InlineData(0f, 0f, 1f, 4f, 1f, 1f)]
    [InlineData(1f, 0f, 1f, 5f, 1f, 1f)]
    // Red with some blue lies just before red again, not at a negative hue.
    [InlineData(1f, 0f, 0.5f, 5.5f, 1f, 1f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0f, 0f, 0.5f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0.2f, 0.4f, 0.1f, 2f - 1f / 3f, 0.75f, 0.4f)]
    public void Hue_is_in_sixths_of_the_circle_with_saturation_and_value(float r, float g, float b, float hue, float saturation, float value)
    {
        Color.RGBToHSV(new Color(r, g, b, 0.3f), out var h, out var s, out var v);
        Assert.Equal(hue, h, 5);
        Assert.Equal(saturation, s, 5);
        Assert.Equal(value, v, 5);
    }

    [Theory]
    [InlineData(0.25f, 0.85f, 0.95f)]
    [InlineData(0.98f, 0.33f, 0.47f)]
    [InlineData(0.1f, 0.1f, 0.9f)]
    [InlineData(0.6f, 0.6f, 0.6f)]
    public void Hsv_turns_back_into_the_same_opaque_colour(float r, float g, float b)
    {
        Color.RGBToHSV(new Color(r, g, b), out var h, out var s, out var v);
        var back = Color.HSVToRGB(h, s, v);
        Assert.Equal(r, back.r, 5);
        Assert.Equal(g, back.g, 5);
        Assert.Equal(b, back.b, 5);
        // HSV carries no alpha, so the way back yields full opacity.
        Assert.Equal(1f, back.a);
    }

    [Fact]
    public void A_hue_of_six_or_beyond_wraps_round_to_red()
    {
        Assert.Equal(Color.red, Color.HSVToRGB(6f, 1f, 1f));
        Assert.Equal(Color.HSVToRGB(1f, 1f, 1f), Color.HSVToRGB(7f, 1f, 1f));
        // A NaN hue also gives red rather than NaN channels.
        Assert.Equal(Color.red, Color.HSVToRGB(float.NaN, 1f, 1f));
    }
}
