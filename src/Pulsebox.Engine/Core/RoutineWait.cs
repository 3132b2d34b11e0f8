/*
 * What a paused routine waits for; Routines matches it against the running pass.
 */
namespace Pulsebox.Engine.Core;

internal enum RoutineWait
{
    None,
    NextFrame,
    ScaledSeconds,
    RealSeconds,
    EndOfFrame,
    FixedStep,
    Condition,
    Routine,
}
