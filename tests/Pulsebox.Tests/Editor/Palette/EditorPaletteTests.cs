/*
 * Drives the palette panel of the loaded editor scene and checks that its cells, the colour picker
 * and the shared ColorPalette stay in step. OpenPalette prepares a test: it loads the scene,
 * applies a palette string, and then switches on the canvas and the panel, so the panel is shown
 * with that palette in force. A test then clicks a cell, which swaps the panel for the picker, and
 * DragInSquare moves the headless mouse over the picker's square. ColorPalette is static, so
 * results are read from it directly and compared with the cell images, the materials or the
 * camera.
 */
using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Editor.Palette;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Input;
using Pulsebox.Engine.Rendering;
using Pulsebox.Engine.UI;
using Pulsebox.Scenes;
using Pulsebox.Tests.Data;

namespace Pulsebox.Tests.Editor.Palette;

/// <summary>The palette panel of the real editor scene: cells, the picker they open, live recolouring.</summary>
public sealed class EditorPaletteTests : IDisposable
{
    private readonly RegistryHarness _rig = new();
    private EditorColorPaletteUI _palette = null!;

    public EditorPaletteTests()
    {
        _rig.Host.Loop.Add(new UIModule());
        SceneManager.Register(LevelEditorScene.Name, LevelEditorScene.Build);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>Opens the editor with <paramref name="palette"/> applied, as opening a level does, and shows the palette panel.</summary>
    private void OpenPalette(string palette)
    {
        // The order matters: the palette is set after the scene has run its first frames, so
        // nothing done while loading can replace it, and before the panel is switched on, so the
        // cells appear with these colours.
        SceneManager.LoadScene(LevelEditorScene.Name);
        _rig.Host.Step(2);
        ColorPalette.SetColorsFromString(palette);
        // The search includes inactive objects because the palette sits under a canvas that may
        // still be switched off at this point.
        _palette = EngineObject.FindObjectOfType<EditorColorPaletteUI>(includeInactive: true)!;
        // The editing screen, as opening a level shows it.
        var editing = _palette.transform.parent!.gameObject;
        Assert.Equal("Editor Canvas", editing.name);
        editing.SetActive(true);
        _palette.panel!.SetActive(true);
        _rig.Host.Step(2);
    }

    private void DragInSquare(float s, float v)
    {
        // The picker must already be open, as its rectangle is read here. The press lands in the
        // centre and gets two frames to take hold before the pointer moves. s runs from the left
        // edge; v is measured back from yMax, so a larger v is nearer yMin: DragInSquare(0.3f,
        // 0.9f) ends 30% across and 10% of the height from yMin.
        var r = RectTransformUtility.GetScreenRect(_palette.colorPicker!.saturationValue!.rectTransform);
        HeadlessInput.MoveMouse(new Vector2(r.xMin + r.width * 0.5f, r.yMin + r.height * 0.5f));
        HeadlessInput.PressMouse(MouseButton.Left);
        _rig.Host.Step(2);
        HeadlessInput.MoveMouse(new Vector2(r.xMin + s * r.width, r.yMax - v * r.height));
        _rig.Host.Step(2);
        HeadlessInput.ReleaseMouse(MouseButton.Left);
        _rig.Host.Step();
    }

    private static string Palette(params string[] entries) => string.Join(";", entries);

    /// <summary>
    /// The entries differ from one another, so a mixed-up index shows. Index 2 is the one that is
    /// not opaque: its last two digits, 80, are an alpha of 128 / 255.
    /// </summary>
    private static readonly string[] Twelve =
    [
        "102030FF", "FFFF00FF", "FF000080", "0A0B0CFF", "112233FF", "445566FF",
        "778899FF", "AABBCCFF", "DDEEFFFF", "010203FF", "040506FF", "070809FF",
    ];

    [Fact]
    public void There_is_one_cell_per_palette_material_with_its_name_and_colour()
    {
        OpenPalette(Palette(Twelve));
        var materials = ColorPalette.Materials;
        Assert.Equal(materials.Length, _palette.cells.Count);
        for (var i = 0; i < materials.Length; i++)
        {
            Assert.Equal(i, _palette.cells[i].id);
            Assert.Equal(materials[i].name, _palette.cells[i].nameText!.text);
            Assert.Equal(ColorPalette.Colors[i], _palette.cells[i].colorImage!.color);
        }
    }

    [Fact]
    public void Opening_cells_without_dragging_changes_no_entry_of_the_palette()
    {
        OpenPalette(Palette(Twelve));
        var before = ColorPalette.GetColorsString();
        // Index 2 is included because a picker that wrote back an opaque colour merely by opening
        // would change its entry.
        foreach (var index in new[] { 1, 2, 4 })
        {
            _palette.cells[index].OnClick();
            _rig.Host.Step(2);
            Assert.False(_palette.panel!.activeSelf);
            Assert.True(_palette.colorPicker!.gameObject.activeSelf);
            _palette.ClosePicker();
            Assert.True(_palette.panel.activeSelf);
        }
        Assert.Equal(before, ColorPalette.GetColorsString());
    }

    [Fact]
    public void A_drag_recolours_the_entry_and_its_material_at_once_keeping_the_entry_alpha_until_the_picker_is_closed()
    {
        OpenPalette(Palette(Twelve));
        var cell = _palette.cells[2];
        cell.OnClick();
        DragInSquare(0.3f, 0.9f);

        var picked = ColorPalette.Colors[2];
        Assert.NotEqual(StringZip.DecompressColor("FF000080"), picked);
        // The drag must leave the alpha alone: hex 80 is 128, and 128 / 255 is about 0.50196,
        // compared to five decimals.
        Assert.Equal(128f / 255f, picked.a, 5);
        Assert.Equal(picked, ColorPalette.Materials[2].color);
        Assert.Equal(picked, cell.colorImage!.color);
        Assert.Equal(StringZip.CompressColor(picked), ColorPalette.GetColorsString().Split(';')[2]);
        Assert.Equal(StringZip.DecompressColor("0A0B0CFF"), ColorPalette.Colors[3]);

        _palette.ClosePicker();
        var after = ColorPalette.GetColorsString();
        // The string was taken after closing, so it holds the dragged colour; a picker still tied
        // to entry 2 would now turn that entry blue.
        _palette.colorPicker!.Color = Color.blue;
        Assert.Equal(after, ColorPalette.GetColorsString());
    }

    [Fact]
    public void The_background_entry_recolours_the_editor_camera_at_once()
    {
        OpenPalette(Palette(Twelve));
        _palette.cells[ColorPalette.BackgroundIndex].OnClick();
        DragInSquare(0.8f, 0.6f);
        Assert.Equal(ColorPalette.Colors[ColorPalette.BackgroundIndex], Camera.main!.backgroundColor);
    }

    [Fact]
    public void An_entry_past_a_short_palette_string_is_added_to_the_palette_and_the_defaults_stay_as_they_were()
    {
        // Three entries fill indices 0 to 2, so cell 7 shows a colour that the string does not
        // supply.
        OpenPalette(Palette("102030FF", "FFFF00FF", "FF000080"));
        // Cloned, since a plain reference would follow a change made to the array in place and the
        // later comparison could not notice it.
        var defaults = (Color[])ColorPalette._instance!.defaultColors.Clone();
        var shown = ColorPalette.Materials.Select(m => m.color).ToArray();
        var cell = _palette.cells[7];
        Assert.Equal(shown[7], cell.colorImage!.color);
        cell.OnClick();
        DragInSquare(0.5f, 0.5f);

        var saved = ColorPalette.GetColorsString().Split(';');
        // Editing index 7 makes the saved string full length: 0 to 2 keep their text, 7 takes the
        // picked colour, and the gaps, such as 3 to 6, are filled with the colours that were
        // showing.
        Assert.Equal(ColorPalette.Materials.Length, saved.Length);
        Assert.Equal(["102030FF", "FFFF00FF", "FF000080"], saved[..3]);
        Assert.Equal(StringZip.CompressColor(ColorPalette.Materials[7].color), saved[7]);
        Assert.NotEqual(StringZip.CompressColor(shown[7]), saved[7]);
        for (var i = 3; i < saved.Length; i++)
            if (i != 7) Assert.Equal(StringZip.CompressColor(shown[i]), saved[i]);
        Assert.Equal(defaults, ColorPalette._instance.defaultColors);
        Assert.Equal(LevelPalette.DefaultColors(), ColorPalette._instance.defaultColors);
    }

    [Fact]
    public void Shown_again_after_another_level_was_opened_the_cells_show_that_level_s_colours()
    {
        OpenPalette(Palette(Twelve));
        // The palette changes while the panel is hidden, and no frame is stepped after it is
        // shown, so the cells must refresh as the panel is switched on. Reversing the list puts
        // 070809FF, its last entry, at index 0.
        _palette.panel!.SetActive(false);
        ColorPalette.SetColorsFromString(Palette([.. Twelve.Reverse()]));
        _palette.panel.SetActive(true);
        Assert.Equal(ColorPalette.Colors[0], _palette.cells[0].colorImage!.color);
        Assert.Equal(StringZip.DecompressColor("070809FF"), _palette.cells[0].colorImage!.color);
    }
}
