namespace Pulsebox.Soundtrack;

/// <summary>One track while it renders: its arrangement and the fixed-point mix and reverb send the instruments add into.</summary>
internal sealed class TrackMix
{
    public TrackMix(Arrangement arrangement)
    {
        Arrangement = arrangement;
        Mix = new int[arrangement.TotalFrames * 2];
        Send = new int[arrangement.TotalFrames];
        StripeLocks = new object[(arrangement.TotalFrames / StripeFrames) + 1];
        for (var i = 0; i < StripeLocks.Length; i++)
        {
            StripeLocks[i] = new object();
        }
    }

    /// <summary>Frames per stripe of the mix that one lock guards (about 1.5 s).</summary>
    public const int StripeFrames = 65536;

    public object[] StripeLocks { get; }

    public Arrangement Arrangement { get; }

    /// <summary>Interleaved stereo, 2^24 to the unit.</summary>
    public int[] Mix { get; }

    public int[] Send { get; }
}
