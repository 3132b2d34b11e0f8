using System.Globalization;
using System.Numerics;
using Pulsebox.Editor.Cameras;
using Pulsebox.Editor.Files;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;
using Pulsebox.Scenes;
using Pulsebox.Tools;

namespace Pulsebox.Editor.Placement;

/// <summary>
/// The real editor scene opened on a new level whose side view is filled with <see cref="count"/> placed
/// blocks (built as the editor builds them), its editing screen shown; prints the frames per second of that
/// view. With <see cref="selected"/>, every block is selected, so each draws its highlight as well.
/// </summary>
public sealed class EditorViewMeasure : Component
{
    public int count;
    public double seconds = 5;
    public bool selected;

    /// <summary>The quality level to measure at, applied after the scene has applied the saved one; null keeps that.</summary>
    public int? quality;

    private bool _qualityApplied;

    private double _uiMs;
    private int _frames;

    public static Action<Scene> Build(int count, double seconds, bool selected, int? quality = null) => scene =>
    {
        Application.targetFrameRate = 100_000;
        LevelEditorScene.Build(scene);
        var measure = new GameObject("Editor View Measure").AddComponent<EditorViewMeasure>();
        measure.count = count;
        measure.seconds = seconds;
        measure.selected = selected;
        measure.quality = quality;
    };

    /// <summary>At start: the scene's singletons are awake by then.</summary>
    protected override void Start()
    {
        // A level without a track: nothing is rendered or decoded while the frames are counted.
        LevelEditor.AddNewLevel("measure", "none", 0);
        var editor = LevelEditor.Instance!;
        var rows = Math.Max(1, (int)MathF.Round(MathF.Sqrt(count * 9f / 16f)));
        var columns = (count + rows - 1) / rows;
        var placed = 0;
        for (var i = 0; i < count; i++)
        {
            var level = EditorObjects.Build(editor.objectsList!, 0, new Vector3(0, i / columns, i % columns), Quaternion.Identity, editor.transform);
            if (level is null) continue;
            placed++;
            if (selected) level.Highlight(true);
        }
        FindObjectOfType<EditorLoadingCanvas>(includeInactive: true)?.SwitchToEditorCanvas();
        var cam = FindObjectOfType<EditorCamera>(includeInactive: true)!.GetComponent<Camera>()!;
        // The whole wall in view, with a unit of margin.
        cam.orthographicSize = MathF.Max((rows + 1) * 0.5f, (columns + 1) * 0.5f / cam.aspect);
        cam.transform.position = new Vector3(10f, (rows - 1) * 0.5f, (columns - 1) * 0.5f);
        var probe = gameObject.AddComponent<FrameRateProbe>();
        probe.measureSeconds = seconds;
        probe.report = fps => Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"fps: {fps:0.0} in the editor's side view with {placed} placed objects in view{(selected ? ", all selected" : "")}{(quality is { } q ? $" at quality {q}" : "")} over {seconds:0.#} s; the screens took {_uiMs / Math.Max(1, _frames):0.0} ms a frame"));
    }

    protected override void Update()
    {
        if (_qualityApplied || quality is not { } q) return;
        _qualityApplied = true;
        QualitySettings.SetQualityLevel(q);
        if (Pulsebox.Cameras.CameraManager.Volume is { } volume) volume.enabled = q != 0;
    }

    protected override void LateUpdate()
    {
        if (Engine.UI.UIModule.current is not { } ui) return;
        _uiMs += ui.lastFrameMilliseconds;
        _frames++;
    }
}
