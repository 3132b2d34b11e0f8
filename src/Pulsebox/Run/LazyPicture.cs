using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;

namespace Pulsebox.Run;

/// <summary>Gives its picture a texture the first time the object is shown, so pictures that are never shown are never made.</summary>
public sealed class LazyPicture : Component
{
    public Image? image;
    public Func<Texture2D>? paint;

    protected override void OnEnable()
    {
        if (image is null || image.texture is not null || paint is null) return;
        image.texture = paint();
    }
}
