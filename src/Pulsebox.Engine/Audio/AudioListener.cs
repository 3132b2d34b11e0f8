namespace Pulsebox.Engine.Audio;

/// <summary>The one listener of the mix: its volume is the game's master volume.</summary>
public static class AudioListener
{
    /// <summary>
    /// 0 to 1, a plain gain on everything heard, applied after every mixer group (a NaN is taken as 1).
    /// It is not a position: the clips keep playing at 0 and their positions keep time.
    /// </summary>
    public static float volume
    {
        get => SoundMixer.Shared.masterVolume;
        set => SoundMixer.Shared.masterVolume = value;
    }
}
