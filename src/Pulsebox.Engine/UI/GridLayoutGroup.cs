/*
 * Sizes and places children in a uniform grid, with the column count derived from the current
 * width unless it is fixed. GetPreferredSize and Apply both gather the children afresh and share
 * Columns, so the measured and placed grids agree for the same width.
 */
using System.Numerics;

namespace Pulsebox.Engine.UI;

/// <summary>Children in cells of one size, row by row from the upper left; as many columns as fit, or a fixed count.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize { get; set; } = new(100f, 100f);

    public Vector2 spacing { get; set; }

    /// <summary>Columns; 0 fits as many as the width allows.</summary>
    public int constraintCount { get; set; }

    private int Columns(float innerWidth)
    {
        if (constraintCount > 0) return constraintCount;
        // Columns have one gap fewer than cells, so one spacing is added before dividing: width
        // 320, cell 100 and spacing 10 give 330 / 110 = 3. The 0.001 absorbs rounding error, and
        // the minimum of 1 below keeps the row division valid.
        var c = (int)MathF.Floor((innerWidth + spacing.X + 0.001f) / (cellSize.X + spacing.X));
        return Math.Max(1, c);
    }

    public override Vector2 GetPreferredSize()
    {
        GatherChildren();
        var cols = Columns(rectTransform.rect.width - padding.horizontal);
        var n = _children.Count;
        var usedCols = Math.Min(cols, Math.Max(n, 1));
        // Rounds up: 7 children in 3 columns take (7 + 2) / 3 = 3 rows.
        var rows = n == 0 ? 0 : (n + cols - 1) / cols;
        return new Vector2(
            padding.horizontal + usedCols * cellSize.X + Math.Max(0, usedCols - 1) * spacing.X,
            padding.vertical + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y);
    }

    internal override void Apply()
    {
        GatherChildren();
        var n = _children.Count;
        if (n == 0) return;
        var r = rectTransform.rect;
        var innerW = r.width - padding.horizontal;
        var innerH = r.height - padding.vertical;
        var cols = Columns(innerW);
        var usedCols = Math.Min(cols, n);
        var rows = (n + cols - 1) / cols;
        var blockW = usedCols * cellSize.X + (usedCols - 1) * spacing.X;
        var blockH = rows * cellSize.Y + (rows - 1) * spacing.Y;
        // Alignment values run row by row, three to a row: 5 gives h = 1 and v = 0.5, right and
        // middle.
        var h = (int)childAlignment % 3 * 0.5f;
        var v = (int)childAlignment / 3 * 0.5f;
        // An oversized block starts at the padding and spills right or down, whatever the
        // alignment.
        var x0 = padding.left + MathF.Max(0, innerW - blockW) * h;
        var y0 = padding.top + MathF.Max(0, innerH - blockH) * v;
        for (var i = 0; i < n; i++)
        {
            var col = i % cols;
            var row = i / cols;
            Place(_children[i], x0 + col * (cellSize.X + spacing.X), y0 + row * (cellSize.Y + spacing.Y), cellSize.X, cellSize.Y);
        }
    }
}
