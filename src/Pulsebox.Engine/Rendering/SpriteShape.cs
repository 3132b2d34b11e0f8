namespace Pulsebox.Engine.Rendering;

/// <summary>The shape a particle quad shows, cut from its texture coordinates in the fragment stage.</summary>
public enum SpriteShape
{
    /// <summary>The whole quad, with a slightly brighter rim.</summary>
    Square,

    /// <summary>A disc with a soft edge.</summary>
    Disc,

    /// <summary>A glow falling off from the centre.</summary>
    Glow,

    /// <summary>A thin ring.</summary>
    Ring,
}
