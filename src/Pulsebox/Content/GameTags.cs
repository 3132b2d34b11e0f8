/*
 * Keeps the tag strings in one place, so code that tags an object and code that tests the tag
 * agree on spelling and case.
 */
namespace Pulsebox.Content;

/// <summary>The tags the player's trigger dispatch reacts to.</summary>
public static class GameTags
{
    /// <summary>
    /// Given to the child objects InteractiveParts creates, whatever tag the parent has.
    /// </summary>
    public const string Untagged = "Untagged";
    public const string Coin = "coin";
    public const string Finish = "Finish";
    public const string Checkpoint = "checkpoint";
    public const string ShipIn = "shipIn";
    public const string ShipOut = "shipOut";
    public const string CameraSwitchPortal = "cameraSwitchPortal";
    public const string Trigger = "trigger";
}
