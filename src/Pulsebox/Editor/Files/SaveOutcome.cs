namespace Pulsebox.Editor.Files;

/// <summary>The result of a save: its kind, the file's path (also when the save failed) and why it failed ("" when saved).</summary>
public sealed record SaveOutcome(SaveResult result, string path, string error)
{
    public bool saved => result == SaveResult.Saved;
}
