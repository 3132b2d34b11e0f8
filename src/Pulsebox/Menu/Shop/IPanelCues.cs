namespace Pulsebox.Menu.Shop;

/// <summary>The sound mix's cues for a menu panel (the shop, the settings) opening and closing.</summary>
public interface IPanelCues
{
    /// <summary>The menu music goes behind its filter.</summary>
    void OnPanelShow();

    /// <summary>The swoosh, and the menu mix again.</summary>
    void OnPanelHide();
}
