using System.Numerics;
using System.Runtime.CompilerServices;

namespace Pulsebox.Soundtrack;

/// <summary>
/// A look-ahead peak limiter: the gain at each frame is the smallest gain any frame within the
/// look-ahead needs, averaged over the same window, so the gain is already down when a peak arrives
/// and never lets one through. It runs in one pass over the track with a few hundred frames of
/// history, so it needs no track-long buffers.
/// </summary>
internal static class Limiter
{
    /// <summary>
    /// Multiplies <paramref name="interleaved"/> (stereo) by <paramref name="preGain"/>, limits it to
    /// <paramref name="ceiling"/> and clamps what is left over, in place.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Process(float[] interleaved, int frames, float preGain, float ceiling, int lookahead, float releaseSeconds)
    {
        // need[m]: the gain frame m alone needs; held[j]: the smallest need within lookahead frames
        // either side of j (frames outside the track need none). Both live in rings: at frame n the
        // pass looks at most 2 × lookahead + 1 frames ahead and behind.
        var size = (int)BitOperations.RoundUpToPowerOf2((uint)((4 * lookahead) + 8));
        var mask = size - 1;
        var need = new float[size];
        var held = new float[size];
        // A running minimum: frame numbers whose needs rise from front to back.
        var queueFrame = new int[size];
        var queueNeed = new float[size];
        int head = 0, tail = 0;
        var pushed = -lookahead;

        float Held(int j)
        {
            for (; pushed <= j + lookahead; pushed++)
            {
                var v = 1f;
                if (pushed >= 0 && pushed < frames)
                {
                    var peak = Math.Max(Math.Abs(interleaved[2 * pushed] * preGain), Math.Abs(interleaved[(2 * pushed) + 1] * preGain));
                    v = peak > ceiling ? ceiling / peak : 1f;
                    need[pushed & mask] = v;
                }

                while (tail > head && queueNeed[(tail - 1) & mask] >= v)
                {
                    tail--;
                }

                queueFrame[tail & mask] = pushed;
                queueNeed[tail & mask] = v;
                tail++;
            }

            while (queueFrame[head & mask] < j - lookahead)
            {
                head++;
            }

            return held[j & mask] = queueNeed[head & mask];
        }

        // Average over the window: every frame in the window around n holds a gain <= need[n],
        // so the average does too; then a slow release, which only ever lowers the gain further.
        var window = (2 * lookahead) + 1;
        var releaseCoef = 1f - DetMath.DecayCoefficient(releaseSeconds, Synth.SampleRate);
        // Frames before the start count as needing no reduction.
        double running = lookahead + 1;
        for (var j = 0; j < Math.Min(frames, lookahead); j++)
        {
            running += Held(j);
        }

        var gain = 1f;
        for (var n = 0; n < frames; n++)
        {
            var add = n + lookahead;
            var drop = n - lookahead - 1;
            running += add < frames ? Held(add) : 1f;
            running -= drop >= 0 ? held[drop & mask] : 1f;
            var smooth = (float)(running / window);
            var target = Math.Min(smooth, need[n & mask]);
            gain = target < gain ? target : gain + ((target - gain) * releaseCoef);
            interleaved[2 * n] = Math.Clamp(interleaved[2 * n] * preGain * gain, -ceiling, ceiling);
            interleaved[(2 * n) + 1] = Math.Clamp(interleaved[(2 * n) + 1] * preGain * gain, -ceiling, ceiling);
        }
    }
}
