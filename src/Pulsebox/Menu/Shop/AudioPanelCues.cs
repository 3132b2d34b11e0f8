using Pulsebox.Run;

namespace Pulsebox.Menu.Shop;

/// <summary>A menu panel's cues through the sound mix.</summary>
public sealed class AudioPanelCues : IPanelCues
{
    public void OnPanelShow() => AudioManager.MenuMusicFilter();

    public void OnPanelHide() => AudioManager.Instance?.OnPanelHide();
}
