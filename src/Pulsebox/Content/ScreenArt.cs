using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;

namespace Pulsebox.Content;

/// <summary>
/// The pictures of the run's screens, painted in code with antialiased distance shapes: six grade
/// medals (0 the best), a coin and an empty coin slot. Each is painted once and shared.
/// </summary>
public static class ScreenArt
{
    public const int GradeCount = 6;
    public const int GradeWidth = 320;
    public const int GradeHeight = 360;
    public const int CoinSize = 96;

    // Painted once each, on whichever thread asks first (a picture is plain memory until it is drawn).
    private static readonly Lazy<Texture2D>[] _grades = [.. Enumerable.Range(0, GradeCount).Select(i => new Lazy<Texture2D>(() => PaintGrade(i)))];
    private static int _backgroundStarted;
    private static Texture2D? _coin;
    private static Texture2D? _coinSlot;

    private static readonly Color[] MedalColors =
    [
        Theme.Hex(0xFFD54A), // radiant gold
        Theme.Hex(0xF2B93B), // gold
        Theme.Hex(0xC9D3E6), // silver
        Theme.Hex(0xD08A4E), // bronze
        Theme.Hex(0x6F83B8), // steel
        Theme.Hex(0x4A4F6E), // grey
    ];

    /// <summary>A grade picture, index 0 (every judgement perfect) to 5 (below 60 %), painted the first time it is asked for (about 5 ms).</summary>
    public static Texture2D Grade(int index) => _grades[index].Value;

    /// <summary>Paints the grade pictures on a worker, once per program, so that the finish screen finds them ready.</summary>
    public static void PaintGradesInBackground()
    {
        if (Interlocked.Exchange(ref _backgroundStarted, 1) != 0) return;
        Task.Run(() =>
        {
            foreach (var grade in _grades) _ = grade.Value;
        });
    }

    public static Texture2D Coin => _coin ??= PaintCoin(filled: true);

    public static Texture2D CoinSlot => _coinSlot ??= PaintCoin(filled: false);

    /// <summary>Paints every picture anew (for measuring); the properties above paint once and keep them.</summary>
    public static IReadOnlyList<Texture2D> PaintAll() => [.. Enumerable.Range(0, GradeCount).Select(PaintGrade), PaintCoin(filled: true), PaintCoin(filled: false)];

    /// <summary>Stars shown under a grade's medal: 5 for the best grade, none for the last.</summary>
    public static int StarsOf(int grade) => GradeCount - 1 - Math.Clamp(grade, 0, GradeCount - 1);

