using System.Numerics;
using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.UI;

/// <summary>
/// The rectangle of an interface object inside its parent's rectangle. Space is y-up: (0, 0) anchors and
/// pivots are the lower-left corner. Anchors are fractions of the parent's rectangle; the pivot is a
/// fraction of this one; <see cref="anchoredPosition"/> is the pivot's offset from the anchor reference
/// point; <see cref="sizeDelta"/> is the size beyond what the anchors span. The object's
/// <see cref="Transform"/> carries the result (its local position), its local scale and rotation: writing
/// the transform's local position moves the rectangle, and a change of the parent's size moves it as its
/// anchors say.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    // The anchor reference point the transform's local position was last expressed against.
    private Vector2 _appliedRef;
    private Transform? _refParent;
    private bool _refSet;

    internal readonly List<Graphic> _graphics = new(1);
    internal CanvasGroup? _group;
    internal RectMask2D? _mask;
    internal LayoutGroup? _layoutGroup;
    internal ContentSizeFitter? _fitter;
    internal Canvas? _canvas;

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set => ChangeKeepingPosition(() => _anchorMin = value);
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set => ChangeKeepingPosition(() => _anchorMax = value);
    }

    public Vector2 pivot
    {
        get => _pivot;
        set => ChangeKeepingPosition(() => _pivot = value);
    }

    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set
        {
            if (_sizeDelta == value) return;
            Sync();
            _sizeDelta = value;
        }
    }

    /// <summary>The pivot's position relative to the anchor reference point.</summary>
    public Vector2 anchoredPosition
    {
        get
        {
            Sync();
            var lp = transform.localPosition;
            return new Vector2(lp.X, lp.Y) - _appliedRef;
        }
        set
        {
            Sync();
            var lp = transform.localPosition;
            var target = _appliedRef + value;
            if (lp.X != target.X || lp.Y != target.Y) transform.localPosition = new Vector3(target, lp.Z);
        }
    }

    public Vector3 anchoredPosition3D
    {
        get
        {
            var a = anchoredPosition;
            return new Vector3(a, transform.localPosition.Z);
        }
        set
        {
            anchoredPosition = new Vector2(value.X, value.Y);
            var lp = transform.localPosition;
            transform.localPosition = new Vector3(lp.X, lp.Y, value.Z);
        }
    }

    /// <summary>Lower-left corner of the rectangle relative to the lower-left of the anchors.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var offset = value - offsetMin;
            sizeDelta -= offset;
            anchoredPosition += offset * (Vector2.One - pivot);
        }
    }

    /// <summary>Upper-right corner of the rectangle relative to the upper-right of the anchors.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offset = value - offsetMax;
            sizeDelta += offset;
            anchoredPosition += offset * pivot;
        }
    }

    /// <summary>The rectangle in this object's local space: its origin is the pivot.</summary>
    public Rect rect
    {
        get
        {
            var size = SizeIn(ParentRect());
            return new Rect(-_pivot * size, size);
        }
    }

    public RectTransform? parentRect => transform.parent?.gameObject.GetComponent<RectTransform>();

    /// <summary>The canvas this object is drawn in (the nearest canvas above it, or on it).</summary>
    public Canvas? canvas
    {
        get
        {
            for (var t = transform; t is not null; t = t.parent)
            {
                var rt = t.gameObject.GetComponent<RectTransform>();
                if (rt?._canvas is { } c) return c;
            }
            return null;
        }
    }

    /// <summary>Fills the four world corners (y-up canvas pixels): lower-left, upper-left, upper-right, lower-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("needs room for four corners", nameof(corners));
        SyncChain();
        var r = rect;
        var m = transform.localToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    public void GetLocalCorners(Span<Vector3> corners)
    {
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>The local-to-world matrix after every rectangle above this one has been placed.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            SyncChain();
            return transform.localToWorldMatrix;
        }
    }

    /// <summary>Sets the size along one axis, keeping the anchors and pivot.</summary>
    public void SetSizeWithCurrentAnchors(RectTransformAxis axis, float size)
    {
        var parentSize = ParentRect().size;
        var sd = sizeDelta;
        var i = (int)axis;
        var span = i == 0 ? (_anchorMax.X - _anchorMin.X) * parentSize.X : (_anchorMax.Y - _anchorMin.Y) * parentSize.Y;
        if (i == 0) sd.X = size - span;
        else sd.Y = size - span;
        sizeDelta = sd;
    }

    /// <summary>Puts both anchors at one corner and places the rectangle <paramref name="inset"/> from the parent's <paramref name="edge"/>.</summary>
    public void SetInsetAndSizeFromParentEdge(RectTransformEdge edge, float inset, float size)
    {
        var horizontal = edge is RectTransformEdge.Left or RectTransformEdge.Right;
        var end = edge is RectTransformEdge.Right or RectTransformEdge.Top;
        var anchor = end ? 1f : 0f;
        var amin = _anchorMin;
        var amax = _anchorMax;
        var sd = _sizeDelta;
        var ap = anchoredPosition;
        if (horizontal)
        {
            amin.X = amax.X = anchor;
            sd.X = size;
            ap.X = end ? -inset - size * (1 - _pivot.X) : inset + size * _pivot.X;
        }
        else
        {
            amin.Y = amax.Y = anchor;
            sd.Y = size;
            ap.Y = end ? -inset - size * (1 - _pivot.Y) : inset + size * _pivot.Y;
        }
        _anchorMin = amin;
        _anchorMax = amax;
        _sizeDelta = sd;
        ForceRef();
        anchoredPosition = ap;
    }

    /// <summary>Anchors stretched over the whole parent, no offsets: the rectangle fills its parent.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        ForceRef();
        anchoredPosition = Vector2.Zero;
    }

    protected internal override void Awake()
    {
        ForceRef();
    }

    private void ChangeKeepingPosition(Action change)
    {
        var ap = anchoredPosition;
        change();
        ForceRef();
        anchoredPosition = ap;
    }

    // Re-expresses against the current parent without moving: the caller sets the position next.
    private void ForceRef()
    {
        var lp = transform.localPosition;
        var offset = new Vector2(lp.X, lp.Y) - (_refSet ? _appliedRef : Vector2.Zero);
        _refParent = transform.parent;
        _appliedRef = AnchorReference();
        _refSet = true;
        var target = _appliedRef + offset;
        if (lp.X != target.X || lp.Y != target.Y) transform.localPosition = new Vector3(target, lp.Z);
    }

    /// <summary>Moves the transform when the parent's rectangle (or the parent itself) changed since the last look.</summary>
    internal void Sync()
    {
        if (!_refSet || transform.parent != _refParent)
        {
            // A new parent keeps the anchored position: the rectangle lands where its anchors say.
            ForceRef();
            return;
        }
        var r = AnchorReference();
        if (r == _appliedRef) return;
        var lp = transform.localPosition;
        transform.localPosition = new Vector3(lp.X + r.X - _appliedRef.X, lp.Y + r.Y - _appliedRef.Y, lp.Z);
        _appliedRef = r;
    }

    /// <summary>Syncs every rectangle from the root down to this one, so world matrices are current.</summary>
    internal void SyncChain()
    {
        var p = parentRect;
        p?.SyncChain();
        Sync();
    }

    private Rect ParentRect()
    {
        var p = transform.parent;
        if (p is null) return new Rect(0, 0, 0, 0);
        var prt = p.gameObject.GetComponent<RectTransform>();
        return prt?.rect ?? new Rect(0, 0, 0, 0);
    }

    private Vector2 SizeIn(Rect parent) => parent.size * (_anchorMax - _anchorMin) + _sizeDelta;

    private Vector2 AnchorReference()
    {
        var p = ParentRect();
        return p.min + p.size * Vector2.Lerp(_anchorMin, _anchorMax, _pivot);
    }
}
