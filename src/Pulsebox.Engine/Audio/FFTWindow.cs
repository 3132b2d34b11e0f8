namespace Pulsebox.Engine.Audio;

/// <summary>The window applied to the samples before a spectrum is taken.</summary>
public enum FFTWindow
{
    Rectangular,
    Triangle,
    Hamming,
    Hanning,
    Blackman,
    BlackmanHarris,
}
