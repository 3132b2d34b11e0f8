using Pulsebox.Data;

namespace Pulsebox.Menu;

/// <summary>The graphics test's choices written into the saved settings (read by every game scene that starts after).</summary>
public sealed class SavedGraphicsSettings : IGraphicsSettings
{
    public void SetQuality(int level)
    {
        if (!DataManager.IsDataLoaded) return;
        DataManager.SettingsData.quality = level;
        DataManager.SaveData();
    }

    public void ChangeResolution(bool lowResolution)
    {
        if (!DataManager.IsDataLoaded) return;
        DataManager.SettingsData.lowResolution = lowResolution;
        DataManager.SaveData();
    }
}
