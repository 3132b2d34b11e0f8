namespace Pulsebox.Engine.Rendering;

/// <summary>
/// Graphics quality levels and the render scale. Level 0 switches full-screen effects off; higher
/// levels blur the bloom at a finer resolution. The render scale draws the 3D view into a smaller
/// image that the last pass stretches to the window, for slow machines; it works at every level.
/// </summary>
public static class QualitySettings
{
    private static int _level = 2;
    private static float _renderScale = 1f;

    public static readonly string[] names = ["Low", "Medium", "High"];

    public static int GetQualityLevel() => _level;

    /// <summary>Sets the level, clamped into the levels that exist.</summary>
    public static void SetQualityLevel(int level) => _level = Math.Clamp(level, 0, names.Length - 1);

    /// <summary>Full-screen effects are drawn at every level but the lowest.</summary>
    public static bool postProcessing => _level > 0;

    /// <summary>The bloom is blurred at the image's size divided by this: 4 at Medium, 2 at High.</summary>
    public static int bloomDownsample => _level >= 2 ? 2 : 4;

    /// <summary>The 3D view's resolution as a fraction of the window's (0.25 to 1).</summary>
    public static float renderScale
    {
        get => _renderScale;
        set => _renderScale = float.IsNaN(value) ? 1f : Math.Clamp(value, 0.25f, 1f);
    }

    /// <summary>Back to the highest level at full resolution (tests).</summary>
    public static void Reset()
    {
        _level = 2;
        _renderScale = 1f;
    }
}
