using System.Numerics;

namespace Pulsebox.Engine.Core;

/// <summary>A colour with float channels in 0..1 (r, g, b, a), as records and materials store it.</summary>
public struct Color : IEquatable<Color>
{
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static Color white => new(1, 1, 1, 1);
    public static Color black => new(0, 0, 0, 1);
    public static Color clear => new(0, 0, 0, 0);
    public static Color red => new(1, 0, 0, 1);
    public static Color green => new(0, 1, 0, 1);
    public static Color blue => new(0, 0, 1, 1);

    /// <summary>Channels from bytes 0..255.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static Color Lerp(Color x, Color y, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    public Vector4 ToVector4() => new(r, g, b, a);

    public static Color operator *(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a * k);

    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);

    public static Color operator -(Color x, Color y) => new(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a);

    /// <summary>
    /// Hue, saturation and value of <paramref name="rgb"/> (its alpha is ignored). The hue is in sixths
    /// of the colour circle, 0 to 6: red 0, yellow 1, green 2, cyan 3, blue 4, magenta 5; a grey has hue 0.
    /// </summary>
    public static void RGBToHSV(Color rgb, out float hue, out float saturation, out float value)
    {
        var max = MathF.Max(rgb.r, MathF.Max(rgb.g, rgb.b));
        var min = MathF.Min(rgb.r, MathF.Min(rgb.g, rgb.b));
        var d = max - min;
        if (d == 0f) hue = 0f;
        else if (rgb.r == max)
        {
            // Between magenta and yellow the difference is negative: wrap it into the circle.
            var x = (rgb.g - rgb.b) / d;
            hue = Math.Clamp(x - 6f * MathF.Floor(x / 6f), 0f, 6f);
        }
        else if (rgb.g == max) hue = (rgb.b - rgb.r) / d + 2f;
        else hue = (rgb.r - rgb.g) / d + 4f;
        saturation = max == 0f ? 0f : d / max;
        value = max;
    }

    /// <summary>The opaque colour of a hue in sixths (0 to 6, wrapping), a saturation and a value (0 to 1).</summary>
    public static Color HSVToRGB(float hue, float saturation, float value)
    {
        var h = float.IsFinite(hue) ? hue - 6f * MathF.Floor(hue / 6f) : 0f;
        var s = Math.Clamp(saturation, 0f, 1f);
        var v = Math.Clamp(value, 0f, 1f);
        var sector = Math.Min((int)h, 5);
        var f = h - sector;
        var p = v * (1f - s);
        var q = v * (1f - s * f);
        var t = v * (1f - s * (1f - f));
        return sector switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }

    public readonly bool Equals(Color other) => r == other.r && g == other.g && b == other.b && a == other.a;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);
    public override readonly string ToString() => FormattableString.Invariant($"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})");
}
