using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;

namespace Pulsebox.Content;

/// <summary>
/// The palette materials every level object is painted with, their names and default colours: deep
/// night background, indigo and violet blocks with neon edges, hot traps, mint and lemon accents.
/// </summary>
public static class LevelPalette
{
    public const int Floor = 0;
    public const int FloorGlow = 1;
    public const int Wall = 2;
    public const int WallGlow = 3;
    public const int Background = 4;
    public const int Trap = 5;
    public const int TrapGlow = 6;
    public const int Accent = 7;
    public const int Decoration = 8;
    public const int Light = 9;
    public const int Pillar = 10;
    public const int Lemon = 11;

    private static readonly (string name, string rgba)[] Defaults =
    [
        ("Floor", "2E2A78FF"),
        ("Floor Glow", "4DF3FFFF"),
        ("Wall", "6A4AE0FF"),
        ("Wall Glow", "FF7AD9FF"),
        ("Background", "0F0B26FF"),
        ("Trap", "FF3D6EFF"),
        ("Trap Glow", "FFD23FFF"),
        ("Accent", "3DFFA8FF"),
        ("Decoration", "FFB070FF"),
        ("Light", "F4F0FFFF"),
        ("Pillar", "2563EBFF"),
        ("Lemon", "FFF36BFF"),
    ];

    /// <summary>The materials templates and icons are made with; no palette recolours them (each palette has its own copies).</summary>
    public static Material[] Materials { get; } = CreateMaterials();

    /// <summary>A fresh set of palette materials, one per entry, in the default colours.</summary>
    public static Material[] CreateMaterials() => Defaults.Select(d => new Material(d.name, StringZip.DecompressColor(d.rgba))).ToArray();

    /// <summary>A fresh copy of the default colours.</summary>
    public static Color[] DefaultColors() => Defaults.Select(d => StringZip.DecompressColor(d.rgba)).ToArray();

    /// <summary>Adds the scene's palette, configured with its own materials and the defaults.</summary>
    public static ColorPalette AddColorPalette(GameObject host)
    {
        var palette = host.AddComponent<ColorPalette>();
        palette.materials = CreateMaterials();
        palette.defaultColors = DefaultColors();
        return palette;
    }
}
