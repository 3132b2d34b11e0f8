using System.Numerics;

namespace Pulsebox.Run;

/// <summary>
/// How a panel comes in: over <see cref="duration"/> seconds of real time it fades from
/// <see cref="fromAlpha"/>, grows from <see cref="fromScale"/> and slides in from <see cref="fromOffset"/>
/// (canvas units) with an ease-out; leaving plays the same way backwards in <see cref="outDuration"/>.
/// </summary>
public sealed record PanelAnimation(float duration, float fromAlpha, float fromScale, Vector2 fromOffset, float outDuration)
{
    /// <summary>A panel that pops up over the game: a quick fade with a slight grow.</summary>
    public static readonly PanelAnimation Pop = new(0.28f, 0f, 0.92f, new Vector2(0f, -24f), 0.16f);

    /// <summary>The HUD: a fade with a short drop from above.</summary>
    public static readonly PanelAnimation Fade = new(0.35f, 0f, 1f, new Vector2(0f, 30f), 0.3f);

    /// <summary>Eases a linear 0..1 into a decelerating curve with a small overshoot when the panel grows.</summary>
    public static float EaseOut(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var u = 1f - t;
        return 1f - u * u * u;
    }

    /// <summary>A back-out curve (overshoots by about 7 %), for a scale that settles.</summary>
    public static float BackOut(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        const float c1 = 1.2f;
        const float c3 = c1 + 1f;
        var u = t - 1f;
        return 1f + c3 * u * u * u + c1 * u * u;
    }
}
