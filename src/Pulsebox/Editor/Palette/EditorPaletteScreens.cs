/*
 * Builds the palette panel, the colour picker panel and two interface-size rows in code, then
 * joins them with listeners. Attach creates the widgets first and wires them last, because its
 * closures capture the finished panels, palette and scaler. The palette panel and the picker panel
 * take the same place on the editing screen: a cell's click swaps the first for the second, and
 * ClosePicker swaps them back. Both size rows drive one GUIScaller, which is given the editing and
 * loading canvases.
 */
using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;
using Pulsebox.Menu;

namespace Pulsebox.Editor.Palette;

/// <summary>
/// Wires the palette panel, its colour picker and the interface scale into the editor scene: a Palette
/// button at the editing screen's top right opens the panel (cells in three columns, the interface size
/// under them); the level manager screen has the second interface-size slider in its lower-right corner.
/// </summary>
public static class EditorPaletteScreens
{
    /// <summary>
    /// Side of the picker's colour square; the picker panel's width and height are both computed
    /// from it.
    /// </summary>
    public const float SquareSize = 300f;
    private const float Margin = 24f;
    private const int Columns = 3;
    /// <summary>
    /// Shared by the grid, the cell template and the panel's width, so a change here resizes all
    /// three together.
    /// </summary>
    private static readonly Vector2 CellSize = new(270f, 56f);

    /// <summary>What <see cref="Attach"/> made.</summary>
    public sealed record Parts(EditorColorPaletteUI palette, CUIColorPicker picker, GUIScaller scaller, Button paletteButton);

    /// <summary>
    /// Expects both canvas objects to carry a Canvas already, since the scaler takes them from
    /// there. Call it once per scene: each call adds another button, set of panels and scaler.
    /// </summary>
    public static Parts Attach(EditorSceneParts parts)
    {
        var theme = Theme.current;
        var editing = parts.EditorCanvas.transform;

        var open = UIFactory.CreateButton(editing, "Palette");
        open.name = "Palette Button";
        TopRight(open, new Vector2(-Margin, -Margin), new Vector2(220f, 60f));

        var panel = UIFactory.CreatePanel(editing, "Palette Panel");
        // The offset clears the open button: 60 high plus a gap of 12 makes 72. The width is three
        // cells and four gaps of 18, 3 * 270 + 4 * 18 = 882.
        TopRight(panel, new Vector2(-Margin, -Margin - 72f), new Vector2(Columns * CellSize.X + (Columns + 1) * 18f, 470f));
        Heading(panel.transform, "Palette");
        var grid = UIFactory.CreateObject("Cells", panel.transform);
        // The anchors stretch across the panel, so -36 means 18 less on each side: 882 - 36 = 846,
        // exactly three cells and the two gaps between them. The height, 4 * 56 + 3 * 12 = 260,
        // gives room for four rows, or twelve cells.
        UIFactory.Place(grid, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -84f), new Vector2(-36f, 4 * CellSize.Y + 3 * 12f));
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.cellSize = CellSize;
        layout.spacing = new Vector2(18f, 12f);
        layout.constraintCount = Columns;
        var editingScale = ScaleRow(panel.transform, "Interface size");
        UIFactory.Place(editingScale.row, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(-36f, 64f));

        var pickerPanel = UIFactory.CreatePanel(editing, "Palette Picker");
        TopRight(pickerPanel, new Vector2(-Margin, -Margin - 72f), new Vector2(ColorPickerLook.Width(SquareSize) + 2 * Margin, SquareSize + 190f));
        // Starts empty; a cell writes its material's name here when clicked.
        var title = Heading(pickerPanel.transform, "");
        var picker = ColorPickerLook.AddTo(pickerPanel, new Vector2(Margin, 100f), SquareSize);
        var close = UIFactory.CreateButton(pickerPanel.transform, "Close");
        close.name = "Palette Picker Close";
        UIFactory.Place(close, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(260f, 60f));
        pickerPanel.SetActive(false);

        // The cells are made by the component's OnEnable, which makes none while the template or
        // the parent is null and tries again at the next showing. Both must therefore be set
        // before the panel is opened.
        var palette = panel.AddComponent<EditorColorPaletteUI>();
        palette.cellTemplate = CellTemplate();
        palette.cellsParent = grid.transform;
        palette.colorPicker = picker;
        palette.panel = panel;
        palette.pickerTitle = title;
        panel.SetActive(false);

