/*
 * Names the six oscillator shapes a voice can have, Saw by default.
 */
namespace Pulsebox.Content.Soundtrack;

internal enum Waveform
{
    Saw,
    Square,
    Pulse,
    Triangle,
    Sine,
    Fm,
}
