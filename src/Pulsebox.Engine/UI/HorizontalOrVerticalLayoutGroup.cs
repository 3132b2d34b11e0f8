/*
 * Lays children out in a row or a column with one algorithm, written in terms of a main axis and a
 * cross axis. GetPreferredSize sums the children along the main axis and takes the largest across
 * it. Apply makes two passes: the first totals sizes and flexible weights to find the spare room,
 * the second sizes and places each child using those totals. Both passes must work out a child's
 * weight the same way, or the shares would not add up to the spare room.
 */
using System.Numerics;

namespace Pulsebox.Engine.UI;

/// <summary>Children one after another along an axis, <see cref="spacing"/> apart.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    /// <summary>
    /// 0 lays children along the width; any other value is treated as the height.
    /// </summary>
    private protected abstract int axis { get; }

    public float spacing { get; set; }

    /// <summary>The group sets each child's width (else it keeps its own).</summary>
    public bool childControlWidth { get; set; } = true;

    public bool childControlHeight { get; set; } = true;

    /// <summary>Children share spare room along the width (or fill the whole width across a column).</summary>
    public bool childForceExpandWidth { get; set; }

    public bool childForceExpandHeight { get; set; }

    public override Vector2 GetPreferredSize()
    {
        GatherChildren();
        var main = 0f;
        var cross = 0f;
        for (var i = 0; i < _children.Count; i++)
        {
            var p = PreferredSizeOf(_children[i]);
            main += axis == 0 ? p.X : p.Y;
            cross = MathF.Max(cross, axis == 0 ? p.Y : p.X);
        }
        if (_children.Count > 1) main += spacing * (_children.Count - 1);
        return axis == 0
            ? new Vector2(main + padding.horizontal, cross + padding.vertical)
            : new Vector2(cross + padding.horizontal, main + padding.vertical);
    }

    internal override void Apply()
    {
        GatherChildren();
        var n = _children.Count;
        if (n == 0) return;
        var r = rectTransform.rect;
        var innerMain = axis == 0 ? r.width - padding.horizontal : r.height - padding.vertical;
        var innerCross = axis == 0 ? r.height - padding.vertical : r.width - padding.horizontal;
        var controlMain = axis == 0 ? childControlWidth : childControlHeight;
        var controlCross = axis == 0 ? childControlHeight : childControlWidth;
        var expandMain = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        var expandCross = axis == 0 ? childForceExpandHeight : childForceExpandWidth;

        var total = spacing * (n - 1);
        var flexSum = 0f;
        for (var i = 0; i < n; i++)
        {
            var c = _children[i];
            var size = controlMain ? PreferredSizeOf(c) : c.rect.size;
            total += axis == 0 ? size.X : size.Y;
            if (controlMain)
            {
                var f = FlexibleOf(c, axis);
                // A flexible value of 0 or more is used as it is, so an explicit 0 keeps a child
                // from growing even under force expand; only a negative one falls back to the
                // group's setting.
                flexSum += f >= 0 ? f : expandMain ? 1f : 0f;
            }
        }
        // Inner size 300, preferred sizes 100 and 50 and spacing 10 leave 140 spare; weights 1 and
        // 3 add 35 and 105. With inner size 100, the shrink factor is (100 - 10) / 150 = 0.6,
        // giving 60 and 30, while the spacing keeps its full size.
        var spare = innerMain - total;
        // Too little room: controlled children shrink in proportion to their preferred sizes.
        var shrink = controlMain && spare < 0 && total - spacing * (n - 1) > 0
            ? MathF.Max(0f, (innerMain - spacing * (n - 1)) / (total - spacing * (n - 1)))
            : 1f;
        var h = (int)childAlignment % 3 * 0.5f;
        var v = (int)childAlignment / 3 * 0.5f;
        var mainAlign = axis == 0 ? h : v;
        var crossAlign = axis == 0 ? v : h;
        // Alignment moves the children only when none of them absorbs the spare room; an
        // overflowing row starts at the padding. Without main-axis control the weights stay 0, so
        // alignment takes all the spare.
        var pos = spare > 0 && flexSum <= 0 ? spare * mainAlign : 0f;

        for (var i = 0; i < n; i++)
        {
            var c = _children[i];
            var pref = controlMain || controlCross ? PreferredSizeOf(c) : c.rect.size;
            var cur = c.rect.size;
            var mainSize = controlMain ? (axis == 0 ? pref.X : pref.Y) * shrink : (axis == 0 ? cur.X : cur.Y);
            if (controlMain && spare > 0 && flexSum > 0)
            {
                var f = FlexibleOf(c, axis);
                var share = f >= 0 ? f : expandMain ? 1f : 0f;
                mainSize += spare * share / flexSum;
            }
            // A controlled child is capped at the inner size across the axis, while an
            // uncontrolled one may exceed it, which makes crossPos negative unless the alignment
            // factor is 0.
            var crossSize = controlCross
                ? (expandCross ? innerCross : MathF.Min(axis == 0 ? pref.Y : pref.X, innerCross))
                : (axis == 0 ? cur.Y : cur.X);
            var crossPos = (innerCross - crossSize) * crossAlign;
            if (axis == 0) Place(c, padding.left + pos, padding.top + crossPos, mainSize, crossSize);
            else Place(c, padding.left + crossPos, padding.top + pos, crossSize, mainSize);
            pos += mainSize + spacing;
        }
    }
}
