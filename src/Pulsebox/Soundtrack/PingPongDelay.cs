using System.Runtime.CompilerServices;

namespace Pulsebox.Soundtrack;

/// <summary>
/// A tempo-synced echo that bounces between the sides, each repeat darker than the last. It keeps
/// its echoes between calls, so a stretch can be processed in pieces; <see cref="Reset"/> starts afresh.
/// </summary>
internal sealed class PingPongDelay(int delayFrames)
{
    private readonly float[] _bufL = new float[delayFrames];
    private readonly float[] _bufR = new float[delayFrames];
    private int _index;
    private float _dampL;
    private float _dampR;

    public void Reset()
    {
        Array.Clear(_bufL);
        Array.Clear(_bufR);
        _index = 0;
        _dampL = 0f;
        _dampR = 0f;
    }

    /// <summary>Processes <paramref name="left"/> and <paramref name="right"/> from index <paramref name="start"/> up to <paramref name="end"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(float[] left, float[] right, int start, int end, float feedback, float wet)
    {
        var bufL = _bufL;
        var bufR = _bufR;
        var index = _index;
        float dampL = _dampL, dampR = _dampR;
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

        _index = index;
        _dampL = dampL;
        _dampR = dampR;
    }
}
