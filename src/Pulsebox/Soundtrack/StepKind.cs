/*
 * Sorts pattern steps: only Hit, Tone and Note start a note.
 */
namespace Pulsebox.Soundtrack;

internal enum StepKind
{
    Rest,
    Hold,
    Hit,
    Tone,
    Note,
}
