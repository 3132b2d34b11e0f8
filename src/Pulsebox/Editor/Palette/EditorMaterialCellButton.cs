using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;
using Pulsebox.Menu;

namespace Pulsebox.Editor.Palette;

/// <summary>
/// One cell of the palette panel: a palette material's name and colour. Clicking it swaps the panel for
/// the colour picker, and every colour picked recolours the palette entry at once, so everything painted
/// with that material changes while the author drags.
/// </summary>
public sealed class EditorMaterialCellButton : Component
{
    /// <summary>Palette index of the material.</summary>
    public int id;

    public Text? nameText;

    /// <summary>Swatch of the entry's colour.</summary>
    public Image? colorImage;

    public CUIColorPicker? colorPicker;

    /// <summary>Heading over the picker: names the material being recoloured.</summary>
    public Text? pickerTitle;

    private GameObject? _panel;
    // The entry's own alpha: the picker only makes opaque colours.
    private float _alpha = 1f;

    /// <summary>The material's name and colour, the picker it opens and the palette panel it hides.</summary>
    public void Initialize(int index, string materialName, Color color, CUIColorPicker? picker, GameObject? panel)
    {
        id = index;
        if (nameText is not null) nameText.text = materialName;
        if (colorImage is not null) colorImage.color = color;
        colorPicker = picker;
        _panel = panel;
    }

    /// <summary>The cell's button.</summary>
    public void OnClick()
    {
        if (_panel is not null) _panel.SetActive(false);
        if (colorPicker is null) return;
        colorPicker.gameObject.SetActive(true);
        if (pickerTitle is not null) pickerTitle.text = nameText?.text ?? "";
        var current = colorImage?.color ?? Color.white;
        _alpha = current.a;
        // Set first, listen after: the picker reports the colour it was set to (opaque, through its own
        // hue table), which would rewrite the entry merely because the cell was opened.
        colorPicker.SetOnValueChangeCallback(null);
        colorPicker.Color = current;
        colorPicker.SetOnValueChangeCallback(OnColorPicked);
    }

    /// <summary>Shows the palette's current colour of this entry (another level may have been opened since).</summary>
    public void ShowPaletteColor()
    {
        if (colorImage is not null) colorImage.color = PaletteColor(id);
    }

    private void OnColorPicked(Color picked)
    {
        var color = new Color(picked.r, picked.g, picked.b, _alpha);
        if (colorImage is not null) colorImage.color = color;
        GrowPaletteTo(id);
        ColorPalette.SetColor(id, color);
    }

    /// <summary>
    /// A level's palette string may hold fewer colours than there are materials; an entry past its end
    /// would take the colour on screen but not into the saved level. The palette grows (a new array, the
    /// defaults untouched) to the material count, the added entries keeping the colours their materials show.
    /// </summary>
    public static void GrowPaletteTo(int index)
    {
        var colors = ColorPalette.Colors;
        var materials = ColorPalette.Materials;
        if (index < colors.Length || index >= materials.Length) return;
        var grown = new Color[materials.Length];
        colors.CopyTo(grown, 0);
        for (var i = colors.Length; i < grown.Length; i++) grown[i] = materials[i].color;
        ColorPalette.Colors = grown;
    }

    /// <summary>The colour entry <paramref name="index"/> shows: the palette's, or its material's past the palette's end.</summary>
    public static Color PaletteColor(int index)
    {
        var colors = ColorPalette.Colors;
        if (index >= 0 && index < colors.Length) return colors[index];
        var material = ColorPalette.GetMaterial(index);
        return material?.color ?? Color.white;
    }
}
