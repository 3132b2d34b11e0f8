namespace Pulsebox.Content.Levels;

/// <summary>A short text shown on screen while the cube runs from <paramref name="z"/> until the next hint (or a few beats on).</summary>
public readonly record struct LevelHint(float z, string text);
