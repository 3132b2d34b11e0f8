using System.Runtime.CompilerServices;

namespace Pulsebox.Soundtrack;

/// <summary>A tempo-synced echo that bounces between the sides, each repeat darker than the last.</summary>
internal static class PingPongDelay
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Process(float[] left, float[] right, int start, int end, int delayFrames, float feedback, float wet)
    {
        var bufL = new float[delayFrames];
        var bufR = new float[delayFrames];
        var index = 0;
        float dampL = 0f, dampR = 0f;
        for (var n = start; n < end; n++)
        {
            var dl = bufL[index];
            var dr = bufR[index];
            dampL += (dl - dampL) * 0.45f;
            dampR += (dr - dampR) * 0.45f;
            var mono = (left[n] + right[n]) * 0.5f;
            // The dry signal enters on the left only; feedback crosses sides, so repeats alternate.
            bufL[index] = mono + (dampR * feedback);
            bufR[index] = dampL * feedback;
            left[n] += dl * wet;
            right[n] += dr * wet;
            if (++index == delayFrames)
            {
                index = 0;
            }
        }
    }
}
