/*
 * Builds the player-colour panel in code and connects it to the menu. Attach creates the widgets
 * first, then PlayerColorUI for the picker and swatches, then the PlayerColorScreen that is given
 * all of them, and only after that the click listeners, since these are methods of that screen.
 * The panel ends up inactive, while the screen component sits on its own object beside it and so
 * is not switched off with the panel. Top and SwatchButton are layout helpers that keep positions
 * measured from a parent's top left corner.
 */
using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;
using Pulsebox.Menu;

namespace Pulsebox.Scenes;

/// <summary>
/// The menu's player-colour screen and its Colours button: the screen takes the level list's place on
/// the right, so the preview cube on the left shows every change.
/// </summary>
public static class MenuColorScreen
{
    /// <summary>
    /// Side of the picker square in UI units. The hint's position is derived from it (-222 - 420 -
    /// 20 = -662), so a larger square pushes the hint down towards the status line and buttons
    /// anchored at the bottom.
    /// </summary>
    public const float SquareSize = 420f;

    /// <summary>Adds the Colours button to <paramref name="menuUi"/> and the screen over <paramref name="levelPanel"/>'s place.</summary>
    public static PlayerColorScreen Attach(Transform menuUi, GameObject levelPanel, Component? menuKeyboard)
    {
        var theme = Theme.current;
        var panel = UIFactory.CreatePanel(menuUi, "Player Colors");
        // The same anchors, offset and size as the "Level Panel" in MenuScene, so that one covers
        // exactly the place of the other; change both together.
        UIFactory.Place(panel, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(-60, 0), new Vector2(760, -120));

        var title = UIFactory.CreateText(panel.transform, "Player colours", theme.titleFontSize, TextAnchor.MiddleLeft, "Title").GetComponent<Text>()!;
        title.bold = true;
        Top(title.gameObject, 50, -28, 660, 64);

        var primary = SwatchButton(panel.transform, "Primary", 50, out var primarySwatch, out var primaryMark);
        // The second button starts after the first one's left margin, its width of 330 and a gap
        // of 20: x = 400, ending at 730 inside the 760 wide panel.
        var secondary = SwatchButton(panel.transform, "Secondary", 50 + 330 + 20, out var secondarySwatch, out var secondaryMark);

        var picker = ColorPickerLook.Create(panel.transform, SquareSize);
        // The colour buttons reach down to 110 + 80 = 190, which leaves 32 units above the picker.
        Top(picker.gameObject, 50, -222, ColorPickerLook.Width(SquareSize), SquareSize);
        var hint = UIFactory.CreateText(panel.transform, "Drag in the square for saturation and brightness, along the strip for the hue.", theme.smallFontSize, TextAnchor.UpperLeft, "Hint").GetComponent<Text>()!;
        hint.color = theme.textMuted;
        hint.wrap = true;
        Top(hint.gameObject, 50, -222 - SquareSize - 20, 660, 60);

        var status = UIFactory.CreateText(panel.transform, "", theme.smallFontSize, TextAnchor.MiddleCenter, "Status").GetComponent<Text>()!;
        UIFactory.Place(status.gameObject, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0, 110), new Vector2(660, 36));
        var back = UIFactory.CreateButton(panel.transform, "Back");
        back.name = "Colors Back";
        // Back and Save share the bottom centre anchor but have opposite pivots, so offsets of -12
        // and 12 leave a gap of 24 around the middle.
        UIFactory.Place(back, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(1f, 0f), new Vector2(-12, 24), new Vector2(300, 72));
        var save = UIFactory.CreateButton(panel.transform, "SAVE", WidgetStyle.Accent);
        save.name = "Colors Save";
        UIFactory.Place(save, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 0f), new Vector2(12, 24), new Vector2(300, 72));

        var colorUI = panel.AddComponent<PlayerColorUI>();
        colorUI.colorPicker = picker;
        colorUI.primaryColor = primarySwatch;
        colorUI.secondaryColor = secondarySwatch;

        var open = UIFactory.CreateButton(menuUi, "COLOURS");
        open.name = "Colors";
        UIFactory.Place(open, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(60, 150), new Vector2(300, 72));

        // A separate object under the menu UI: the component keeps an active owner while its panel
        // is hidden.
        var screen = UIFactory.CreateObject("Player Colour Screen", menuUi).AddComponent<PlayerColorScreen>();
        screen.panel = panel;
        screen.replaces = levelPanel;
        screen.menuKeyboard = menuKeyboard;
        screen.colorUI = colorUI;
        screen.primaryMark = primaryMark;
        screen.secondaryMark = secondaryMark;
        screen.status = status;
        open.GetComponent<Button>()!.onClick.AddListener(screen.Open);
        back.GetComponent<Button>()!.onClick.AddListener(screen.Close);
        save.GetComponent<Button>()!.onClick.AddListener(screen.Save);
        primary.onClick.AddListener(screen.EditPrimary);
        secondary.onClick.AddListener(screen.EditSecondary);
        UITracker.Track("Colors", open);
        UITracker.Track("ColorsPrimary", primary.gameObject);
        UITracker.Track("ColorsSecondary", secondary.gameObject);
        UITracker.Track("ColorsSquare", picker.saturationValue!.gameObject);
        UITracker.Track("ColorsHue", picker.hueValue!.gameObject);
        UITracker.Track("ColorsSave", save);
        UITracker.Track("ColorsBack", back);
        // Hidden only once everything is built and wired; the Colours button stays outside the
        // panel, so it can still be clicked to open it.
        panel.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Anchor and pivot are both the top left corner, so x runs right and y must be negative to go
    /// down: the title at -28 with height 64 fills 28 to 92 below the panel's top.
    /// </summary>
    private static void Top(GameObject go, float x, float y, float width, float height) =>
        UIFactory.Place(go, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, y), new Vector2(width, height));

    // A button with the colour's name and a swatch of it; a lit outline marks the colour being edited.
    private static Button SwatchButton(Transform parent, string label, float x, out Image swatch, out Image mark)
    {
        var theme = Theme.current;
        var go = UIFactory.CreateButton(parent, label);
        go.name = $"{label} Colour";
        Top(go, x, -110, 330, 80);
        // Relies on CreateButton making the label the button's first child.
        var text = go.transform.GetChild(0).gameObject.GetComponent<Text>()!;
        text.alignment = TextAnchor.MiddleLeft;
        // The swatch spans 14 to 78 from the left edge, so an inset of 96 keeps the name 18 units
        // clear of it.
        text.rectTransform.offsetMin = new Vector2(96f, 0f);
        var swatchGo = UIFactory.CreateImage(go.transform, Color.white, "Swatch");
        UIFactory.Place(swatchGo, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14, 0), new Vector2(64, 56));
        swatch = swatchGo.GetComponent<Image>()!;
        swatch.cornerRadius = theme.smallRadius;
        // Lets a press on the swatch reach the button beneath it.
        swatch.raycastTarget = false;
        mark = ColorPickerLook.Ring(go.transform, "Editing", 4f, theme.smallRadius + 4f, theme.accent, 3f);
        mark.enabled = false;
        return go.GetComponent<Button>()!;
    }
}
