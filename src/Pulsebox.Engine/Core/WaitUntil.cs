namespace Pulsebox.Engine.Core;

/// <summary>Waits until the condition is true; checked once per frame after Update.</summary>
public sealed class WaitUntil : YieldInstruction
{
    public WaitUntil(Func<bool> condition) => this.condition = condition;

    public Func<bool> condition { get; }
}
