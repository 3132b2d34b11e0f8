using System.Runtime.CompilerServices;

namespace Pulsebox.Soundtrack;

/// <summary>
/// A plate-like reverb for one output channel: eight damped feedback combs in parallel, then four
/// all-passes. The right channel uses delay lines 23 samples longer, which decorrelates the two
/// sides and gives the tail its width.
/// </summary>
internal static class Reverb
{
    private static readonly int[] _combs = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] _allPasses = [556, 441, 341, 225];

    /// <summary>Adds the reverb of <paramref name="input"/> times <paramref name="level"/> to <paramref name="output"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Process(float[] input, float[] output, int frames, double size, double damp, double level, bool right)
    {
        var spread = right ? 23 : 0;
        var feedback = (float)((size * 0.28) + 0.7);
        var damping = (float)(damp * 0.4);
        var wet = (float)(level * 0.25);
        var combBuffers = new float[_combs.Length][];
        var combIndex = new int[_combs.Length];
        var combStore = new float[_combs.Length];
        for (var i = 0; i < _combs.Length; i++)
        {
            combBuffers[i] = new float[_combs[i] + spread];
        }

        var apBuffers = new float[_allPasses.Length][];
        var apIndex = new int[_allPasses.Length];
        for (var i = 0; i < _allPasses.Length; i++)
        {
            apBuffers[i] = new float[_allPasses[i] + spread];
        }

        // Comb by comb over the whole signal keeps each delay line hot in the cache.
        var sum = new float[frames];
        for (var c = 0; c < _combs.Length; c++)
        {
            var buffer = combBuffers[c];
            var length = buffer.Length;
            var index = combIndex[c];
            var store = combStore[c];
            for (var n = 0; n < frames; n++)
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
        }

        for (var a = 0; a < _allPasses.Length; a++)
        {
            var buffer = apBuffers[a];
            var length = buffer.Length;
            var index = apIndex[a];
            for (var n = 0; n < frames; n++)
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
        }

        for (var n = 0; n < frames; n++)
        {
            output[n] += sum[n] * wet;
        }
    }
}
