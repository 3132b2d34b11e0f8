using Pulsebox.Engine.Core;

namespace Pulsebox.Editor.Palette;

/// <summary>
/// Moves its object to the end of its parent's children when it starts, so that it draws over (and takes
/// the pointer before) the screen parts other areas added after it: the interface size has to stay within
/// reach at every size, since it is the way back from a size the screen no longer fits.
/// </summary>
public sealed class DrawOnTop : Component
{
    protected override void Start() => transform.SetAsLastSibling();
}
