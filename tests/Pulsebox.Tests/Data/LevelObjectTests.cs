/*
 * Exercises how a LevelObject applies a colour string to its renderer and toggles its highlight.
 * For each test the constructor builds a six-material palette and a block whose renderer has two
 * slots, then steps a headless host once; Dispose tears the host down. The tests change the block
 * through LevelObject and read the outcome from the shared renderer or highlight object.
 */
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Rendering;

namespace Pulsebox.Tests.Data;

public sealed class LevelObjectTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Material[] _palette = Enumerable.Range(0, 6).Select(i => new Material($"P{i}", Color.white)).ToArray();
    private readonly Material _ownBase = new("own base", Color.red);
    private readonly Material _ownDesign = new("own design", Color.blue);
    private readonly LevelObject _object;
    private readonly MeshRenderer _renderer;
    private readonly GameObject _highlight;

    public LevelObjectTests()
    {
        var p = new GameObject("Palette").AddComponent<ColorPalette>();
        p.materials = _palette;
        var go = new GameObject("Block");
        _renderer = go.AddComponent<MeshRenderer>();
        _renderer.sharedMaterials = [_ownBase, _ownDesign];
        _object = go.AddComponent<LevelObject>();
        _object.id = 11;
        _object.baseMaterialId = -1;
        _object.meshRenderer = _renderer;
        // Starts inactive, so the highlight test sees a real change when it is switched on.
        _highlight = new GameObject("Highlight", active: false);
        _highlight.transform.SetParent(go.transform, false);
        _object.editorHighlight = _highlight;
        // Comes after the palette, renderer and highlight are assigned, so the components find
        // them filled during the first step.
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_colour_string_puts_the_palette_materials_into_both_slots_and_reads_back()
    {
        _object.SetColorsFromString("2:5");

        Assert.Equal([_palette[2], _palette[5]], _renderer.sharedMaterials);
        Assert.Equal("2:5", _object.GetColorsString());
    }

    /// <summary>
    /// In "-1:3" the 3 is a valid palette index, yet both slots keep their materials: a base of -1
    /// turns the whole string off. Likewise the lone "3" changes nothing.
    /// </summary>
    [Theory]
    [InlineData("-1:3")]
    [InlineData("3")]
    [InlineData("")]
    [InlineData("a:b")]
    public void Minus_one_a_lone_number_an_empty_or_unreadable_text_keep_the_own_materials(string text)
    {
        _object.SetColorsFromString(text);

        Assert.Equal([_ownBase, _ownDesign], _renderer.sharedMaterials);
    }

    [Fact]
    public void A_material_index_outside_the_palette_leaves_the_slot_empty()
    {
        // The palette has indices 0 to 5, so 9 sets its slot to null instead of keeping the old
        // material, while the second number is still applied.
        _object.SetColorsFromString("9:1");

        Assert.Equal([null, _palette[1]], _renderer.sharedMaterials);
    }

    [Fact]
    public void A_renderer_with_one_slot_gets_only_the_base_material()
    {
        // The material array must keep its length of one, so the 2 is dropped.
        _renderer.sharedMaterials = [_ownBase];
        _object.SetColorsFromString("1:2");
        Assert.Equal([_palette[1]], _renderer.sharedMaterials);
    }

    [Fact]
    public void Highlight_shows_and_hides_the_outline()
    {
        _object.Highlight(true);
        Assert.True(_highlight.activeSelf);
        _object.Highlight(false);
        Assert.False(_highlight.activeSelf);
    }
}
