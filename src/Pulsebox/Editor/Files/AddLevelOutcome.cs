namespace Pulsebox.Editor.Files;

/// <summary>The result of adding a level text: its kind, the message the player reads ("" when added) and the level name read from it.</summary>
public sealed record AddLevelOutcome(AddLevelResult result, string error, string levelName)
{
    public bool added => result == AddLevelResult.Added;
}
