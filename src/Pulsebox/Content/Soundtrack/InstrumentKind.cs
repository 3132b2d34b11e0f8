/*
 * Tells apart the soundtrack's drum, noise and synth voices; Kick is zero.
 */
namespace Pulsebox.Content.Soundtrack;

internal enum InstrumentKind
{
    Kick,
    Snare,
    Clap,
    Hat,
    Tom,
    Crash,
    Noise,
    Synth,
}
