using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;

namespace Pulsebox.Menu;

/// <summary>
/// The player-colour screen: two swatches for the cube's primary and secondary colours, one picker that
/// edits whichever was chosen last, and Save. A picked colour goes into the record and onto the menu's
/// preview at once; Save writes the record.
/// </summary>
public sealed class PlayerColorUI : Component
{
    public CUIColorPicker? colorPicker;

    /// <summary>Swatch of the primary colour.</summary>
    public Image? primaryColor;

    /// <summary>Swatch of the secondary colour.</summary>
    public Image? secondaryColor;

    /// <summary>Which colour the picker edits: 0 none, 1 primary, 2 secondary.</summary>
    public int editing { get; private set; }

    protected override void OnEnable()
    {
        if (!DataManager.IsDataLoaded) return;
        var player = DataManager.PlayerData;
        if (primaryColor is not null) primaryColor.color = player.primaryColor;
        if (secondaryColor is not null) secondaryColor.color = player.secondaryColor;
    }

    /// <summary>The primary swatch: the picker edits the primary colour.</summary>
    public void OnChangePrimaryColor()
    {
        if (!DataManager.IsDataLoaded) return;
        Open(DataManager.PlayerData.primaryColor, OnPrimaryColor, 1);
    }

    /// <summary>The secondary swatch: the picker edits the secondary colour.</summary>
    public void OnChangeSecondaryColor()
    {
        if (!DataManager.IsDataLoaded) return;
        Open(DataManager.PlayerData.secondaryColor, OnSecondaryColor, 2);
    }

    /// <summary>Save: writes the record with the colours picked so far; false (with a warning) when it could not.</summary>
    public bool OnSave() => DataManager.SaveData();

    private void Open(Color saved, Action<Color> handler, int which)
    {
        editing = which;
        if (colorPicker is not null)
        {
            // The picker reports the colour it is set to (opaque, through its own hue table): with the
            // handler attached only afterwards, merely opening a colour leaves the saved one as it was.
            colorPicker.SetOnValueChangeCallback(null);
            colorPicker.Color = saved;
            colorPicker.SetOnValueChangeCallback(handler);
        }
    }

    private void OnPrimaryColor(Color color)
    {
        if (primaryColor is not null) primaryColor.color = color;
        if (DataManager.IsDataLoaded) DataManager.PlayerData.primaryColor = color;
        MenuManager.UpdatePlayerColor();
    }

    private void OnSecondaryColor(Color color)
    {
        if (secondaryColor is not null) secondaryColor.color = color;
        if (DataManager.IsDataLoaded) DataManager.PlayerData.secondaryColor = color;
        MenuManager.UpdatePlayerColor();
    }
}