    private static Texture2D PaintGrade(int grade)
    {
        var p = new Painter(GradeWidth, GradeHeight);
        var medal = MedalColors[grade];
        var dark = Scale(medal, 0.55f);
        var light = Lighten(medal, 0.45f);
        var centre = new Vector2(GradeWidth * 0.5f, GradeHeight - 150f);
        const float radius = 104f;

        if (grade == 0)
        {
            // Rays behind the best medal.
            p.Paint(q =>
            {
                var d = q - centre;
                var angle = MathF.Atan2(d.Y, d.X);
                var ray = MathF.Abs(MathF.Sin(angle * 8f));
                var fall = 1f - Math.Clamp((d.Length() - radius) / 52f, 0f, 1f);
                return ray > 0.82f && d.Length() > radius ? fall : 0f;
            }, WithAlpha(light, 0.55f), centre, radius + 54f);
        }
        if (grade <= 3)
        {
            // Ribbon tails under the medal.
            var ribbon = grade switch { 0 or 1 => Theme.Hex(0xFF3D8B), 2 => Theme.Hex(0x3DA5FF), _ => Theme.Hex(0x8B5CF6) };
            foreach (var side in new[] { -1f, 1f })
            {
                var a = centre + new Vector2(side * 30f, -40f);
                var b = centre + new Vector2(side * 70f, -150f);
                p.Fill(q => Segment(q, a, b) - 22f, ribbon, (a + b) * 0.5f, 110f);
                // Notched end.
                p.Fill(q => Vector2.Distance(q, b + new Vector2(0f, -26f)) - 24f, Color.clear, b + new Vector2(0f, -26f), 26f, erase: true);
            }
        }
        // Medal: a dark rim, the face, a lighter inner ring.
        p.Fill(q => Vector2.Distance(q, centre) - radius, dark, centre, radius);
        p.Fill(q => Vector2.Distance(q, centre) - (radius - 9f), medal, centre, radius);
        p.Fill(q => MathF.Abs(Vector2.Distance(q, centre) - (radius - 24f)) - 3f, WithAlpha(light, 0.8f), centre, radius);
        // A soft highlight on the upper left.
        p.Paint(q =>
        {
            var d = Vector2.Distance(q, centre + new Vector2(-32f, 36f));
            var inside = Vector2.Distance(q, centre) < radius - 10f ? 1f : 0f;
            return inside * Math.Clamp(1f - d / 90f, 0f, 1f) * 0.35f;
        }, Color.white, centre, radius);

        // The emblem: a star for every passing grade, a broken outline for the last.
        var emblem = grade == 5 ? Theme.Hex(0x2C3050) : Lighten(medal, 0.7f);
        if (grade < 5)
        {
            p.Fill(q => Star(q - centre - new Vector2(0f, -4f), 62f, 0.48f), dark, centre, 70f);
            p.Fill(q => Star(q - centre, 60f, 0.48f), emblem, centre, 62f);
            if (grade == 0)
            {
                // A sparkle on the best medal.
                var s = centre + new Vector2(58f, 62f);
                p.Fill(q => Sparkle(q - s, 26f), Color.white, s, 28f);
            }
        }
        else
        {
            p.Fill(q => MathF.Abs(Star(q - centre, 58f, 0.48f)) - 4f, emblem, centre, 64f);
            // The crack across it.
            p.Fill(q => Segment(q, centre + new Vector2(-8f, 50f), centre + new Vector2(6f, 8f)) - 3f, dark, centre + new Vector2(0f, 29f), 30f);
            p.Fill(q => Segment(q, centre + new Vector2(6f, 8f), centre + new Vector2(-6f, -30f)) - 3f, dark, centre + new Vector2(0f, -11f), 26f);
        }

        // The row of five stars under the medal.
        var stars = StarsOf(grade);
        for (var i = 0; i < 5; i++)
        {
            var c = new Vector2(GradeWidth * 0.5f + (i - 2) * 54f, 38f);
            if (i < stars)
            {
                p.Fill(q => Star(q - c, 23f, 0.5f), Theme.Hex(0xFFD54A), c, 25f);
            }
            else
            {
                p.Fill(q => Star(q - c, 23f, 0.5f), new Color(1f, 1f, 1f, 0.10f), c, 25f);
                p.Fill(q => MathF.Abs(Star(q - c, 22f, 0.5f)) - 1.2f, new Color(1f, 1f, 1f, 0.28f), c, 25f);
            }
        }
        return p.ToTexture();
    }

    private static Texture2D PaintCoin(bool filled)
    {
        var p = new Painter(CoinSize, CoinSize);
        var c = new Vector2(CoinSize * 0.5f, CoinSize * 0.5f);
        var r = CoinSize * 0.5f - 3f;
        if (!filled)
        {
            p.Fill(q => Vector2.Distance(q, c) - r, new Color(0f, 0f, 0f, 0.28f), c, r);
            p.Fill(q => MathF.Abs(Vector2.Distance(q, c) - (r - 2f)) - 1.6f, new Color(1f, 1f, 1f, 0.22f), c, r);
            p.Fill(q => Diamond(q - c, r * 0.34f), new Color(1f, 1f, 1f, 0.12f), c, r * 0.4f);
            return p.ToTexture();
        }
        var gold = Theme.Hex(0xFFC93C);
        p.Fill(q => Vector2.Distance(q, c) - r, Theme.Hex(0xB9791B), c, r);
        p.Fill(q => Vector2.Distance(q, c) - (r - 5f), gold, c, r);
        p.Fill(q => MathF.Abs(Vector2.Distance(q, c) - (r - 13f)) - 1.8f, Theme.Hex(0xFFE79A), c, r);
        p.Fill(q => Diamond(q - c, r * 0.36f), Theme.Hex(0xFFF4C8), c, r * 0.4f);
        p.Paint(q =>
        {
            var d = Vector2.Distance(q, c + new Vector2(-r * 0.35f, r * 0.35f));
            return Vector2.Distance(q, c) < r - 5f ? Math.Clamp(1f - d / (r * 0.8f), 0f, 1f) * 0.4f : 0f;
        }, Color.white, c, r);
        return p.ToTexture();
    }

