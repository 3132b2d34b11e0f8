using System.Numerics;
using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.UI;

/// <summary>
/// Routes the pointer and the keyboard to widgets. Each frame: the topmost raycast target under the
/// pointer is found (a later screen and a later sibling lie on top); the widgets it enters and leaves
/// hear of it; a press goes to the nearest object at or above it that takes presses, and selects the
/// nearest selectable (keyboard focus); a press that moves past <see cref="pixelDragThreshold"/> starts a
/// drag that follows the pointer wherever it goes until release; a release over the pressed object is a
/// click, unless a drag by another object took over; the wheel goes to the nearest scroll handler. An
/// object in a non-interactable <see cref="CanvasGroup"/> takes nothing, though it still hides what lies
/// beneath it.
/// </summary>
public sealed class EventSystem
{
    private static readonly List<RaycastResult> SharedHits = new();
    private static readonly List<Canvas> SortedScratch = new();
    private static readonly List<Graphic> HitScratch = new();

    private readonly PointerEventData _pointer;
    private readonly BaseEventData _base;
    private readonly List<RaycastResult> _hits = new();
    private List<GameObject> _hovered = new();
    private List<GameObject> _nextHovered = new();
    private Vector2 _lastPosition;
    private bool _hasLastPosition;
    private GameObject? _lastClickObject;
    private float _lastClickTime = -10f;
    private Vector2 _lastClickPosition;

    public EventSystem()
    {
        _pointer = new PointerEventData(this);
        _base = new BaseEventData(this);
    }

    /// <summary>The event system of the running interface module.</summary>
    public static EventSystem? current { get; internal set; }

    /// <summary>Screen pixels a press must move before it becomes a drag.</summary>
    public float pixelDragThreshold { get; set; } = 6f;

    /// <summary>The widget with keyboard focus.</summary>
    public GameObject? currentSelectedGameObject { get; private set; }

    /// <summary>The interactable object under the pointer at the last frame, if any.</summary>
    public GameObject? hoveredObject { get; private set; }

    /// <summary>Whether any widget lay under the pointer at the last frame.</summary>
    public bool isPointerOverGameObject { get; private set; }

    /// <summary>The pointer as the last frame saw it.</summary>
    public PointerEventData pointer => _pointer;

    public void SetSelectedGameObject(GameObject? go)
    {
        if (go is not null && !go) go = null;
        if (ReferenceEquals(go, currentSelectedGameObject)) return;
        var old = currentSelectedGameObject;
        currentSelectedGameObject = go;
        if (old is not null && old) Execute<IDeselectHandler>(old, _base, static (h, e) => h.OnDeselect(e));
        if (go is not null) Execute<ISelectHandler>(go, _base, static (h, e) => h.OnSelect(e));
    }

    /// <summary>
    /// Every raycast-target graphic under a screen position (pixels, origin top-left, y down), the topmost
    /// first. Hidden objects, objects outside the clip of a <see cref="RectMask2D"/> above them, and groups
    /// that do not block raycasts are left out.
    /// </summary>
    public static void RaycastAll(Vector2 screenPosition, List<RaycastResult> results)
    {
        results.Clear();
        var world = new Vector2(screenPosition.X, Screen.height - screenPosition.Y);
        SortRootCanvases(SortedScratch);
        for (var i = SortedScratch.Count - 1; i >= 0; i--)
        {
            var canvas = SortedScratch[i];
            HitScratch.Clear();
            Collect(canvas.rectTransform, world, HitScratch);
            for (var k = HitScratch.Count - 1; k >= 0; k--)
                results.Add(new RaycastResult(HitScratch[k], canvas, k, screenPosition));
        }
        HitScratch.Clear();
    }

    /// <summary>True when any widget lies under the screen position (pixels, origin top-left, y down).</summary>
    public static bool IsPointerOverAnyWidget(Vector2 screenPosition)
    {
        RaycastAll(screenPosition, SharedHits);
        var any = SharedHits.Count > 0;
        SharedHits.Clear();
        return any;
    }

