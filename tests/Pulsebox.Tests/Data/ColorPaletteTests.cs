/*
 * Checks that ColorPalette keeps its static colours, the scene's materials, the camera background
 * and the palette text in step. The constructor builds a headless scene with eight materials and
 * eight default colours, steps it once so the component is running, then repaints the materials.
 * Tests set colours from text or one at a time and look at what changed. Because the colours are
 * static, they are cleared before and after each test.
 */
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Rendering;

namespace Pulsebox.Tests.Data;

public sealed class ColorPaletteTests : IDisposable
{
    /// <summary>
    /// No default or generated palette entry has this colour, so a material that still shows it was
    /// not written to.
    /// </summary>
    private static readonly Color Untouched = new(0.25f, 0.5f, 0.75f, 1f);

    private readonly HeadlessHost _host = new();
    private readonly Material[] _materials;
    private readonly Color[] _defaults;
    private readonly Camera _camera;

    public ColorPaletteTests()
    {
        _materials = Enumerable.Range(0, 8).Select(i => new Material($"M{i}", Untouched)).ToArray();
        _defaults = Enumerable.Range(0, 8).Select(i => new Color(i / 10f, 0.1f, 0.2f, 1f)).ToArray();
        ColorPalette.Colors = [];
        var go = new GameObject("Palette");
        var palette = go.AddComponent<ColorPalette>();
        palette.materials = _materials;
        palette.defaultColors = _defaults;
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        _camera = cam.AddComponent<Camera>();
        _host.Step();
        // The materials are reset after the step, so that colours applied at start-up cannot be
        // mistaken for the work of a test.
        foreach (var m in _materials) m.color = Untouched;
    }

    public void Dispose()
    {
        ColorPalette.Colors = [];
        _host.Dispose();
    }

    /// <summary>
    /// Entry i is red 30i, green 255 - 30i, blue 80 and alpha FF in hex, so entry 1 is 1EE180FF.
    /// Counts up to 9 keep both changing values within a byte.
    /// </summary>
    private static string Palette(int count) =>
        string.Join(";", Enumerable.Range(0, count).Select(i => $"{i * 30:X2}{255 - i * 30:X2}80FF"));

    [Fact]
    public void Six_colours_over_eight_materials_recolour_materials_0_to_5_and_leave_6_and_7()
    {
        ColorPalette.SetColorsFromString(Palette(6));

        Assert.Equal(6, ColorPalette.Colors.Length);
        for (var i = 0; i < 6; i++) Assert.Equal(ColorPalette.Colors[i], _materials[i].GetColor(ColorPalette.Color1));
        // Entry 1 worked out by hand: 30, 225 and 128 out of 255.
        Assert.Equal(new Color(30 / 255f, 225 / 255f, 128 / 255f, 1f), _materials[1].color);
        Assert.Equal(Untouched, _materials[6].color);
        Assert.Equal(Untouched, _materials[7].color);
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(1, "00FF80FF")]
    [InlineData(3, "00FF80FF;1EE180FF;3CC380FF")]
    public void The_palette_string_joins_entries_with_no_separator_after_the_last(int count, string expected)
    {
        ColorPalette.Colors = Enumerable.Range(0, count).Select(i => StringZip.DecompressColor(Palette(count).Split(';')[i])).ToArray();

        Assert.Equal(expected, ColorPalette.GetColorsString());
    }

    [Fact]
    public void A_palette_string_reads_back_to_the_same_text()
    {
        // The text goes in as lower case and must come out as upper case, with its five entries in
        // order.
        const string text = "0F0B26FF;FF3D6EFF;4DF3FFFF;12345678;ABCDEF00";
        ColorPalette.SetColorsFromString(text.ToLowerInvariant());
        Assert.Equal(text, ColorPalette.GetColorsString());
    }

    [Fact]
    public void An_edit_after_the_empty_text_leaves_the_next_level_without_palette_in_default_colours()
    {
        // Empty text puts the default colours in use. The value is noted before the edit because
        // changing the palette must not write through to the defaults, or the next level without a
        // palette would show the edited colour.
        var original = _defaults[2];
        ColorPalette.SetColorsFromString("");

        Assert.Equal(_defaults, ColorPalette.Colors);
        Assert.Equal(_defaults[3], _materials[3].color);
        ColorPalette.SetColor(2, Color.red);
        Assert.Equal(Color.red, _materials[2].color);

        ColorPalette.SetColorsFromString("");
        Assert.Equal(original, _defaults[2]);
        Assert.Equal(original, ColorPalette.Colors[2]);
        Assert.Equal(original, _materials[2].color);
    }

    [Fact]
    public void SetColor_on_entry_4_sets_the_material_and_the_camera_background_at_once()
    {
        ColorPalette.SetColorsFromString(Palette(8));
        var c = new Color(0.1f, 0.2f, 0.3f, 1f);

        ColorPalette.SetColor(4, c);

        Assert.Equal(c, ColorPalette.Colors[4]);
        Assert.Equal(c, _materials[4].color);
        // Entry 4 also drives the main camera's background, which has to follow without another
        // step.
        Assert.Equal(c, _camera.backgroundColor);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(6)]
    [InlineData(100)]
    public void SetColor_outside_the_palette_changes_nothing(int index)
    {
        // With six entries, index 6 still has a material but no palette colour, so the limit is
        // the palette's length and not the number of materials.
        ColorPalette.SetColorsFromString(Palette(6));
        var before = ColorPalette.GetColorsString();
        var background = _camera.backgroundColor;

        ColorPalette.SetColor(index, Color.green);

        Assert.Equal(before, ColorPalette.GetColorsString());
        Assert.All(_materials.Skip(6), m => Assert.Equal(Untouched, m.color));
        Assert.Equal(background, _camera.backgroundColor);
    }

    [Fact]
    public void An_unreadable_piece_keeps_the_default_colours_from_there_on()
    {
        ColorPalette.SetColorsFromString("FF0000FF;00FF00FF;nothex!!;0000FFFF");

        Assert.Equal(4, ColorPalette.Colors.Length);
        Assert.Equal(Color.red, ColorPalette.Colors[0]);
        // The third piece is not hex. The fourth would be readable, yet it takes its default too,
        // since reading stops at the first bad piece while the length stays at four.
        Assert.Equal(_defaults[2], ColorPalette.Colors[2]);
        Assert.Equal(_defaults[3], ColorPalette.Colors[3]);
    }

    [Fact]
    public void Materials_are_found_by_index_and_named_in_order()
    {
        Assert.Same(_materials[7], ColorPalette.GetMaterial(7));
        // An index outside the materials gives null instead of an exception.
        Assert.Null(ColorPalette.GetMaterial(8));
        Assert.Null(ColorPalette.GetMaterial(-1));
        Assert.Equal(_materials.Select(m => m.name), ColorPalette.GetMaterialNames());
    }
}
