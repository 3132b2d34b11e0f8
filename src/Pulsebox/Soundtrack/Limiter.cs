using System.Runtime.CompilerServices;

namespace Pulsebox.Soundtrack;

/// <summary>
/// A look-ahead peak limiter computed over the whole track at once: the gain at each frame is the
/// smallest gain any frame within the look-ahead needs, averaged over the same window, so the gain
/// is already down when a peak arrives and never lets one through.
/// </summary>
internal static class Limiter
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Process(float[] interleaved, int frames, float ceiling, int lookahead, float releaseSeconds)
    {
        var need = new float[frames];
        var any = false;
        for (var n = 0; n < frames; n++)
        {
            var peak = Math.Max(Math.Abs(interleaved[2 * n]), Math.Abs(interleaved[(2 * n) + 1]));
            need[n] = peak > ceiling ? ceiling / peak : 1f;
            any |= peak > ceiling;
        }

        if (!any)
        {
            return;
        }

        // held[j] = the smallest need within lookahead frames either side of j, by the van Herk
        // method: minima running forward and backward inside blocks of the window's width.
        var width = (2 * lookahead) + 1;
        var padded = frames + (2 * lookahead);
        var forward = new float[padded];
        var backward = new float[padded];
        for (int i = 0, k = 0; i < padded; i++, k = k + 1 == width ? 0 : k + 1)
        {
            var v = i >= lookahead && i < lookahead + frames ? need[i - lookahead] : 1f;
            forward[i] = k == 0 || v < forward[i - 1] ? v : forward[i - 1];
        }

        for (int i = padded - 1, k = (padded - 1) % width; i >= 0; i--, k = k == 0 ? width - 1 : k - 1)
        {
            var v = i >= lookahead && i < lookahead + frames ? need[i - lookahead] : 1f;
            backward[i] = k == width - 1 || i == padded - 1 || v < backward[i + 1] ? v : backward[i + 1];
        }

        var held = new float[frames];
        for (var j = 0; j < frames; j++)
        {
            // In padded indices the window around j is [j, j + width - 1].
            held[j] = Math.Min(backward[j], forward[j + width - 1]);
        }

        // Average over the window: every frame in the window around n holds a gain <= need[n],
        // so the average does too; then a slow release, which only ever lowers the gain further.
        var window = (2 * lookahead) + 1;
        var releaseCoef = 1f - DetMath.DecayCoefficient(releaseSeconds, Synth.SampleRate);
        // Frames before the start count as needing no reduction.
        double running = lookahead + 1;
        for (var j = 0; j < Math.Min(frames, lookahead); j++)
        {
            running += held[j];
        }

        var gain = 1f;
        for (var n = 0; n < frames; n++)
        {
            var add = n + lookahead;
            var drop = n - lookahead - 1;
            running += add < frames ? held[add] : 1f;
            running -= drop >= 0 ? held[drop] : 1f;
            var smooth = (float)(running / window);
            var target = Math.Min(smooth, need[n]);
            gain = target < gain ? target : gain + ((target - gain) * releaseCoef);
            interleaved[2 * n] *= gain;
            interleaved[(2 * n) + 1] *= gain;
        }
    }
}
