namespace Pulsebox.Data;

/// <summary>A built-in level text with its name, which equals the level name in its header.</summary>
public sealed record LevelResource(string name, string text);
