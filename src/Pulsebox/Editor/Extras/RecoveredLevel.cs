namespace Pulsebox.Editor.Extras;

/// <summary>
/// An autosave of the open level: its name, the file it was opened from or last saved to (null for a level
/// never saved), the level text of its unsaved state and when that was written (UTC).
/// </summary>
public sealed record RecoveredLevel(string name, string? fileName, string text, DateTime savedAtUtc);
