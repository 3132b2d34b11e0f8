using System.Numerics;

namespace Pulsebox.Engine.Input;

/// <summary>
/// The one place input asks the interface toolkit whether a widget lies under a screen position
/// (pixels, origin top-left). The toolkit sets <see cref="Query"/> when its event system starts;
/// until then nothing is over the interface.
/// </summary>
public static class PointerOverUi
{
    public static Func<Vector2, bool>? Query { get; set; }

    public static bool IsOver(Vector2 screenPosition) => Query?.Invoke(screenPosition) ?? false;
}
