/*
 * Hashes the four corners of the grid cell around a point through a shuffled table, takes a
 * diagonal gradient at each and blends the results with eased weights. The table is built once,
 * from a fixed seed, and only read afterwards. The pattern repeats every 256 units on both axes.
 */
namespace Pulsebox.Engine.Core;

/// <summary>Smooth 2D gradient noise (Perlin's improved noise), mapped to about 0 to 1; 0.5 at whole coordinates.</summary>
public static class Noise
{
    private static readonly byte[] _perm = BuildPermutation();

    public static float Perlin(float x, float y)
    {
        var xf = MathF.Floor(x);
        var yf = MathF.Floor(y);
        // The mask wraps negative cells too: -1 becomes 255.
        var xi = (int)xf & 255;
        var yi = (int)yf & 255;
        x -= xf;
        y -= yf;
        var u = Fade(x);
        var v = Fade(y);
        var aa = _perm[_perm[xi] + yi];
        var ab = _perm[_perm[xi] + yi + 1];
        var ba = _perm[_perm[xi + 1] + yi];
        var bb = _perm[_perm[xi + 1] + yi + 1];
        var x1 = Lerp(Grad(aa, x, y), Grad(ba, x - 1, y), u);
        var x2 = Lerp(Grad(ab, x, y - 1), Grad(bb, x - 1, y - 1), u);
        return Math.Clamp((Lerp(x1, x2, v) + 1f) * 0.5f, 0f, 1f);
    }

    private static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;

    private static float Grad(int hash, float x, float y) => (hash & 3) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        _ => -x - y,
    };

    private static byte[] BuildPermutation()
    {
        // A fixed shuffle, so the sway is the same on every run.
        var p = new byte[512];
        var source = new byte[256];
        for (var i = 0; i < 256; i++) source[i] = (byte)i;
        var rng = new Random(1983);
        for (var i = 255; i > 0; i--)
        {
            var j = rng.Next(i + 1);
            (source[i], source[j]) = (source[j], source[i]);
        }
        // The second copy spares a wrap in the lookups: the largest index is 255 + 255 + 1 = 511.
        for (var i = 0; i < 512; i++) p[i] = source[i & 255];
        return p;
    }
}
