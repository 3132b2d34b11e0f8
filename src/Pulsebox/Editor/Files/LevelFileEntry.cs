namespace Pulsebox.Editor.Files;

/// <summary>One level file as the folder was read: its name (the file name without ".txt") and its whole text.</summary>
public sealed record LevelFileEntry(string name, string text);