        var managing = ScaleRow(parts.LoadingCanvas.transform, "Editor interface size");
        UIFactory.Place(managing.row, new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-Margin, Margin), new Vector2(900f, 64f));
        managing.row.AddComponent<Image>().color = theme.panel;
        managing.row.GetComponent<Image>()!.cornerRadius = theme.cornerRadius;
        managing.row.AddComponent<DrawOnTop>();

        var scaller = new GameObject("Interface Scale").AddComponent<GUIScaller>();
        scaller.canvases = [parts.EditorCanvas.GetComponent<Canvas>()!, parts.LoadingCanvas.GetComponent<Canvas>()!];
        scaller.scaleSlider = editingScale.slider;
        scaller.scaleSlider2 = managing.slider;
        scaller.sizeTexts = [editingScale.size, managing.size];
        // Each pass has its own row variable, so a Save button reports only beside itself,
        // although both rows change and save the same scale.
        foreach (var row in new[] { editingScale, managing })
        {
            row.slider.onValueChanged.AddListener(scaller.SetScale);
            row.save.onClick.AddListener(() => row.saved.text = scaller.SaveData() ? "Saved" : "Not saved");
            // Moving the slider clears the word, so "Saved" doesn't stand beside a size that was
            // changed afterwards.
            row.slider.onValueChanged.AddListener(_ => row.saved.text = "");
        }

        var button = open.GetComponent<Button>()!;
        button.onClick.AddListener(() =>
        {
            // Read before ClosePicker, which turns the panel on. With the picker open, shown is
            // true: ClosePicker drops the colour callback, hides the picker and shows the panel,
            // then the last line hides the panel too. With neither open, only the panel appears.
            var shown = panel.activeSelf || pickerPanel.activeSelf;
            if (shown) palette.ClosePicker();
            panel.SetActive(!shown);
        });
        close.GetComponent<Button>()!.onClick.AddListener(palette.ClosePicker);
        UITracker.Track("Palette", open);
        UITracker.Track("PalettePanel", panel);
        UITracker.Track("PaletteClose", close);
        UITracker.Track("PaletteSquare", picker.saturationValue!.gameObject);
        UITracker.Track("PaletteHue", picker.hueValue!.gameObject);
        UITracker.Track("InterfaceScale", managing.slider.gameObject);
        return new Parts(palette, picker, scaller, button);
    }

    /// <summary>
    /// The parts of one size row that Attach still has to place or wire.
    /// </summary>
    private sealed record ScaleControls(GameObject row, Slider slider, Text size, Button save, Text saved);

    // A label, the slider over the sliders' range, the size it gives, Save and a word on the last save.
    private static ScaleControls ScaleRow(Transform parent, string label)
    {
        var theme = Theme.current;
        var row = UIFactory.CreateObject("Interface Size", parent);
        var text = UIFactory.CreateText(row.transform, label, theme.fontSize, TextAnchor.MiddleLeft, "Label").GetComponent<Text>()!;
        // Positions along the row are set by hand, each part starting past the end of the one
        // before: the label ends at 16 + 250 = 266 and the slider starts at 270. Widening one
        // means moving those after it.
        Left(text.gameObject, 16f, 250f);
        var sliderGo = UIFactory.CreateSlider(row.transform, GUIScaller.MinScale, GUIScaller.MaxScale, 0f);
        Left(sliderGo, 270f, 250f);
        var size = UIFactory.CreateText(row.transform, "100 %", theme.fontSize, TextAnchor.MiddleRight, "Size").GetComponent<Text>()!;
        Left(size.gameObject, 526f, 90f);
        var save = UIFactory.CreateButton(row.transform, "Save");
        Left(save, 630f, 120f);
        var saved = UIFactory.CreateText(row.transform, "", theme.smallFontSize, TextAnchor.MiddleLeft, "Saved").GetComponent<Text>()!;
        saved.color = theme.textMuted;
        Left(saved.gameObject, 764f, 130f);
        return new ScaleControls(row, sliderGo.GetComponent<Slider>()!, size, save.GetComponent<Button>()!, saved);
    }

    /// <summary>
    /// The builder makes a blank cell; EditorColorPaletteUI then fills in its index, name and
    /// colour through Initialize.
    /// </summary>
    private static Template CellTemplate() => new("Material Cell", go =>
    {
        var theme = Theme.current;
        go.AddComponent<RectTransform>().sizeDelta = CellSize;
        var bg = go.AddComponent<Image>();
        bg.cornerRadius = theme.smallRadius;
        var button = go.AddComponent<Button>();
        button.targetGraphic = bg;
        var swatch = UIFactory.CreateImage(go.transform, Color.white, "Swatch");
        UIFactory.Place(swatch, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(10f, 0f), new Vector2(52f, 40f));
        var swatchImage = swatch.GetComponent<Image>()!;
        swatchImage.cornerRadius = theme.smallRadius - 2f;
        swatchImage.outlineColor = theme.outline;
        swatchImage.outlineWidth = 1.5f;
        // The swatch and the name let the pointer through, so a click anywhere on the cell reaches
        // the background, the button's target.
        swatchImage.raycastTarget = false;
        var name = UIFactory.CreateText(go.transform, "", theme.smallFontSize, TextAnchor.MiddleLeft, "Name").GetComponent<Text>()!;
        name.rectTransform.Stretch();
        // Starts the name past the swatch, which ends at 10 + 52 = 62.
        name.rectTransform.offsetMin = new Vector2(76f, 0f);
        name.wrap = false;
        name.raycastTarget = false;
        var cell = go.AddComponent<EditorMaterialCellButton>();
        cell.nameText = name;
        cell.colorImage = swatchImage;
        button.onClick.AddListener(cell.OnClick);
    });

    /// <summary>
    /// Returns the text so that the picker's heading can be rewritten later.
    /// </summary>
    private static Text Heading(Transform panel, string text)
    {
        var heading = UIFactory.CreateText(panel, text, Theme.current.fontSize, TextAnchor.MiddleLeft, "Heading").GetComponent<Text>()!;
        heading.bold = true;
        UIFactory.Place(heading.gameObject, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -16f), new Vector2(-2 * Margin, 52f));
        return heading;
    }

    /// <summary>
    /// Anchors and pivot are all the top-right corner, so negative offsets move the object left and
    /// down into the screen.
    /// </summary>
    private static void TopRight(GameObject go, Vector2 position, Vector2 size) =>
        UIFactory.Place(go, Vector2.One, Vector2.One, Vector2.One, position, size);

    /// <summary>
    /// Centred vertically in the row, with x measured from its left edge.
    /// </summary>
    private static void Left(GameObject go, float x, float width) =>
        UIFactory.Place(go, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(x, 0f), new Vector2(width, 48f));
}
