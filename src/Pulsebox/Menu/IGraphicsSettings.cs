namespace Pulsebox.Menu;

/// <summary>What the menu's graphics test changes: the quality level and the lower render resolution.</summary>
public interface IGraphicsSettings
{
    /// <summary>Level 0 is the lowest, with the screen effects off.</summary>
    void SetQuality(int level);

    /// <summary>True renders at 70 % of the window's width and height.</summary>
    void ChangeResolution(bool lowResolution);
}
