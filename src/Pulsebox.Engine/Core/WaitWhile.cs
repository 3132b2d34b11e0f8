namespace Pulsebox.Engine.Core;

/// <summary>Waits while the condition is true; checked once per frame after Update.</summary>
public sealed class WaitWhile : YieldInstruction
{
    public WaitWhile(Func<bool> condition) => this.condition = condition;

    public Func<bool> condition { get; }
}
