using System.Numerics;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;

namespace Pulsebox.Editor.Palette;

/// <summary>
/// The editor's interface scale: one saved setting that enlarges (above 0) or shrinks (below 0) the
/// editor's screens by shrinking or growing their reference resolution. Two sliders show it and move
/// together; only <see cref="SaveData"/> keeps it.
/// </summary>
public sealed class GUIScaller : Component
{
    /// <summary>The sliders' range. At 1 the reference resolution would shrink to nothing.</summary>
    public const float MinScale = -0.5f;
    public const float MaxScale = 0.5f;

    /// <summary>The editor screens that are scaled.</summary>
    public Canvas[] canvases = [];

    /// <summary>Reference resolution at scale 0.</summary>
    public Vector2 basicResolution = new(2400f, 1080f);

    /// <summary>The setting: larger values make the screens' elements larger.</summary>
    public float scale;

    public Slider? scaleSlider;
    public Slider? scaleSlider2;

    /// <summary>Labels that show the resulting size (100 % at scale 0).</summary>
    public Text[] sizeTexts = [];

    private bool _applyPending;

    protected override void Start()
    {
        DataManager.OnDataLoaded += OnDataLoaded;
        // The registry may have loaded the record before this control started.
        if (DataManager.IsDataLoaded) OnDataLoaded();
    }

    protected override void OnDestroy() => DataManager.OnDataLoaded -= OnDataLoaded;

    protected override void Update()
    {
        if (!_applyPending || SliderHeld()) return;
        _applyPending = false;
        Apply();
    }

    private void OnDataLoaded() => SetScale(DataManager.SettingsData.editorUIScale);

    /// <summary>
    /// The sliders' change event: applies <paramref name="newScale"/> and shows it on both sliders without
    /// raising their events. While a slider is held the screens keep their size until it is let go: the
    /// slider is on a scaled screen, and rescaling under the pointer would move the value it is dragging.
    /// </summary>
    public void SetScale(float newScale)
    {
        scale = Clamp(newScale);
        if (SliderHeld()) _applyPending = true;
        else Apply();
        scaleSlider?.SetValueWithoutNotify(scale);
        scaleSlider2?.SetValueWithoutNotify(scale);
        var percent = FormattableString.Invariant($"{MathF.Round(100f / (1f - scale)):0} %");
        foreach (var text in sizeTexts) text.text = percent;
    }

    /// <summary>Keeps the scale shown now as the saved setting.</summary>
    public bool SaveData()
    {
        if (!DataManager.IsDataLoaded) return false;
        DataManager.SettingsData.editorUIScale = scale;
        return DataManager.SaveData();
    }

    /// <summary>The sliders' range; a stored NaN is 0. A scale of 1 or more would leave no reference resolution at all.</summary>
    public static float Clamp(float value) => float.IsNaN(value) ? 0f : Math.Clamp(value, MinScale, MaxScale);

    private bool SliderHeld() => scaleSlider is { isPressed: true } || scaleSlider2 is { isPressed: true };

    private void Apply()
    {
        _applyPending = false;
        var resolution = basicResolution * (1f - scale);
        foreach (var canvas in canvases)
        {
            if (canvas is null || !canvas) continue;
            if (canvas.GetComponent<CanvasScaler>() is { } scaler) scaler.referenceResolution = resolution;
        }
    }
}
