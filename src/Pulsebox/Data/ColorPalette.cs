using System.Text;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;

namespace Pulsebox.Data;

/// <summary>
/// The level colour palette: one colour per shared palette material, so that a level recolours every
/// placed object at once. Entry 4 is also the camera's background colour.
/// </summary>
public sealed class ColorPalette : SceneSingleton<ColorPalette>
{
    /// <summary>The handle of the shader colour property "_Color".</summary>
    public static readonly int Color1 = Material.PropertyToID("_Color");

    /// <summary>The palette entry that is also the background colour.</summary>
    public const int BackgroundIndex = 4;

    /// <summary>The current palette; entry i colours material i.</summary>
    public static Color[] Colors { get; set; } = [];

    /// <summary>Raised with every background colour set at once; the player camera listens while it exists.</summary>
    public static event Action<Color>? OnBackgroundColorSet;

    /// <summary>The palette materials, in palette order (configured with the scene).</summary>
    public Material[] materials { get; set; } = [];

    /// <summary>The palette of a level that has none (configured with the scene).</summary>
    public Color[] defaultColors { get; set; } = [];

    public static ColorPalette? _instance => Instance;

    public static Material[] Materials => Instance?.materials ?? [];

    protected override void OnSingletonAwake()
    {
        // A palette applied in an earlier scene stays; the very first one starts from the defaults.
        if (Colors.Length == 0) Colors = (Color[])defaultColors.Clone();
        Recolor();
    }

    /// <summary>The palette string of <see cref="Colors"/>: RRGGBBAA entries joined by ";".</summary>
    public static string GetColorsString()
    {
        var colors = Colors;
        var sb = new StringBuilder(colors.Length * 9);
        foreach (var c in colors)
        {
            sb.Append(StringZip.CompressColor(c));
            sb.Append(';');
        }
        if (sb.Length > 0) sb.Length--;
        return sb.ToString();
    }

    /// <summary>
    /// Applies a palette string; the empty text applies the defaults (a copy: editing a level without a
    /// palette must not change the defaults the next such level starts from). A piece
    /// that cannot be read ends the reading there: it and the pieces after it keep the default colours.
    /// </summary>
    public static void SetColorsFromString(string? text)
    {
        var defaults = Instance?.defaultColors ?? [];
        if (string.IsNullOrEmpty(text))
        {
            Colors = (Color[])defaults.Clone();
        }
        else
        {
            var pieces = text.Split(';');
            var colors = new Color[pieces.Length];
            for (var i = 0; i < pieces.Length; i++)
            {
                try
                {
                    colors[i] = StringZip.DecompressColor(pieces[i]);
                }
                catch (FormatException e)
                {
                    Log.Warning($"The level's colour palette cannot be read from entry {i} on ({e.Message}); default colours are used from there.");
                    for (var j = i; j < colors.Length; j++) colors[j] = j < defaults.Length ? defaults[j] : Color.white;
                    break;
                }
            }
            Colors = colors;
        }
        Recolor();
    }

    /// <summary>Sets one entry and its material at once; index 4 also sets the background. Out-of-range indices are ignored.</summary>
    public static void SetColor(int index, Color color)
    {
        var colors = Colors;
        if (index < 0 || index >= colors.Length) return;
        colors[index] = color;
        var materials = Materials;
        if (index < materials.Length) materials[index].SetColor(Color1, color);
        if (index == BackgroundIndex) InstantSetBgColor(color);
    }

    /// <summary>The palette material at <paramref name="index"/>, or null outside the palette.</summary>
    public static Material? GetMaterial(int index)
    {
        var materials = Materials;
        return index >= 0 && index < materials.Length ? materials[index] : null;
    }

    public static string[] GetMaterialNames() => Materials.Select(m => m.name).ToArray();

    /// <summary>Material i takes colour i, for as many as both lists have.</summary>
    private static void Recolor()
    {
        var materials = Materials;
        var colors = Colors;
        for (var i = 0; i < materials.Length && i < colors.Length; i++) materials[i].SetColor(Color1, colors[i]);
    }

    /// <summary>Sets the background colour at once: the main camera's, and whoever listens.</summary>
    public static void InstantSetBgColor(Color color)
    {
        if (Camera.main is { } cam) cam.backgroundColor = color;
        OnBackgroundColorSet?.Invoke(color);
    }

    protected override void OnSingletonDestroy()
    {
        // The listeners belong to the scene that goes with this palette.
        if (Instance is null) OnBackgroundColorSet = null;
    }
}
