using System.Diagnostics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;

namespace Pulsebox.Engine.UI;

/// <summary>
/// Runs the interface: after the fixed steps (before Update) reads the input source, lays the screens
/// out and routes events, animates the widgets, and in the drawing phase
/// draws the screens over the 3D view in sort order, then the immediate pass: rectangles that game
/// code queued this frame (<see cref="FillRect"/>, <see cref="OutlineRect"/>), drawn over every screen.
/// </summary>
public sealed class UIModule : EngineModule
{
    private static readonly List<ImmediateRect> Immediate = new();
    private readonly List<Canvas> _sorted = new();
    private readonly UIDrawContext _ctx = new();
    private readonly Stopwatch _watch = new();
    private IUIInputSource _input;

    public UIModule()
    {
        _input = Application.isHeadless ? new ManualUIInputSource() : new RaylibUIInputSource();
        if (!Application.isHeadless) FontLocator.Prepare();
        eventSystem = new EventSystem();
        EventSystem.current = eventSystem;
        current = this;
        // Input asks here whether a press lands on a widget (a game may leave those to the interface).
        Input.PointerOverUi.Query = EventSystem.IsPointerOverAnyWidget;
    }

    /// <summary>After the 3D view (the render module draws at 100).</summary>
    public override int Order => 1000;

    public static UIModule? current { get; private set; }

    /// <summary>Where pointer, keys, characters and the clipboard come from; raylib in a window, a manual source headless.</summary>
    public IUIInputSource InputSource
    {
        get => _input;
        set => _input = value ?? throw new ArgumentNullException(nameof(value));
    }

    public EventSystem eventSystem { get; }

    /// <summary>Milliseconds the toolkit spent in the last frame (layout, events, widget animation, drawing).</summary>
    public double lastFrameMilliseconds { get; private set; }

    /// <summary>Of <see cref="lastFrameMilliseconds"/>: layout, events and widget animation.</summary>
    public double lastDispatchMilliseconds { get; private set; }

    /// <summary>Bytes the toolkit allocated in the last frame on the main thread.</summary>
    public long lastFrameAllocatedBytes { get; private set; }

    private double _frameMs;
    private long _frameBytes;

    /// <summary>Rectangles queued for this frame's immediate pass.</summary>
    public static IReadOnlyList<ImmediateRect> immediateRects => Immediate;

    /// <summary>Queues a filled rectangle (screen pixels, origin top-left, y down) for this frame, over every screen.</summary>
    public static void FillRect(Rect screenRect, Color color) => Immediate.Add(new ImmediateRect(screenRect, color, 0f));

    /// <summary>Queues an outlined rectangle for this frame, over every screen.</summary>
    public static void OutlineRect(Rect screenRect, Color color, float thickness = 1f) =>
        Immediate.Add(new ImmediateRect(screenRect, color, MathF.Max(thickness, 0.01f)));

    public override void DispatchInput()
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        _watch.Restart();
        // Read here, after the input module has applied this frame's device events (it dispatches first).
        _input.Update();
        UIFont.LoadWanted();
        LayoutAll();
        eventSystem.Process(_input);
        var dt = Time.unscaledDeltaTime;
        Selectable.TickAll(dt);
        ScrollRect.TickAll(dt);
        lastDispatchMilliseconds = _watch.Elapsed.TotalMilliseconds;
        _frameMs = lastDispatchMilliseconds;
        _frameBytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        if (!Application.isHeadless) return;
        lastFrameMilliseconds = _frameMs;
        lastFrameAllocatedBytes = _frameBytes;
    }

    /// <summary>Places every rectangle of every screen: scalers, size fitters, layout groups.</summary>
    public void LayoutAll()
    {
        EventSystem.SortRootCanvases(_sorted);
        foreach (var canvas in _sorted)
        {
            canvas.UpdateRootRect();
            LayoutNode(canvas.rectTransform);
        }
    }

    private static void LayoutNode(RectTransform rt)
    {
        if (!rt.gameObject.activeInHierarchy) return;
        rt.Sync();
        if (rt._fitter is { isActiveAndEnabled: true } fitter) fitter.Apply();
        if (rt._layoutGroup is { isActiveAndEnabled: true } group) group.Apply();
        var children = rt.transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject.GetComponent<RectTransform>();
            if (child is not null) LayoutNode(child);
        }
    }

    public override void Render()
    {
        var bytes = GC.GetAllocatedBytesForCurrentThread();
        _watch.Restart();
        LayoutAll();
        _ctx.alpha = 1f;
        _ctx.clipped = false;
        foreach (var canvas in _sorted) DrawNode(canvas.rectTransform);
        UIRenderer.EndFrame();
        foreach (var r in Immediate)
        {
            if (r.thickness <= 0f) UIRenderer.FillScreenRect(r.screenRect, r.color);
            else UIRenderer.OutlineScreenRect(r.screenRect, r.color, r.thickness);
        }
        _frameMs += _watch.Elapsed.TotalMilliseconds;
        lastFrameMilliseconds = _frameMs;
        lastFrameAllocatedBytes = _frameBytes + GC.GetAllocatedBytesForCurrentThread() - bytes;
    }

    private void DrawNode(RectTransform rt)
    {
        if (!rt.gameObject.activeInHierarchy) return;
        rt.Sync();
        var ctx = _ctx;
        var savedAlpha = ctx.alpha;
        if (rt._group is { isActiveAndEnabled: true } g)
        {
            ctx.alpha = g.ignoreParentGroups ? g.alpha : ctx.alpha * g.alpha;
            if (ctx.alpha <= 0.001f)
            {
                ctx.alpha = savedAlpha;
                return;
            }
        }
        var graphics = rt._graphics;
        var mask = rt._mask is { isActiveAndEnabled: true };
        UIBox box = default;
        var boxMade = false;
        if (graphics.Count > 0)
        {
            box = UIBox.Of(rt);
            boxMade = true;
            if (ctx.Visible(box.screenBounds))
            {
                for (var i = 0; i < graphics.Count; i++)
                    if (graphics[i].isActiveAndEnabled) graphics[i].Draw(box, ctx);
            }
        }
        var savedClip = ctx.clip;
        var savedClipped = ctx.clipped;
        if (mask)
        {
            if (!boxMade) box = UIBox.Of(rt);
            var bounds = box.screenBounds;
            ctx.clip = savedClipped ? Rect.Intersect(savedClip, bounds) : bounds;
            ctx.clipped = true;
            UIRenderer.SetClip(ctx.clip);
        }
        var children = rt.transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject.GetComponent<RectTransform>();
            if (child is not null) DrawNode(child);
        }
        if (mask)
        {
            ctx.clip = savedClip;
            ctx.clipped = savedClipped;
            if (savedClipped) UIRenderer.SetClip(savedClip);
            else UIRenderer.ClearClip();
        }
        ctx.alpha = savedAlpha;
    }

    public override void EndFrame() => Immediate.Clear();

    public override void Shutdown()
    {
        if (!Application.isHeadless) UIFont.UnloadAll();
        Immediate.Clear();
        if (current == this) current = null;
        if (EventSystem.current == eventSystem) EventSystem.current = null;
    }
}
