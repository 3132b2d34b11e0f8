namespace Pulsebox.Menu;

/// <summary>What the first-launch graphics test does for a measured frame rate.</summary>
public enum GraphicsTestResult
{
    /// <summary>Quality 0 (below 30 frames a second).</summary>
    LowestQuality,

    /// <summary>Quality 1 and the lower resolution (30 up to 45).</summary>
    LowQualityLowResolution,

    /// <summary>Quality 1 (45 up to 50).</summary>
    LowQuality,

    /// <summary>Nothing changes (50 or more).</summary>
    Unchanged,
}