    // Signed distance to a five-pointed star of outer radius r pointing up (y up); rf sets the inner radius.
    private static float Star(Vector2 p, float r, float rf)
    {
        var k1 = new Vector2(0.809016994f, -0.587785252f);
        var k2 = new Vector2(-k1.X, k1.Y);
        p.X = MathF.Abs(p.X);
        p -= 2f * MathF.Max(Vector2.Dot(k1, p), 0f) * k1;
        p -= 2f * MathF.Max(Vector2.Dot(k2, p), 0f) * k2;
        p.X = MathF.Abs(p.X);
        p.Y -= r;
        var ba = rf * new Vector2(-k1.Y, k1.X) - new Vector2(0f, 1f);
        var h = Math.Clamp(Vector2.Dot(p, ba) / Vector2.Dot(ba, ba), 0f, r);
        return (p - ba * h).Length() * MathF.Sign(p.Y * ba.X - p.X * ba.Y);
    }

    // A four-pointed sparkle: two thin diamonds crossed.
    private static float Sparkle(Vector2 p, float r)
    {
        var a = MathF.Abs(p.X) / (r * 0.22f) + MathF.Abs(p.Y) / r;
        var b = MathF.Abs(p.X) / r + MathF.Abs(p.Y) / (r * 0.22f);
        return (MathF.Min(a, b) - 1f) * r * 0.2f;
    }

    private static float Diamond(Vector2 p, float r) => (MathF.Abs(p.X) + MathF.Abs(p.Y) - r) * 0.7071f;

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length();
    }

    private static Color Scale(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    private static Color Lighten(Color c, float k) => new(c.r + (1f - c.r) * k, c.g + (1f - c.g) * k, c.b + (1f - c.b) * k, c.a);

    private static Color WithAlpha(Color c, float a) => new(c.r, c.g, c.b, a);

    /// <summary>Layers shapes onto a transparent picture, pixel centres at (x + 0.5, y + 0.5), y up.</summary>
    private sealed class Painter
    {
        // One scratch picture per thread, cleared for each painting: the pictures come one after another.
        [ThreadStatic]
        private static Vector4[]? _scratch;

        private readonly int _w;
        private readonly int _h;
        private readonly Vector4[] _px;

        public Painter(int w, int h)
        {
            _w = w;
            _h = h;
            if (_scratch is null || _scratch.Length < w * h) _scratch = new Vector4[w * h];
            _px = _scratch;
            Array.Clear(_px, 0, w * h);
        }

        /// <summary>Fills where the distance is negative, antialiased over one pixel, within <paramref name="reach"/> of <paramref name="around"/>.</summary>
        public void Fill(Func<Vector2, float> distance, Color color, Vector2 around, float reach, bool erase = false) =>
            Paint(q => Math.Clamp(0.5f - distance(q), 0f, 1f), color, around, reach, erase);

        /// <summary>
        /// Lays <paramref name="color"/> over the picture with the coverage the function gives, visiting only
        /// the square within <paramref name="reach"/> of <paramref name="around"/> (the shape lies inside it).
        /// </summary>
        public void Paint(Func<Vector2, float> coverage, Color color, Vector2 around, float reach, bool erase = false)
        {
            var x0 = Math.Max(0, (int)MathF.Floor(around.X - reach - 1f));
            var x1 = Math.Min(_w, (int)MathF.Ceiling(around.X + reach + 1f));
            var y0 = Math.Max(0, (int)MathF.Floor(around.Y - reach - 1f));
            var y1 = Math.Min(_h, (int)MathF.Ceiling(around.Y + reach + 1f));
            for (var y = y0; y < y1; y++)
            {
                for (var x = x0; x < x1; x++)
                {
                    var k = coverage(new Vector2(x + 0.5f, y + 0.5f));
                    if (k <= 0f) continue;
                    ref var d = ref _px[y * _w + x];
                    if (erase)
                    {
                        d *= 1f - k;
                        continue;
                    }
                    var a = color.a * k;
                    // Premultiplied "over".
                    d = new Vector4(color.r * a, color.g * a, color.b * a, a) + d * (1f - a);
                }
            }
        }

        public Texture2D ToTexture()
        {
            var tex = new Texture2D(_w, _h);
            for (var y = 0; y < _h; y++)
            {
                for (var x = 0; x < _w; x++)
                {
                    var v = _px[y * _w + x];
                    if (v.W > 1e-5f) tex.SetPixel(x, y, new Color(v.X / v.W, v.Y / v.W, v.Z / v.W, v.W));
                }
            }
            tex.Apply();
            return tex;
        }
    }
}
