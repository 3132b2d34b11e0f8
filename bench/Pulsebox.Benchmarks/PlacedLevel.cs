using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Editor.Placement;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Input;
using Pulsebox.Engine.Physics;
using Pulsebox.Engine.Rendering;

namespace Pulsebox.Benchmarks;

/// <summary>
/// An editor level of 10,000 blocks built as the editor builds them (inert, each with its pick volume):
/// a 100 × 100 wall in the editing plane, y 0…99 and z 0…99, filed column by column along z as a level
/// is authored. The side camera looks at all of it (6 pixels a unit) and the placer edits it.
/// </summary>
internal sealed class PlacedLevel : IDisposable
{
    public const int Side = 100;

    public PlacedLevel()
    {
        Host = new HeadlessHost();
        Host.Loop.Add(new PhysicsModule());
        Root = new GameObject("Level");
        Catalogue = new GameObject("Catalogue").AddComponent<ObjectsList>();
        Catalogue.levelObjectPrefabs = Content.Catalogue.Templates;
        var cam = new GameObject("Editor Camera");
        Camera = cam.AddComponent<Camera>();
        Camera.orthographic = true;
        Camera.orthographicSize = 60f;
        cam.transform.SetPositionAndRotation(new Vector3(10, 49.5f, 49.5f), GameMath.LookRotation(-Vector3.UnitX));
        Placer = cam.AddComponent<ObjectPlacer>();
        Placer.editorCamera = Camera;
        Placer.objectsList = Catalogue;
        Placer.mapParent = Root;
        Placer.activeObject = static () => 0;
        Placer.isPointerOverUI = static () => false;
        for (var z = 0; z < Side; z++)
            for (var y = 0; y < Side; y++)
                Build(y, z);
        Host.Step(3);
    }

    public HeadlessHost Host { get; }
    public GameObject Root { get; }
    public ObjectsList Catalogue { get; }
    public Camera Camera { get; }
    public ObjectPlacer Placer { get; }

    public LevelObject Build(int y, int z) => EditorObjects.Build(Catalogue, 0, new Vector3(0, y, z), Quaternion.Identity, Root.transform)!;

    public Vector2 Screen(float y, float z)
    {
        var p = Camera.WorldToScreenPoint(new Vector3(0, y, z));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The placed objects whose z lies in [z0, z1).</summary>
    public List<LevelObject> Columns(int z0, int z1) =>
        Root.transform.children.Select(t => t.gameObject.GetComponent<LevelObject>()!).Where(o => o.transform.position.Z >= z0 && o.transform.position.Z < z1).ToList();

    /// <summary>Shift held and the left button dragged from the top left to (y −0.4, <paramref name="toZ"/>): the box stays open.</summary>
    public void OpenBox(float toZ, int expected)
    {
        HeadlessInput.PressKey(Key.LeftShift);
        HeadlessInput.MoveMouse(Screen(99.4f, -0.4f));
        HeadlessInput.PressMouse(MouseButton.Left);
        Host.Step();
        HeadlessInput.MoveMouse(Screen(-0.4f, toZ));
        Host.Step(3);
        if (Placer.selectedObjects.Count != expected) throw new InvalidOperationException($"the box selected {Placer.selectedObjects.Count}, not {expected}");
    }

    /// <summary>A box from the top left to (y −0.4, <paramref name="toZ"/>), released: those columns are the selection.</summary>
    public void SelectColumns(float toZ, int expected)
    {
        OpenBox(toZ, expected);
        HeadlessInput.ReleaseMouse(MouseButton.Left);
        HeadlessInput.ReleaseKey(Key.LeftShift);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
