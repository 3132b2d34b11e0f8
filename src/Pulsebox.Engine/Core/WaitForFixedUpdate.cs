namespace Pulsebox.Engine.Core;

/// <summary>Waits for the next fixed step; the routine resumes at its start, before FixedUpdate.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
    public static readonly WaitForFixedUpdate Instance = new();
}
