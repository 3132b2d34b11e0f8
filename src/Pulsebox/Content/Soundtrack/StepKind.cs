/*
 * Classifies a step by kind; a step left at default is Rest.
 */
namespace Pulsebox.Content.Soundtrack;

internal enum StepKind
{
    Rest,
    Hold,
    Hit,
    Tone,
    Note,
}
