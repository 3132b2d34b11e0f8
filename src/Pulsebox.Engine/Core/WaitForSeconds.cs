namespace Pulsebox.Engine.Core;

/// <summary>Waits for seconds of game time (stretched by the time scale, stopped by a time scale of 0).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds) => this.seconds = seconds;

    public float seconds { get; set; }
}
