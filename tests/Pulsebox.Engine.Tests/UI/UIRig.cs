using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.UI;

namespace Pulsebox.Engine.Tests.UI;

/// <summary>A headless host with the interface module and a manual input source; a 1280×720 screen with a canvas at scale 1.</summary>
internal sealed class UIRig : IDisposable
{
    public readonly HeadlessHost host = new();
    public readonly UIModule module;
    public readonly ManualUIInputSource input = new();

    public UIRig()
    {
        module = host.Loop.Add(new UIModule());
        module.InputSource = input;
    }

    public static GameObject Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>().sortOrder = sortOrder;
        return go;
    }

    /// <summary>A rectangle placed by its lower-left corner in its parent's lower-left corner (y up).</summary>
    public static GameObject Box(Transform parent, float x, float y, float w, float h, string name = "Box")
    {
        var go = UIFactory.CreateObject(name, parent);
        UIFactory.Place(go, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return go;
    }

    /// <summary>Screen point (y down) of a canvas point (y up) on the 720-pixel-high screen.</summary>
    public static Vector2 Screen(float x, float y) => new(x, Pulsebox.Engine.Core.Screen.height - y);

    public void Step(int frames = 1) => host.Step(frames);

    public void Click(Vector2 screen)
    {
        input.Press(screen);
        Step();
        input.Release();
        Step();
    }

    public void Dispose() => host.Dispose();
}
