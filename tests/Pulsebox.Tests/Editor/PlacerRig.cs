using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Editor.Placement;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Input;
using Pulsebox.Engine.Physics;
using Pulsebox.Engine.Rendering;
using Pulsebox.Engine.UI;

namespace Pulsebox.Tests.Editor;

/// <summary>
/// The placer on a headless host with real physics and the catalogue's templates: a level root, the
/// side camera at x = 10 looking along −x (size 10: 36 pixels a unit on the 1280×720 screen, the view
/// centred on y = 0, z = 0) and an inspector that records what it was asked.
/// </summary>
internal sealed class PlacerRig : IDisposable
{
    public const float PixelsPerUnit = 36f;

    public PlacerRig(float snap = 0.1f, MoveMode mode = MoveMode.AlignWithGrid)
    {
        Host = new HeadlessHost();
        Host.Loop.Add(new PhysicsModule());
        SavedSnap = ObjectPlacer.SnapValue;
        SavedMode = ObjectPlacer.ActiveMoveMode;
        ObjectPlacer.SnapValue = snap;
        ObjectPlacer.ActiveMoveMode = mode;
        Root = new GameObject("Level");
        var catalogue = new GameObject("Catalogue").AddComponent<ObjectsList>();
        catalogue.levelObjectPrefabs = Catalogue.Templates;
        Catalogue_ = catalogue;
        var cam = new GameObject("Editor Camera");
        Camera = cam.AddComponent<Camera>();
        Camera.orthographic = true;
        Camera.orthographicSize = 10f;
        cam.transform.SetPositionAndRotation(new Vector3(10, 0, 0), GameMath.LookRotation(-Vector3.UnitX));
        DebugText = new GameObject("Debug").AddComponent<Text>();
        Placer = new GameObject("Placer").AddComponent<ObjectPlacer>();
        Placer.editorCamera = Camera;
        Placer.objectsList = catalogue;
        Placer.mapParent = Root;
        Placer.objectInspectorUI = Inspector;
        Placer.debugText = DebugText;
        Placer.activeObject = () => ActiveId;
        Placer.isPointerOverUI = () => OverWidget;
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public GameObject Root { get; }
    public ObjectsList Catalogue_ { get; }
    public Camera Camera { get; }
    public Text DebugText { get; }
    public ObjectPlacer Placer { get; }
    public RecordingInspector Inspector { get; } = new();
    public int ActiveId { get; set; }
    public bool OverWidget { get; set; }
    private float SavedSnap { get; }
    private MoveMode SavedMode { get; }

    /// <summary>The screen pixel of a point of the editing plane.</summary>
    public Vector2 Screen(float y, float z)
    {
        var p = Camera.WorldToScreenPoint(new Vector3(0, y, z));
        return new Vector2(p.X, p.Y);
    }

    public LevelObject Build(int id, Vector3 at) =>
        EditorObjects.Build(Catalogue_, id, at, Quaternion.Identity, Root.transform)!;

    public List<LevelObject> Placed() =>
        Root.transform.children.Select(t => t.gameObject.GetComponent<LevelObject>()!).ToList();

    /// <summary>Moves the mouse over a point of the editing plane (read at the next frame).</summary>
    public void Point(float y, float z) => HeadlessInput.MoveMouse(Screen(y, z));

    // Real mouse and keys through the editor's input map, read at the start of the next frame.

    public void PressLeft(float y, float z) => Press(MouseButton.Left, y, z);

    public void ReleaseLeft() => Release(MouseButton.Left);

    public void ClickLeft(float y, float z)
    {
        PressLeft(y, z);
        ReleaseLeft();
    }

    public void PressRight(float y, float z) => Press(MouseButton.Right, y, z);

    public void ReleaseRight() => Release(MouseButton.Right);

    private void Press(MouseButton button, float y, float z)
    {
        Point(y, z);
        HeadlessInput.PressMouse(button);
        Host.Step();
    }

    private void Release(MouseButton button)
    {
        HeadlessInput.ReleaseMouse(button);
        Host.Step();
    }

    public void MoveTo(float y, float z)
    {
        Point(y, z);
        Host.Step();
    }

    /// <summary>One wheel notch (up +1, down −1) over the point, with the frame run.</summary>
    public void Wheel(float y, float z, float notches)
    {
        Point(y, z);
        HeadlessInput.Scroll(new Vector2(0, notches));
        Host.Step();
    }

    public static Key KeyOf(PlacerKey key) => key switch
    {
        PlacerKey.Delete => Engine.Input.Key.D,
        PlacerKey.Paste => Engine.Input.Key.V,
        PlacerKey.MoveY or PlacerKey.Select => Engine.Input.Key.LeftShift,
        PlacerKey.MoveZY => Engine.Input.Key.Z,
        PlacerKey.MoveZ => Engine.Input.Key.LeftCtrl,
        _ => Engine.Input.Key.LeftAlt,
    };

    /// <summary>Presses or releases a mode key (read at the next frame).</summary>
    public void Key(PlacerKey key, bool held)
    {
        if (held) HeadlessInput.PressKey(KeyOf(key));
        else HeadlessInput.ReleaseKey(KeyOf(key));
    }

    public void TapKey(Key key)
    {
        HeadlessInput.PressKey(key);
        Host.Step();
        HeadlessInput.ReleaseKey(key);
        Host.Step();
    }

    /// <summary>A box drawn with the select key from one corner to the other, released.</summary>
    public void BoxSelect(float y0, float z0, float y1, float z1)
    {
        Key(PlacerKey.Select, true);
        PressLeft(y0, z0);
        MoveTo(y1, z1);
        ReleaseLeft();
        Key(PlacerKey.Select, false);
    }

    public void Dispose()
    {
        ObjectPlacer.SnapValue = SavedSnap;
        ObjectPlacer.ActiveMoveMode = SavedMode;
        Host.Dispose();
    }
}

/// <summary>An inspector that records the calls it gets.</summary>
internal sealed class RecordingInspector : IObjectInspector
{
    public LevelObject? shown;
    public bool visible;
    public readonly List<string> calls = new();

    public void Show(LevelObject levelObject)
    {
        shown = levelObject;
        visible = true;
        calls.Add("show " + levelObject.id);
    }

    public void Hide()
    {
        visible = false;
        calls.Add("hide");
    }
}
