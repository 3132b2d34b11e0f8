namespace Pulsebox.Engine.Core;

/// <summary>The drawing surface: its size in pixels as the host last measured it.</summary>
public static class Screen
{
    public static int width { get; internal set; } = 1280;
    public static int height { get; internal set; } = 720;
    public static float dpi { get; internal set; } = 96f;

    /// <summary>Set by the window host; headless runs keep the default size.</summary>
    internal static void SetSize(int w, int h)
    {
        width = w;
        height = h;
    }
}