    /// <summary>Root canvases that are enabled, in drawing order (ascending sort order, then creation).</summary>
    internal static void SortRootCanvases(List<Canvas> into)
    {
        into.Clear();
        foreach (var c in Canvas._enabled)
        {
            if (!c.isActiveAndEnabled || !c.isRootCanvas) continue;
            var i = into.Count;
            into.Add(c);
            while (i > 0 && Before(c, into[i - 1]))
            {
                into[i] = into[i - 1];
                i--;
            }
            into[i] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) => a.sortOrder < b.sortOrder || (a.sortOrder == b.sortOrder && a._serial < b._serial);

    private static void Collect(RectTransform rt, Vector2 world, List<Graphic> hits)
    {
        var go = rt.gameObject;
        if (!go.activeInHierarchy) return;
        if (rt._group is { isActiveAndEnabled: true, blocksRaycasts: false }) return;
        rt.Sync();
        var graphics = rt._graphics;
        if (graphics.Count > 0 || rt._mask is not null)
        {
            var local = LocalPoint(rt, world);
            if (rt._mask is { isActiveAndEnabled: true } && !rt.rect.Contains(local)) return;
            for (var i = 0; i < graphics.Count; i++)
            {
                var g = graphics[i];
                if (g.raycastTarget && g.isActiveAndEnabled && g.HitTest(local)) hits.Add(g);
            }
        }
        var children = rt.transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].gameObject.GetComponent<RectTransform>();
            if (child is not null) Collect(child, world, hits);
        }
    }

    private static Vector2 LocalPoint(RectTransform rt, Vector2 world)
    {
        var p = Vector3.Transform(new Vector3(world, 0f), rt.transform.worldToLocalMatrix);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>False when a canvas group at or above the object is not interactable.</summary>
    public static bool IsInteractable(GameObject go)
    {
        for (var t = go.transform; t is not null; t = t.parent)
        {
            var rt = t.gameObject.GetComponent<RectTransform>();
            if (rt?._group is not { isActiveAndEnabled: true } g) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) break;
        }
        return true;
    }

    /// <summary>The nearest enabled component at or above <paramref name="go"/> that implements <typeparamref name="T"/>.</summary>
    public static T? FindHandler<T>(GameObject? go) where T : class, IEventSystemHandler
    {
        for (var t = go?.transform; t is not null; t = t.parent)
        {
            var comps = t.gameObject._components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is T h && comps[i].isActiveAndEnabled) return h;
        }
        return null;
    }

    private static GameObject? HandlerObject<T>(GameObject? go) where T : class, IEventSystemHandler =>
        (FindHandler<T>(go) as Component)?.gameObject;

    /// <summary>Calls every enabled handler of type <typeparamref name="T"/> on the object itself.</summary>
    private static void Execute<T, TData>(GameObject go, TData data, Action<T, TData> call) where T : class, IEventSystemHandler
    {
        var comps = go._components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || !comps[i].isActiveAndEnabled) continue;
            try
            {
                call(h, data);
            }
            catch (Exception e) when (!World.RethrowHookExceptions)
            {
                UserCode.Report(e, $"{typeof(T).Name} of {h.GetType().Name}", go.name);
            }
        }
    }

    private static void Execute<T>(GameObject go, BaseEventData data, Action<T, BaseEventData> call) where T : class, IEventSystemHandler =>
        Execute<T, BaseEventData>(go, data, call);

    private static void Execute<T>(GameObject go, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler =>
        Execute<T, PointerEventData>(go, data, call);

    /// <summary>One frame of routing.</summary>
    internal void Process(IUIInputSource input)
    {
        var p = _pointer;
        p.Reset();
        _base.Reset();
        p.input = input;
        _base.input = input;
        var pos = input.pointerPosition;
        p.delta = _hasLastPosition ? pos - _lastPosition : Vector2.Zero;
        _lastPosition = pos;
        _hasLastPosition = true;
        p.position = pos;
        p.scrollDelta = input.scrollDelta;

        RaycastAll(pos, _hits);
        var hit = _hits.Count > 0 ? _hits[0] : default;
        isPointerOverGameObject = hit.isValid;
        var over = hit.isValid ? hit.gameObject : null;
        var target = over is not null && IsInteractable(over) ? over : null;
        p.pointerCurrentRaycast = hit;
        p.pointerEnter = target;
        hoveredObject = target;

        UpdateHover(target);
        if (input.primaryButtonPressed) Press(target, hit);
        if (p.pointerDrag is not null && (input.primaryButtonHeld || input.primaryButtonReleased)) Drag();
        if (input.primaryButtonReleased || (!input.primaryButtonHeld && p.pointerPress is not null && !input.primaryButtonPressed)) Release(target);
        if (input.scrollDelta != Vector2.Zero && FindHandler<IScrollHandler>(target) is { } scroll)
            Execute<IScrollHandler>(((Component)scroll).gameObject, p, static (h, e) => h.OnScroll(e));

        var selected = currentSelectedGameObject;
        if (selected is not null)
        {
            if (!selected || !selected.activeInHierarchy) SetSelectedGameObject(null);
            else Execute<IUpdateSelectedHandler>(selected, _base, static (h, e) => h.OnUpdateSelected(e));
        }
        _hits.Clear();
    }

    private void UpdateHover(GameObject? target)
    {
        _nextHovered.Clear();
        for (var t = target?.transform; t is not null; t = t.parent) _nextHovered.Add(t.gameObject);
        foreach (var go in _hovered)
            if (go && !_nextHovered.Contains(go)) Execute<IPointerExitHandler>(go, _pointer, static (h, e) => h.OnPointerExit(e));
        for (var i = _nextHovered.Count - 1; i >= 0; i--)
        {
            var go = _nextHovered[i];
            if (!_hovered.Contains(go)) Execute<IPointerEnterHandler>(go, _pointer, static (h, e) => h.OnPointerEnter(e));
        }
        (_hovered, _nextHovered) = (_nextHovered, _hovered);
    }

    private void Press(GameObject? target, RaycastResult hit)
    {
        var p = _pointer;
        p.pressPosition = p.position;
        p.pointerPressRaycast = hit;
        p.eligibleForClick = true;
        p.dragging = false;

        var selectable = HandlerObject<ISelectHandler>(target);
        if (!ReferenceEquals(selectable, currentSelectedGameObject)) SetSelectedGameObject(selectable);

        var down = HandlerObject<IPointerDownHandler>(target);
        var press = down ?? HandlerObject<IPointerClickHandler>(target);
        var now = Time.unscaledTime;
        if (press is not null && ReferenceEquals(press, _lastClickObject) && now - _lastClickTime < 0.35f
            && Vector2.DistanceSquared(p.position, _lastClickPosition) < 64f) p.clickCount++;
        else p.clickCount = 1;
        _lastClickObject = press;
        _lastClickTime = now;
        _lastClickPosition = p.position;
        p.clickTime = now;
        p.pointerPress = press;
        p.pointerDrag = HandlerObject<IDragHandler>(target);
        if (down is not null) Execute<IPointerDownHandler>(down, p, static (h, e) => h.OnPointerDown(e));
    }

    private void Drag()
    {
        var p = _pointer;
        var drag = p.pointerDrag!;
        if (!drag)
        {
            p.pointerDrag = null;
            p.dragging = false;
            return;
        }
        if (!p.dragging && Vector2.DistanceSquared(p.position, p.pressPosition) >= pixelDragThreshold * pixelDragThreshold)
        {
            p.dragging = true;
            Execute<IBeginDragHandler>(drag, p, static (h, e) => h.OnBeginDrag(e));
            if (p.pointerPress is { } press && !ReferenceEquals(press, drag))
            {
                // A drag by a container (a scroll view) takes over: the pressed button lets go without a click.
                if (press) Execute<IPointerUpHandler>(press, p, static (h, e) => h.OnPointerUp(e));
                p.eligibleForClick = false;
                p.pointerPress = null;
            }
        }
        if (p.dragging && p.delta != Vector2.Zero) Execute<IDragHandler>(drag, p, static (h, e) => h.OnDrag(e));
    }

    private void Release(GameObject? target)
    {
        var p = _pointer;
        var press = p.pointerPress;
        if (press is not null && press)
        {
            Execute<IPointerUpHandler>(press, p, static (h, e) => h.OnPointerUp(e));
            var click = HandlerObject<IPointerClickHandler>(target);
            if (p.eligibleForClick && ReferenceEquals(click, press))
                Execute<IPointerClickHandler>(press, p, static (h, e) => h.OnPointerClick(e));
        }
        if (p.dragging && p.pointerDrag is { } drag && drag) Execute<IEndDragHandler>(drag, p, static (h, e) => h.OnEndDrag(e));
        p.pointerPress = null;
        p.pointerDrag = null;
        p.dragging = false;
        p.eligibleForClick = false;
    }
}
