using System.Runtime.CompilerServices;

namespace Pulsebox.Soundtrack;

/// <summary>
/// A plate-like reverb for one output channel: eight damped feedback combs in parallel, then four
/// all-passes. The right channel uses delay lines 23 samples longer, which decorrelates the two
/// sides and gives the tail its width. It keeps its delay lines between calls, so a track is
/// processed block after block.
/// </summary>
internal sealed class Reverb
{
    private static readonly int[] _combs = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] _allPasses = [556, 441, 341, 225];

    private readonly float _feedback;
    private readonly float _damping;
    private readonly float _wet;
    private readonly float[][] _combBuffers;
    private readonly int[] _combIndex;
    private readonly float[] _combStore;
    private readonly float[][] _apBuffers;
    private readonly int[] _apIndex;

    public Reverb(double size, double damp, double level, bool right)
    {
        var spread = right ? 23 : 0;
        _feedback = (float)((size * 0.28) + 0.7);
        _damping = (float)(damp * 0.4);
        _wet = (float)(level * 0.25);
        _combBuffers = new float[_combs.Length][];
        _combIndex = new int[_combs.Length];
        _combStore = new float[_combs.Length];
        for (var i = 0; i < _combs.Length; i++)
        {
            _combBuffers[i] = new float[_combs[i] + spread];
        }

        _apBuffers = new float[_allPasses.Length][];
        _apIndex = new int[_allPasses.Length];
        for (var i = 0; i < _allPasses.Length; i++)
        {
            _apBuffers[i] = new float[_allPasses[i] + spread];
        }
    }

    /// <summary>Adds the reverb of the first <paramref name="count"/> samples of <paramref name="input"/> to <paramref name="output"/>; <paramref name="sum"/> is scratch.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Process(float[] input, float[] output, float[] sum, int count)
    {
        Array.Clear(sum, 0, count);

        // Comb by comb over the block keeps each delay line hot in the cache.
        var damping = _damping;
        var feedback = _feedback;
        for (var c = 0; c < _combs.Length; c++)
        {
            var buffer = _combBuffers[c];
            var length = buffer.Length;
            var index = _combIndex[c];
            var store = _combStore[c];
            for (var n = 0; n < count; n++)
            {
                var y = buffer[index];
                store = (y * (1f - damping)) + (store * damping);
                buffer[index] = (input[n] * 0.015f) + (store * feedback);
                if (++index == length)
                {
                    index = 0;
                }

                sum[n] += y;
            }

            _combIndex[c] = index;
            _combStore[c] = store;
        }

        for (var a = 0; a < _allPasses.Length; a++)
        {
            var buffer = _apBuffers[a];
            var length = buffer.Length;
            var index = _apIndex[a];
            for (var n = 0; n < count; n++)
            {
                var b = buffer[index];
                var x = sum[n];
                buffer[index] = x + (b * 0.5f);
                sum[n] = b - x;
                if (++index == length)
                {
                    index = 0;
                }
            }

            _apIndex[a] = index;
        }

        var wet = _wet;
        for (var n = 0; n < count; n++)
        {
            output[n] += sum[n] * wet;
        }
    }
}
