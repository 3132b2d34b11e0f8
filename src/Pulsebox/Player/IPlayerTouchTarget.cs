namespace Pulsebox.Player;

/// <summary>What the input handler drives: the movement's tap test and its held-input step.</summary>
public interface IPlayerTouchTarget
{
    /// <summary>The tap test, run once when a press begins.</summary>
    void CheckTriggers();

    /// <summary>The held-input action (jump, or climb in ship mode), run every fixed step while the press is held.</summary>
    void OnTouch();
}
