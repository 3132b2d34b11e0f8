using Pulsebox.Engine.Core;
using Pulsebox.Player;

namespace Pulsebox.Tests.Player;

/// <summary>Stands in for the movement: records each call with the fixed step it came in.</summary>
internal sealed class RecordingMovement : IPlayerTouchTarget
{
    public List<(string call, long step, bool inFixedStep)> calls { get; } = new();

    public int taps => calls.Count(c => c.call == "CheckTriggers");

    public int holds => calls.Count(c => c.call == "OnTouch");

    public void CheckTriggers() => calls.Add(("CheckTriggers", Time.fixedStepCount, Time.inFixedTimeStep));

    public void OnTouch() => calls.Add(("OnTouch", Time.fixedStepCount, Time.inFixedTimeStep));
}
