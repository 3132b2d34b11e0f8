namespace Pulsebox.Engine.Core;

/// <summary>What a routine can yield besides null (the next frame), another routine or an enumerator.</summary>
public abstract class YieldInstruction
{
}
