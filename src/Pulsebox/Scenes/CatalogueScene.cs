using System.Globalization;
using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;
using Pulsebox.Tools;

namespace Pulsebox.Scenes;

/// <summary>
/// Every catalogue object on a grid, seen from the side and above as in play (larger z to the right),
/// with a row of palette swatches in front; or, for measuring, a field of level objects filling the view.
/// </summary>
public static class CatalogueScene
{
    public const string Name = "Catalogue";

    private const float Cell = 6f;
    private const int Columns = 9;

    /// <summary>The grid; with <paramref name="iconFolder"/>, the icons are also written there as PNG files.</summary>
    public static Action<Scene> Build(string? iconFolder = null) => scene =>
    {
        var root = new GameObject("Catalogue");
        // The defaults, whatever an earlier scene applied; the palette recolours its materials when it wakes.
        ColorPalette.Colors = LevelPalette.AddColorPalette(root).defaultColors;
        var list = Catalogue.AddObjectsList(root);
        if (iconFolder is not null)
        {
            var exporter = root.AddComponent<IconExporter>();
            exporter.folder = iconFolder;
            exporter.icons = list.levelObjectIcons;
        }

        var count = list.levelObjectPrefabs.Length;
        var rows = (count + Columns - 1) / Columns;
        for (var id = 0; id < count; id++)
        {
            var col = id % Columns;
            var row = id / Columns;
            var cellCenter = new Vector3((rows - 1 - row) * Cell - (rows - 1) * Cell * 0.5f, 0, col * Cell - (Columns - 1) * Cell * 0.5f);
            var go = list.levelObjectPrefabs[id].Instantiate(cellCenter);
            // Big objects are shrunk to their cell so that the grid stays readable.
            var size = go.GetComponent<MeshRenderer>()!.mesh.bounds.size;
            var largest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
            if (largest > Cell * 0.75f) go.transform.localScale = Vector3.One * (Cell * 0.75f / largest);
        }

        var palette = LevelPalette.Materials;
        for (var i = 0; i < palette.Length; i++)
        {
            var swatch = new GameObject($"Swatch {i}");
            swatch.transform.position = new Vector3(rows * Cell * 0.5f + 1.5f, -0.5f, (i - (palette.Length - 1) * 0.5f) * 2.2f);
            swatch.transform.localScale = new Vector3(1.6f, 0.4f, 1.6f);
            var r = swatch.AddComponent<MeshRenderer>();
            r.sharedMaterials = [palette[i], palette[i == LevelPalette.Light ? LevelPalette.Floor : LevelPalette.Light]];
        }

        AddCamera(new Vector3(40f, 34f, -4f), new Vector3(1.5f, -1f, 0f), 40f);
    };

    /// <summary>
    /// A field of <paramref name="count"/> level objects (floors, blocks, spikes, coins, walls) in view; prints the frame rate.
    /// With <paramref name="quality"/> above 0, the view goes through the game's screen effects at that quality
    /// level (the lens distortion bent a little so that its pass does work too), switched on and off in turns
    /// so that both rates come from the same run.
    /// </summary>
    public static Action<Scene> Measure(int count, double seconds, int? quality = null) => scene =>
    {
        Application.targetFrameRate = 100_000;
        var root = new GameObject("Field");
        // The defaults, whatever an earlier scene applied; the palette recolours its materials when it wakes.
        ColorPalette.Colors = LevelPalette.AddColorPalette(root).defaultColors;
        var list = Catalogue.AddObjectsList(root);
        int[] mix = [0, 0, 0, 0, 11, 2, 0, 9, 12, 0, 16, 0, 33, 0, 2, 0, 30, 0, 0, 5];
        var side = (int)MathF.Ceiling(MathF.Sqrt(count));
        for (var i = 0; i < count; i++)
        {
            var x = i % side;
            var z = i / side;
            var id = mix[i % mix.Length];
            list.levelObjectPrefabs[id].Instantiate(new Vector3((x - side * 0.5f) * 1.6f, (x + z) % 3 == 0 ? 1f : 0f, z * 1.6f));
        }
        if (quality is { } q && q > 0)
        {
            // Effects on and off in turns within this one run: the ratio holds while other work shares the machine.
            QualitySettings.SetQualityLevel(q);
            var profile = ScreenEffectProfile.Create();
            profile.GetSetting<LensDistortion>()!.intensity = 15f;
            var volume = root.AddComponent<PostProcessVolume>();
            volume.profile = profile;
            var both = root.AddComponent<ScreenEffectsProbe>();
            both.volume = volume;
            both.measureSeconds = seconds;
            both.report = (with, without) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"fps: {with:0.0} with {count} level objects in view at quality {q} with bloom, vignette and lens distortion; {without:0.0} without them in the same run (ratio {with / Math.Max(without, 1e-9):0.00}), over {seconds:0.#} s"));
        }
        else
        {
            if (quality == 0) QualitySettings.SetQualityLevel(0);
            var probe = root.AddComponent<FrameRateProbe>();
            probe.measureSeconds = seconds;
            var effects = quality == 0 ? " at quality 0 (no screen effects)" : "";
            probe.report = fps => Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"fps: {fps:0.0} with {count} level objects in view{effects} over {seconds:0.#} s"));
        }
        var depth = side * 1.6f;
        AddCamera(new Vector3(0f, depth * 0.55f, -depth * 0.35f), new Vector3(0f, 0f, depth * 0.45f), 60f);
    };

    private static void AddCamera(Vector3 position, Vector3 target, float fov)
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = fov;
        cam.farClipPlane = 400f;
        cam.fogRange = new Vector2(200f, 400f);
        cam.backgroundColor = ColorPalette.Colors[ColorPalette.BackgroundIndex];
        go.transform.position = position;
        go.transform.LookAt(target);
    }
}
