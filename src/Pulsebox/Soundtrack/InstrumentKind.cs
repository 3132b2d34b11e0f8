/*
 * Tells instruments apart: Arranger voices chords only for Synth and collects Kick starts.
 */
namespace Pulsebox.Soundtrack;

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
