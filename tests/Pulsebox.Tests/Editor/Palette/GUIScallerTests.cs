/*
 * Checks how GUIScaller turns one scale value into the reference resolution of the editor
 * canvases, and how that value travels between the saved record, the two sliders and the screens.
 * The resolution is 2400 × 1080 times (1 − scale), so a larger scale gives a smaller reference and
 * bigger widgets. StoreScale puts a value in the record before the scene is opened; OpenEditor
 * loads the scene and runs two frames, after which the control has applied it. SetScale changes
 * the live value, and SaveData has to be called to keep it.
 */
using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Editor.Palette;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;
using Pulsebox.Scenes;
using Pulsebox.Tests.Data;

namespace Pulsebox.Tests.Editor.Palette;

/// <summary>The interface scale in the real editor scene: both screens, both sliders and the saved setting.</summary>
public sealed class GUIScallerTests : IDisposable
{
    private readonly RegistryHarness _rig = new();

    public GUIScallerTests()
    {
        _rig.Host.Loop.Add(new UIModule());
        SceneManager.Register(LevelEditorScene.Name, LevelEditorScene.Build);
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// A second call loads the scene again and returns the new scene's control, so a reference kept
    /// from an earlier call is out of date.
    /// </summary>
    private GUIScaller OpenEditor()
    {
        SceneManager.LoadScene(LevelEditorScene.Name);
        _rig.Host.Step(2);
        return EngineObject.FindObjectOfType<GUIScaller>()!;
    }

    private static Vector2[] Resolutions(GUIScaller scaller) =>
        scaller.canvases.Select(c => c.GetComponent<CanvasScaler>()!.referenceResolution).ToArray();

    private void StoreScale(float scale)
    {
        // Begins with a default record, so the scale is the one setting a test changes.
        var record = DefaultRecord.Create();
        record.settings.editorUIScale = scale;
        _rig.Store(record);
    }

    /// <summary>
    /// Expected sizes follow 2400 × 1080 × (1 − scale), with the scale held to −0.5 to 0.5: 0.25
    /// leaves 0.75, so 1800 × 810; 7 is held at 0.5 and gives 1200 × 540; negative infinity is held
    /// at −0.5 and gives 3600 × 1620. NaN cannot be held to a range and counts as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 2400f, 1080f)]
    [InlineData(0.25f, 1800f, 810f)]
    [InlineData(-0.5f, 3600f, 1620f)]
    // Stored values the sliders cannot make: kept inside their range, so the screens never lose their size.
    [InlineData(1f, 1200f, 540f)]
    [InlineData(7f, 1200f, 540f)]
    [InlineData(float.NaN, 2400f, 1080f)]
    [InlineData(float.NegativeInfinity, 3600f, 1620f)]
    public void The_saved_scale_sets_the_reference_resolution_of_both_editor_screens(float stored, float width, float height)
    {
        StoreScale(stored);
        var scaller = OpenEditor();
        Assert.Equal(2, scaller.canvases.Length);
        Assert.All(Resolutions(scaller), r => Assert.Equal(new Vector2(width, height), r));
        Assert.Equal(scaller.scale, scaller.scaleSlider!.value);
        Assert.Equal(scaller.scale, scaller.scaleSlider2!.value);
    }

    [Fact]
    public void Each_slider_moves_the_other_without_raising_its_event()
    {
        var scaller = OpenEditor();
        var raised = new List<float>();
        // Listens to the second slider while the first is moved: copying the value across must not
        // raise this event, or the two sliders could answer each other.
        scaller.scaleSlider2!.onValueChanged.AddListener(raised.Add);

        scaller.scaleSlider!.value = 0.25f;
        Assert.Equal(0.25f, scaller.scale);
        Assert.Equal(0.25f, scaller.scaleSlider2.value);
        Assert.Empty(raised);
        Assert.All(Resolutions(scaller), r => Assert.Equal(new Vector2(1800f, 810f), r));
        // The text is the inverse of the resolution factor: 1 / (1 − 0.25) is 1.333, shown as 133
        // %.
        Assert.Equal("133 %", scaller.sizeTexts[0].text);

        scaller.SetScale(-0.2f);
        Assert.Equal(-0.2f, scaller.scaleSlider.value);
        Assert.Equal(-0.2f, scaller.scaleSlider2.value);
        Assert.Empty(raised);
    }

    [Fact]
    public void Dragging_a_slider_rescales_the_screens_when_it_is_let_go_so_the_slider_does_not_move_under_the_pointer()
    {
        var scaller = OpenEditor();
        var input = (ManualUIInputSource)UIModule.current!.InputSource;
        // Read before the press, to place the pointer and to prove later that the slider has not
        // moved.
        var track = RectTransformUtility.GetScreenRect(scaller.scaleSlider2!.rectTransform);
        var y = track.center.Y;
        input.Press(new Vector2(track.center.X, y));
        _rig.Host.Step();
        input.MoveTo(new Vector2(track.xMin + track.width * 0.8f, y));
        _rig.Host.Step(2);
        // A pointer 80% along a range of −0.5 to 0.5 means a scale of about 0.3; the bound of 0.2
        // leaves room for how the handle is laid out.
        Assert.True(scaller.scale > 0.2f, scaller.scale.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(scaller.scale, scaller.scaleSlider!.value);
        Assert.All(Resolutions(scaller), r => Assert.Equal(new Vector2(2400f, 1080f), r));
        // The slider stays where it was while held.
        Assert.Equal(track, RectTransformUtility.GetScreenRect(scaller.scaleSlider2.rectTransform));

        input.Release();
        _rig.Host.Step(2);
        Assert.All(Resolutions(scaller), r => Assert.Equal(new Vector2(2400f, 1080f) * (1f - scaller.scale), r));
    }

    [Fact]
    public void A_scale_not_saved_is_lost_when_the_editor_is_left_and_a_saved_one_stays()
    {
        // Without SaveData the change lives in the open editor alone, so the reload reads the
        // stored scale, still 0.
        OpenEditor().SetScale(0.25f);
        var scaller = OpenEditor();
        Assert.Equal(0f, scaller.scale);
        Assert.All(Resolutions(scaller), r => Assert.Equal(new Vector2(2400f, 1080f), r));

        scaller.SetScale(0.25f);
        Assert.True(scaller.SaveData());
        Assert.Equal(0.25f, _rig.StoredRecord().settings.editorUIScale);
        scaller = OpenEditor();
        Assert.Equal(0.25f, scaller.scale);
        Assert.All(Resolutions(scaller), r => Assert.Equal(new Vector2(1800f, 810f), r));
    }

    [Fact]
    public void A_control_made_after_the_record_was_loaded_applies_it_at_once_and_follows_each_later_load()
    {
        // The record is loaded before the control exists, so the control must fetch the value
        // itself when it starts: 0.1 leaves 0.9, so 2160 × 972.
        StoreScale(0.1f);
        _rig.Start();
        var canvas = UIFactory.CreateCanvas("Screen").GetComponent<Canvas>()!;
        var scaller = new GameObject("Scale").AddComponent<GUIScaller>();
        scaller.canvases = [canvas];
        _rig.Host.Step();
        Assert.Equal(new Vector2(2160f, 972f), canvas.GetComponent<CanvasScaler>()!.referenceResolution);

        // The living control must follow this load: 1 − (−0.25) is 1.25, so the canvas becomes
        // 3000 × 1350. Once the control is destroyed, a load of 0.5 would give 1200 × 540 if it
        // still reacted, so the unchanged size shows that it has stopped listening.
        StoreScale(-0.25f);
        _rig.Start();
        Assert.Equal(-0.25f, scaller.scale);
        EngineObject.Destroy(scaller.gameObject);
        _rig.Host.Step();
        StoreScale(0.5f);
        _rig.Start();
        Assert.Equal(new Vector2(3000f, 1350f), canvas.GetComponent<CanvasScaler>()!.referenceResolution);
    }
}
