using System.Numerics;

namespace Pulsebox.Engine.UI;

/// <summary>A rectangle of a texture, in texture pixels from its lower-left corner; fractional edges are allowed (0.5 is a texel centre).</summary>
public sealed class Sprite
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivot)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
    }

    public Texture2D texture { get; }

    public Rect rect { get; }

    /// <summary>Fractions of the rectangle (0.5, 0.5 is its centre).</summary>
    public Vector2 pivot { get; }

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return new Sprite(texture, rect, pivot);
    }

    public static Sprite Create(Texture2D texture) => new(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));
}
