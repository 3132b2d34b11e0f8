using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Menu;

namespace Pulsebox.Editor.Palette;

/// <summary>
/// The palette panel: one cell per palette material (made the first time the panel is shown), each
/// opening the colour picker on its colour; the picker's close button comes back here.
/// </summary>
public sealed class EditorColorPaletteUI : Component
{
    public Template? cellTemplate;

    /// <summary>Where the cells go.</summary>
    public Transform? cellsParent;

    public CUIColorPicker? colorPicker;

    /// <summary>The palette panel itself.</summary>
    public GameObject? panel;

    /// <summary>Heading over the picker, given to every cell.</summary>
    public Engine.UI.Text? pickerTitle;

    private readonly List<EditorMaterialCellButton> _cells = [];

    public IReadOnlyList<EditorMaterialCellButton> cells => _cells;

    protected override void OnEnable()
    {
        if (_cells.Count == 0) MakeCells();
        // Made once; the colours follow the palette of whichever level is open now.
        foreach (var cell in _cells) cell.ShowPaletteColor();
    }

    private void MakeCells()
    {
        if (cellTemplate is null || cellsParent is null) return;
        var materials = ColorPalette.Materials;
        for (var i = 0; i < materials.Length; i++)
        {
            var go = cellTemplate.Instantiate(parent: cellsParent);
            go.name = $"Cell {materials[i].name}";
            if (go.GetComponent<EditorMaterialCellButton>() is not { } cell) continue;
            cell.pickerTitle = pickerTitle;
            cell.Initialize(i, materials[i].name, EditorMaterialCellButton.PaletteColor(i), colorPicker, panel);
            _cells.Add(cell);
            UITracker.Track($"PaletteCell {i}", go);
        }
    }

    /// <summary>The picker's close button: the picker stops recolouring and the palette panel comes back.</summary>
    public void ClosePicker()
    {
        if (colorPicker is not null)
        {
            colorPicker.SetOnValueChangeCallback(null);
            colorPicker.gameObject.SetActive(false);
        }
        if (panel is not null) panel.SetActive(true);
    }
}
