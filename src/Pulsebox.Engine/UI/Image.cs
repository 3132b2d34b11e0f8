using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.UI;

/// <summary>
/// A picture: a plain colour (with rounded corners and an outline, for panels and controls), a sprite
/// (a rectangle of a texture) or a whole texture through <see cref="uvRect"/>, tinted by <see cref="Graphic.color"/>.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? sprite { get; set; }

    /// <summary>Shown when there is no sprite; <see cref="uvRect"/> picks the part (fractions, y up).</summary>
    public Texture2D? texture { get; set; }

    public Rect uvRect { get; set; } = new(0, 0, 1, 1);

    /// <summary>Corner radius in canvas units (plain colour only).</summary>
    public float cornerRadius { get; set; }

    public Color outlineColor { get; set; } = Color.clear;

    public float outlineWidth { get; set; }

    /// <summary>Keeps the picture's proportions inside the rectangle.</summary>
    public bool preserveAspect { get; set; }

    internal override void Draw(in UIBox box, UIDrawContext ctx)
    {
        var tint = ctx.Tint(color);
        Texture2D? tex;
        Rect uv;
        if (sprite is { } s)
        {
            tex = s.texture;
            uv = new Rect(s.rect.x / tex.width, s.rect.y / tex.height, s.rect.width / tex.width, s.rect.height / tex.height);
        }
        else
        {
            tex = texture;
            uv = uvRect;
        }
        if (tex is { isReady: false })
        {
            // A picture the renderer has not drawn yet shows nothing until it has.
        }
        else if (tex is null)
        {
            UIRenderer.FillBox(box, tint, cornerRadius);
        }
        else
        {
            var b = box;
            if (preserveAspect)
            {
                var pw = uv.width * tex.width;
                var ph = uv.height * tex.height;
                if (pw > 0 && ph > 0 && box.width > 0 && box.height > 0)
                {
                    var k = MathF.Min(box.width / pw, box.height / ph);
                    var w = pw * k;
                    var h = ph * k;
                    b = box.Sub((box.width - w) * 0.5f, (box.height - h) * 0.5f, w, h);
                }
            }
            // Texture rows go up; raylib's texture coordinates go down the image.
            UIRenderer.TexturedBox(b, tex.GpuId(), uv.xMin, 1f - uv.yMax, uv.xMax, 1f - uv.yMin, tint);
        }
        if (outlineWidth > 0) UIRenderer.OutlineBox(box, ctx.Tint(outlineColor), outlineWidth, cornerRadius);
    }
}
