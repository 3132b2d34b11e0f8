using System.Runtime.CompilerServices;

namespace Pulsebox.Soundtrack;

/// <summary>
/// The stretch of a track [<see cref="Start"/>, <see cref="End"/>) that an instrument renders into
/// now, held in two buffers indexed from <see cref="Start"/>; nothing sounds at or after
/// <see cref="Limit"/>, the end of the instrument's part of the track. A note that began before the window is
/// worked through from its own start (its state depends on every sample before) and only the samples
/// inside the window are kept, so a note sounds the same whichever windows it is cut into.
/// </summary>
internal readonly struct RenderWindow(float[] left, float[] right, int start, int end, int limit)
{
    public int Start { get; } = start;

    public int End { get; } = end;

    public int Limit { get; } = limit;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Add(int frame, float l, float r)
    {
        if (frame >= Start)
        {
            left[frame - Start] += l;
            right[frame - Start] += r;
        }
    }
}
