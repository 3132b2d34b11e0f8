using System.Runtime.InteropServices;

namespace Pulsebox.Soundtrack;

/// <summary>
/// One track while it renders: its arrangement, the fixed-point mix the instruments add into and
/// the reverb send. The mix lives in the very array the finished track is returned in (an int and a
/// float take the same room), so rendering a track needs its PCM once and its send, nothing more.
/// </summary>
internal sealed class TrackMix
{
    /// <summary>Frames in one window of rendering (about 1.5 s); one lock guards each window's stretch of the mix.</summary>
    public const int WindowFrames = 65536;

    public TrackMix(Arrangement arrangement)
    {
        Arrangement = arrangement;
        Pcm = new float[arrangement.TotalFrames * 2];
        Send = new int[arrangement.TotalFrames];
        WindowLocks = new object[(arrangement.TotalFrames / WindowFrames) + 1];
        for (var i = 0; i < WindowLocks.Length; i++)
        {
            WindowLocks[i] = new object();
        }
    }

    public object[] WindowLocks { get; }

    public Arrangement Arrangement { get; }

    /// <summary>Interleaved stereo: the instruments' sum as ints, 2^24 to the unit, until the master turns it into the track's floats in place.</summary>
    public float[] Pcm { get; }

    public Span<int> Mix => MemoryMarshal.Cast<float, int>(Pcm.AsSpan());

    public int[] Send { get; }
}
