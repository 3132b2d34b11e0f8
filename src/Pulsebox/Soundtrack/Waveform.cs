/*
 * Names the oscillator shapes SynthPatch parses and SynthVoice switches on.
 */
namespace Pulsebox.Soundtrack;

internal enum Waveform
{
    Saw,
    Square,
    Pulse,
    Triangle,
    Sine,
    Fm,
}
