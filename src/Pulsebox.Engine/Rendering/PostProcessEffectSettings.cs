namespace Pulsebox.Engine.Rendering;

/// <summary>One full-screen effect's settings inside a <see cref="PostProcessProfile"/>.</summary>
public abstract class PostProcessEffectSettings
{
    /// <summary>A switched-off effect costs nothing and changes nothing.</summary>
    public bool enabled { get; set; } = true;
}
