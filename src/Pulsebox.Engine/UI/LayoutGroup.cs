using System.Numerics;

namespace Pulsebox.Engine.UI;

/// <summary>
/// Places the active children of its object (rows, columns or a grid) every frame, before events and
/// drawing. A child's preferred size is its <see cref="LayoutElement"/>'s, else what its own layout group
/// needs, else its current size.
/// </summary>
public abstract class LayoutGroup : UIComponent
{
    private protected readonly List<RectTransform> _children = new();

    public RectOffset padding { get; set; } = new();

    /// <summary>Where the children sit when they take less room than there is.</summary>
    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;

    protected internal override void Awake()
    {
        base.Awake();
        rectTransform._layoutGroup = this;
    }

    protected internal override void OnDestroy()
    {
        if (rectTransform._layoutGroup == this) rectTransform._layoutGroup = null;
    }

    internal abstract void Apply();

    /// <summary>Size this group needs for its children and padding.</summary>
    public abstract Vector2 GetPreferredSize();

    private protected void GatherChildren()
    {
        _children.Clear();
        var kids = transform.children;
        for (var i = 0; i < kids.Count; i++)
        {
            var go = kids[i].gameObject;
            if (!go.activeSelf) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt is null) continue;
            if (go.GetComponent<LayoutElement>() is { ignoreLayout: true, enabled: true }) continue;
            _children.Add(rt);
        }
    }

    internal static Vector2 PreferredSizeOf(RectTransform child)
    {
        var size = child.rect.size;
        if (child._layoutGroup is { enabled: true } g && child._fitter is { enabled: true })
            size = g.GetPreferredSize();
        if (child.gameObject.GetComponent<LayoutElement>() is { enabled: true } e)
        {
            if (e.preferredWidth >= 0) size.X = e.preferredWidth;
            if (e.preferredHeight >= 0) size.Y = e.preferredHeight;
        }
        return size;
    }

    internal static float FlexibleOf(RectTransform child, int axis)
    {
        if (child.gameObject.GetComponent<LayoutElement>() is { enabled: true } e)
        {
            var f = axis == 0 ? e.flexibleWidth : e.flexibleHeight;
            if (f >= 0) return f;
        }
        return -1f;
    }

    /// <summary>Puts a child at (x, y) from this rectangle's upper-left corner with the given size.</summary>
    private protected static void Place(RectTransform child, float x, float y, float w, float h)
    {
        child.SetInsetAndSizeFromParentEdge(RectTransformEdge.Left, x, w);
        child.SetInsetAndSizeFromParentEdge(RectTransformEdge.Top, y, h);
    }
}
