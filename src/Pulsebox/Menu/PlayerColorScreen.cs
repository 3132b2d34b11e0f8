using Pulsebox.Engine.Core;
using Pulsebox.Engine.Input;
using Pulsebox.Engine.UI;

namespace Pulsebox.Menu;

/// <summary>
/// Opens and closes the player-colour screen in place of the level list. While it is open the menu's
/// keyboard is off (arrows and Enter belong to the list) and Escape closes the screen. It opens on the
/// primary colour and marks the swatch being edited.
/// </summary>
public sealed class PlayerColorScreen : Component
{
    /// <summary>The screen's panel.</summary>
    public GameObject? panel;

    /// <summary>What the screen takes the place of while open (the level list).</summary>
    public GameObject? replaces;

    /// <summary>The menu's keyboard, off while the screen is open.</summary>
    public Component? menuKeyboard;

    public PlayerColorUI? colorUI;

    /// <summary>Outlines around the primary and secondary swatch buttons; the one being edited is lit.</summary>
    public Image? primaryMark;

    public Image? secondaryMark;

    /// <summary>Says whether the last save worked.</summary>
    public Text? status;

    private KeyPresses _escape = new(Key.Escape);

    public bool isOpen => panel is not null && panel.activeSelf;

    protected override void Update()
    {
        if (_escape.Pressed() && isOpen) Close();
    }

    /// <summary>The menu's Colours button.</summary>
    public void Open()
    {
        if (isOpen) return;
        if (replaces is not null) replaces.SetActive(false);
        if (menuKeyboard is not null) menuKeyboard.enabled = false;
        if (status is not null) status.text = "";
        panel?.SetActive(true);
        EditPrimary();
        UITracker.Say("screen PlayerColors");
    }

    /// <summary>Back (and Escape): the level list again; colours not saved stay in memory until the next save.</summary>
    public void Close()
    {
        if (!isOpen) return;
        panel?.SetActive(false);
        if (replaces is not null) replaces.SetActive(true);
        if (menuKeyboard is not null) menuKeyboard.enabled = true;
        UITracker.Say("screen Menu");
    }

    /// <summary>Save: writes the record and says so.</summary>
    public void Save()
    {
        var saved = colorUI?.OnSave() ?? false;
        if (status is not null) status.text = saved ? "Colours saved" : "The colours could not be saved";
    }

    /// <summary>The primary swatch button.</summary>
    public void EditPrimary()
    {
        colorUI?.OnChangePrimaryColor();
        MarkEditing();
    }

    /// <summary>The secondary swatch button.</summary>
    public void EditSecondary()
    {
        colorUI?.OnChangeSecondaryColor();
        MarkEditing();
    }

    private void MarkEditing()
    {
        var which = colorUI?.editing ?? 0;
        if (primaryMark is not null) primaryMark.enabled = which == 1;
        if (secondaryMark is not null) secondaryMark.enabled = which == 2;
    }
}
