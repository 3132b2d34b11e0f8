/*
 * Moves a content rectangle under a view in response to drags, the wheel and code, and holds it to
 * its limits over time. The pointer handlers place the content directly, while TickAll, run with
 * the frame's time step, lets each enabled view spring back, glide and report its position. Both
 * paths use CalculateOffset, which compares content and view in the view's local space, and write
 * through SetContentPosition, which leaves a locked axis alone. Drag state and velocity are
 * shared: a drag suspends the spring and glide, and Tick samples the drag's speed so that the
 * glide can start from it.
 */
using System.Numerics;

namespace Pulsebox.Engine.UI;

/// <summary>
/// A scroll view: <see cref="content"/> moves inside <see cref="viewport"/> (which should clip with a
/// <see cref="RectMask2D"/>) by dragging and by the wheel. With elastic movement the content can be
/// pulled past its edges with growing resistance and springs back within about <see cref="elasticity"/>
/// seconds; with inertia it glides on after a release, slowing by <see cref="decelerationRate"/> per second.
/// </summary>
public sealed class ScrollRect : UIComponent, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>
    /// Views that TickAll advances; OnEnable and OnDisable keep it in step with the enabled state.
    /// </summary>
    internal static readonly List<ScrollRect> _enabled = new();
    /// <summary>
    /// Pointer at the start of the drag, in the view's local space, which stays put while the
    /// content moves.
    /// </summary>
    private Vector2 _pointerStartLocal;
    private Vector2 _contentStartPosition;
    private Vector2 _prevPosition;
    private bool _dragging;
    /// <summary>
    /// Set by a wheel event and cleared by the next Tick, which uses a softer spring for that one
    /// step.
    /// </summary>
    private bool _scrolling;
    private Vector2 _velocity;
    /// <summary>
    /// NaN marks that nothing has been reported yet, so the first Tick stores the position without
    /// raising the event.
    /// </summary>
    private Vector2 _lastReported = new(float.NaN, float.NaN);

    public RectTransform? content { get; set; }

    /// <summary>The visible area; this object's own rectangle when not set.</summary>
    public RectTransform? viewport { get; set; }

    public bool horizontal { get; set; } = true;

    public bool vertical { get; set; } = true;

    public ScrollRectMovementType movementType { get; set; } = ScrollRectMovementType.Elastic;

    /// <summary>
    /// Smoothing time handed to SmoothDamp; smaller values spring back faster.
    /// </summary>
    public float elasticity { get; set; } = 0.1f;

    public bool inertia { get; set; } = true;

    /// <summary>
    /// Fraction of the velocity kept after one second: at 0.135, a speed of 1000 falls to 135. A
    /// lower value stops the glide sooner, and 1 keeps the speed.
    /// </summary>
    public float decelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per wheel notch.</summary>
    public float scrollSensitivity { get; set; } = 60f;

    /// <summary>Raised with <see cref="normalizedPosition"/> whenever the content moved.</summary>
    public UIEvent<Vector2> onValueChanged { get; } = new();

    /// <summary>
    /// In anchored units per second. Setting it starts a glide on the next Tick if inertia is on
    /// and no drag is running.
    /// </summary>
    public Vector2 velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool isDragging => _dragging;

    private RectTransform view => viewport ?? rectTransform;

    public void StopMovement() => _velocity = Vector2.Zero;

    protected internal override void OnEnable() => _enabled.Add(this);

    /// <summary>
    /// Ends the drag and clears the speed as well, so that enabling the view again does not resume
    /// an old movement.
    /// </summary>
    protected internal override void OnDisable()
    {
        _enabled.Remove(this);
        _dragging = false;
        _velocity = Vector2.Zero;
    }

    /// <summary>Where the view is along the content: (0, 0) shows its lower-left, (1, 1) its upper-right.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            horizontalNormalizedPosition = value.X;
            verticalNormalizedPosition = value.Y;
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    private float GetNormalized(int axis)
    {
        var (cb, vb) = Bounds();
        var cs = axis == 0 ? cb.width : cb.height;
        var vs = axis == 0 ? vb.width : vb.height;
        var cmin = axis == 0 ? cb.xMin : cb.yMin;
        var vmin = axis == 0 ? vb.xMin : vb.yMin;
        // Content that fits has no travel to divide by, so the answer is only 0 or 1.
        if (cs <= vs) return vmin > cmin ? 1f : 0f;
        // Content 300 high in a view of 100 has 200 of travel; with its bottom 200 below the
        // view's, the result is 200 / 200 = 1, the top.
        return (vmin - cmin) / (cs - vs);
    }

    /// <summary>
    /// Inverts GetNormalized by working out where the content's lower edge must be and shifting by
    /// the difference. The value is not clamped here, and the event is left to the next Tick.
    /// </summary>
    private void SetNormalized(int axis, float value)
    {
        if (content is null) return;
        var (cb, vb) = Bounds();
        var cs = axis == 0 ? cb.width : cb.height;
        var vs = axis == 0 ? vb.width : vb.height;
        var cmin = axis == 0 ? cb.xMin : cb.yMin;
        var vmin = axis == 0 ? vb.xMin : vb.yMin;
        var wantedMin = vmin - value * (cs - vs);
        var delta = wantedMin - cmin;
        if (MathF.Abs(delta) < 0.001f) return;
        var ap = content.anchoredPosition;
        if (axis == 0) ap.X += delta;
        else ap.Y += delta;
        content.anchoredPosition = ap;
    }

    /// <summary>The content's bounds and the view's rectangle, both in the view's local space.</summary>
    private (Rect content, Rect view) Bounds()
    {
        var v = view;
        var vr = v.rect;
        if (content is null) return (vr, vr);
        Span<Vector3> c = stackalloc Vector3[4];
        // This call also places the rectangles above the content, so it comes before the view's
        // matrix is read.
        content.GetWorldCorners(c);
        var inv = v.transform.worldToLocalMatrix;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        // Taking the extremes of all four corners gives an upright box even when the content is
        // rotated relative to the view.
        for (var i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(c[i], inv);
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }
        return (Rect.MinMaxRect(x0, y0, x1, y1), vr);
    }

    /// <summary>How far the content must move (in view units) to sit inside its limits after moving by <paramref name="delta"/>.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (movementType == ScrollRectMovementType.Unrestricted || content is null) return Vector2.Zero;
        var (cb, vb) = Bounds();
        var offset = Vector2.Zero;
        // The limits are tested as if the move had already happened; nothing is written here.
        var min = cb.min + delta;
        var max = cb.max + delta;
        // Content smaller than the view pins to the view's top (vertical) or left (horizontal).
        if (horizontal)
        {
            if (cb.width <= vb.width) offset.X = vb.xMin - min.X;
            else if (min.X > vb.xMin) offset.X = vb.xMin - min.X;
            else if (max.X < vb.xMax) offset.X = vb.xMax - max.X;
        }
        if (vertical)
        {
            // With a view from 0 to 100 and content from 20 to 320, the top is covered but a gap
            // of 20 shows below, so the offset is -20.
            if (cb.height <= vb.height) offset.Y = vb.yMax - max.Y;
            else if (max.Y < vb.yMax) offset.Y = vb.yMax - max.Y;
            else if (min.Y > vb.yMin) offset.Y = vb.yMin - min.Y;
        }
        return offset;
    }

    /// <summary>
    /// Turns an overshoot into a shorter visible one that stays below the view's size: in a view of
    /// 100, pulling 100 too far shows 100 * (1 - 1 / 1.55), about 35.5. The sign is kept.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    private bool LocalPointer(PointerEventData e, out Vector2 local) =>
        RectTransformUtility.ScreenPointToLocalPointInRectangle(view, e.position, out local);

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (content is null || !isActiveAndEnabled) return;
        // When the pointer can't be converted, _dragging stays false and OnDrag ignores the rest
        // of the gesture.
        if (!LocalPointer(eventData, out _pointerStartLocal)) return;
        _contentStartPosition = content.anchoredPosition;
        _dragging = true;
        _velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || content is null) return;
        if (!LocalPointer(eventData, out var local)) return;
        var toContent = ViewToContentParentScale();
        var pointerDelta = (local - _pointerStartLocal) * toContent;
        // Measured from the start of the drag rather than the last event, so the resistance
        // applied below does not build up from event to event.
        var position = _contentStartPosition + pointerDelta;
        if (!horizontal) position.X = content.anchoredPosition.X;
        if (!vertical) position.Y = content.anchoredPosition.Y;
        var offset = CalculateOffset((position - content.anchoredPosition) / toContent) * toContent;
        // This puts the content exactly at its limit, where clamped movement leaves it. The offset
        // points back inside, so subtracting its rubber amount below pushes an elastic list out
        // again.
        position += offset;
        if (movementType == ScrollRectMovementType.Elastic)
        {
            var vb = view.rect;
            if (offset.X != 0) position.X -= RubberDelta(offset.X, vb.width * toContent);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, vb.height * toContent);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (content is null) return;
        var delta = eventData.scrollDelta;
        // Positive wheel y means up, but a larger anchored y raises the content, hence the flip.
        delta.Y *= -1;
        if (vertical && !horizontal)
        {
            // With one free axis the stronger wheel component drives it, so a sideways wheel still
            // scrolls a vertical list.
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y)) delta.Y = delta.X;
            delta.X = 0;
        }
        if (horizontal && !vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X)) delta.X = delta.Y;
            delta.Y = 0;
        }
        // Wheel down moves the content up, showing what lies below; an elastic list overshoots and springs back.
        var position = content.anchoredPosition + delta * scrollSensitivity;
        if (movementType == ScrollRectMovementType.Clamped)
            position += CalculateOffset((position - content.anchoredPosition) / ViewToContentParentScale()) * ViewToContentParentScale();
        // Drops any glide left over, so that it does not add to the wheel's step.
        _velocity = Vector2.Zero;
        _scrolling = true;
        SetContentPosition(position);
    }

    // Usually 1: the content's parent (the viewport) has the view's scale.
    private float ViewToContentParentScale()
    {
        if (content?.transform.parent is not { } p) return 1f;
        var vs = view.transform.lossyScale.Y;
        var ps = p.lossyScale.Y;
        return ps == 0 ? 1f : vs / ps;
    }

    private void SetContentPosition(Vector2 position)
    {
        if (content is null) return;
        if (!horizontal) position.X = content.anchoredPosition.X;
        if (!vertical) position.Y = content.anchoredPosition.Y;
        if (position != content.anchoredPosition) content.anchoredPosition = position;
    }

    internal static void TickAll(float dt)
    {
        // Indexing tolerates a listener that enables or disables a view during the pass, where a
        // foreach would throw on the changed list.
        for (var i = 0; i < _enabled.Count; i++) _enabled[i].Tick(dt);
    }

    private void Tick(float dt)
    {
        // A zero time step must stop here, because the drag speed below is divided by dt.
        if (content is null || dt <= 0) return;
        var offset = CalculateOffset(Vector2.Zero) * ViewToContentParentScale();
        if (!_dragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var position = content.anchoredPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var o = axis == 0 ? offset.X : offset.Y;
                var v = axis == 0 ? _velocity.X : _velocity.Y;
                var p = axis == 0 ? position.X : position.Y;
                // The spring takes over only outside the limits; p + o is the nearest allowed
                // position, and the velocity carries over from the glide.
                if (movementType == ScrollRectMovementType.Elastic && o != 0)
                {
                    var smooth = _scrolling ? elasticity * 3f : elasticity;
                    p = SmoothDamp(p, p + o, ref v, smooth, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                }
                else if (inertia)
                {
                    // Raising the rate to the power dt makes the slowdown independent of the frame
                    // rate.
                    v *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0)
                {
                    position.X = p;
                    _velocity.X = v;
                }
                else
                {
                    position.Y = p;
                    _velocity.Y = v;
                }
            }
            // A clamped glide may have run past the edge in this step, so the new position is
            // corrected before it is written.
            if (movementType == ScrollRectMovementType.Clamped)
                position += CalculateOffset((position - content.anchoredPosition) / ViewToContentParentScale()) * ViewToContentParentScale();
            SetContentPosition(position);
        }
        if (_dragging && inertia)
        {
            var newVelocity = (content.anchoredPosition - _prevPosition) / dt;
            // Blends toward the latest speed to smooth out jitter: at dt 0.02 it goes 20% of the
            // way, and from 0.1 up it takes the new speed whole.
            _velocity = Vector2.Lerp(_velocity, newVelocity, MathF.Min(1f, dt * 10f));
        }
        // Stored on idle frames too, so the first sample of a drag spans just one step.
        _prevPosition = content.anchoredPosition;
        _scrolling = false;
        // Comparing here covers every cause of change, including code that moves or resizes the
        // content, and raises the event at most once per Tick.
        var n = normalizedPosition;
        if (n != _lastReported)
        {
            var first = float.IsNaN(_lastReported.X);
            _lastReported = n;
            if (!first) onValueChanged.Invoke(n);
        }
    }

    /// <summary>A critically damped spring toward <paramref name="target"/>, reaching it in about <paramref name="smoothTime"/>.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // The floor keeps an elasticity of 0 from dividing by zero.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        // Approximates e to the power -x without an exponential call: for x = 0.4 it gives about
        // 0.670.
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        // True when the step has reached or crossed the target from the side it started on; it
        // then lands there, and the velocity becomes 0, so the spring does not swing past.
        if (target - current > 0 == output > target)
        {
            output = target;
            velocity = (output - target) / dt;
        }
        return output;
    }
}
