/*
 * Checks the geometry of RectTransform, the canvas scaler and the layout groups against rectangles
 * worked out by hand. Local and world positions have y up from the lower left, while GetScreenRect
 * returns y-down screen rectangles on a 1280×720 screen. Rectangles can be read straight after
 * placing, but the tests that rely on layout groups or on a scaled canvas step the host first.
 * World corners are compared at index 0, the unrotated lower left, and index 2, the upper right.
 */
using System.Numerics;
using Pulsebox.Engine.UI;

namespace Pulsebox.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Compares by distance because the corners come from float transforms and need not be exact.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 0.01f)
    {
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    private static Vector2 XY(Vector3 v) => new(v.X, v.Y);

    [Fact]
    public void Lower_left_pivot_puts_local_positions_from_zero_to_the_size()
    {
        using var rig = new UIRig();
        var canvas = UIRig.Canvas();
        var panel = UIRig.Box(canvas.transform, 100, 50, 400, 300);
        var child = UIRig.Box(panel.transform, 10, 20, 50, 40).GetComponent<RectTransform>()!;

        Assert.Equal(new Rect(0, 0, 50, 40), child.rect);
        Span<Vector3> c = stackalloc Vector3[4];
        child.GetWorldCorners(c);
        // Offsets add up through the parents: 100 + 10 and 50 + 20 give the lower left, and the
        // child's size of 50 by 40 gives the upper right.
        AssertNear(new Vector2(110, 70), XY(c[0]));
        AssertNear(new Vector2(160, 110), XY(c[2]));
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(child, UIRig.Screen(135, 90), out var local));
        // The result is relative to the child's pivot, its lower-left corner: 135 - 110 = 25 and
        // 90 - 70 = 20.
        AssertNear(new Vector2(25, 20), local);
    }

    /// <summary>
    /// The size is added to the span between the anchors, and the pivot decides which point of the
    /// rectangle sits at the position. In the third case the anchors span 400 by 300, so a size of
    /// (-40, -20) gives 360 by 280, and the centred pivot splits the margin into 20 and 10 per
    /// side. In the second, the left edge is 400 - 20 - 100 = 280.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0.5f, 0.5f, 10f, 0f, 120f, 80f, -50f, -40f, 120f, 80f)] // anchored at the parent's lower left, centred pivot
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -20f, -10f, 100f, 50f, 280f, 240f, 100f, 50f)] // upper-right anchor and pivot
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -20f, 20f, 10f, 360f, 280f)] // stretched with a margin
    [InlineData(0.5f, 0f, 0.5f, 1f, 0.5f, 0f, 0f, 0f, 60f, 0f, 170f, 0f, 60f, 300f)] // a column through the middle
    public void Anchors_pivot_position_and_size_give_the_rectangle(
        float aminX, float aminY, float amaxX, float amaxY, float px, float py, float posX, float posY, float sx, float sy,
        float expectX, float expectY, float expectW, float expectH)
    {
        using var rig = new UIRig();
        var canvas = UIRig.Canvas();
        var panel = UIRig.Box(canvas.transform, 0, 0, 400, 300);
        var go = UIFactory.CreateObject("Child", panel.transform);
        var rt = UIFactory.Place(go, new Vector2(aminX, aminY), new Vector2(amaxX, amaxY), new Vector2(px, py), new Vector2(posX, posY), new Vector2(sx, sy));

        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        AssertNear(new Vector2(expectX, expectY), XY(c[0]));
        AssertNear(new Vector2(expectX + expectW, expectY + expectH), XY(c[2]));
    }

    [Fact]
    public void A_parent_that_grows_carries_anchored_children_with_it()
    {
        using var rig = new UIRig();
        var canvas = UIRig.Canvas();
        var panel = UIRig.Box(canvas.transform, 0, 0, 400, 300).GetComponent<RectTransform>()!;
        var corner = UIFactory.Place(UIFactory.CreateObject("Corner", panel.transform), Vector2.One, Vector2.One, Vector2.One, new Vector2(-10, -10), new Vector2(20, 20));

        // The child is anchored to the upper-right corner, so its own corner follows to 600 - 10
        // and 500 - 10 while its anchored position stays as it was.
        panel.sizeDelta = new Vector2(600, 500);

        Span<Vector3> c = stackalloc Vector3[4];
        corner.GetWorldCorners(c);
        AssertNear(new Vector2(590, 490), XY(c[2]));
        AssertNear(new Vector2(-10, -10), corner.anchoredPosition);
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position()
    {
        using var rig = new UIRig();
        var canvas = UIRig.Canvas();
        var panel = UIRig.Box(canvas.transform, 0, 0, 400, 300);
        var knob = UIRig.Box(panel.transform, 0, 0, 10, 10).GetComponent<RectTransform>()!;
        // Anchors and pivot are all at the lower left, so here the local and the anchored position
        // are the same numbers.
        knob.transform.localPosition = new Vector3(30, 40, 0);
        AssertNear(new Vector2(30, 40), knob.anchoredPosition);
    }

    [Fact]
    public void Scale_and_rotation_turn_the_world_corners()
    {
        using var rig = new UIRig();
        var canvas = UIRig.Canvas();
        var box = UIFactory.Place(UIFactory.CreateObject("Box", canvas.transform), Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(200, 200), new Vector2(100, 50));
        box.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        box.transform.localScale = new Vector3(2, 2, 1);

        Span<Vector3> c = stackalloc Vector3[4];
        box.GetWorldCorners(c);
        // Lower-left (-50, -25) turned a quarter left and doubled: (50, -100) from the centre.
        AssertNear(new Vector2(250, 100), XY(c[0]), 0.05f);
        // Turned and doubled, the box is 100 wide and 200 high around (200, 200). It reaches up to
        // y = 300 but only right to x = 250, so a test against the unrotated rectangle would give
        // the opposite answers.
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(box, UIRig.Screen(200, 290)));
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(box, UIRig.Screen(290, 200)));
    }

    /// <summary>
    /// Match 0 follows the width and match 1 the height. At 1280×1024 this gives 1280 / 1920 or
    /// 1024 / 1080; where the screen has the reference's shape, both ratios agree and match makes
    /// no difference.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0f, 2f / 3f)]
    [InlineData(1280, 720, 1f, 2f / 3f)]
    [InlineData(1280, 1024, 0f, 2f / 3f)]
    [InlineData(1280, 1024, 1f, 1024f / 1080f)]
    [InlineData(3840, 2160, 0.5f, 2f)]
    public void The_scaler_fits_the_reference_resolution(int w, int h, float match, float expected)
    {
        var scaler = new Pulsebox.Engine.Core.GameObject("S").AddComponent<CanvasScaler>();
        scaler.referenceResolution = new Vector2(1920, 1080);
        scaler.matchWidthOrHeight = match;
        Assert.Equal(expected, scaler.ComputeScaleFactor(w, h), 4);
    }

    [Fact]
    public void A_scaled_canvas_covers_the_screen_in_reference_units()
    {
        using var rig = new UIRig();
        var canvas = UIFactory.CreateCanvas("Scaled");
        // The canvas takes its scaled size during a frame, so it must be stepped before its
        // rectangle is read.
        rig.Step();
        var rt = canvas.GetComponent<RectTransform>()!;
        AssertNear(new Vector2(1920, 1080), rt.rect.size, 0.1f);
        var button = UIFactory.CreateButton(canvas.transform, "B");
        UIFactory.Place(button, Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(300, 60));
        var screen = RectTransformUtility.GetScreenRect(button.GetComponent<RectTransform>()!);
        // The scale is 1280 / 1920 = 2/3, so 300 by 60 units become 200 by 40 pixels. The button
        // sits in the upper-right corner: x = 1280 - 200 and y = 0, counted from the top.
        Assert.Equal(new Rect(1080, 0, 200, 40), new Rect(MathF.Round(screen.x), MathF.Round(screen.y), MathF.Round(screen.width), MathF.Round(screen.height)));
    }

    [Fact]
    public void Layout_groups_place_rows_columns_and_grids()
    {
        using var rig = new UIRig();
        var canvas = UIRig.Canvas();
        var column = UIRig.Box(canvas.transform, 0, 0, 300, 400, "Column");
        var v = column.AddComponent<VerticalLayoutGroup>();
        // As the expected rectangles show, the values are left, right, top and bottom.
        v.padding = new RectOffset(10, 10, 20, 0);
        v.spacing = 5;
        v.childForceExpandWidth = true;
        var a = UIRig.Box(column.transform, 0, 0, 50, 30, "A").GetComponent<RectTransform>()!;
        var b = UIRig.Box(column.transform, 0, 0, 50, 40, "B").GetComponent<RectTransform>()!;

        var grid = UIRig.Box(canvas.transform, 400, 0, 230, 400, "Grid");
        var g = grid.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(100, 50);
        g.spacing = new Vector2(10, 10);
        var cells = Enumerable.Range(0, 3).Select(i => UIRig.Box(grid.transform, 0, 0, 1, 1, $"Cell {i}").GetComponent<RectTransform>()!).ToArray();
        // Layout groups place their children during a frame; before this step the boxes still have
        // the positions given to Box.
        rig.Step();

        // The column is 400 high at the bottom of the screen, so its top is at 320 and the top
        // padding puts A at 340. B follows at 340 + 30 + 5 = 375. Both are widened from 50 to 300
        // - 20 = 280.
        Assert.Equal(new Rect(10, 340, 280, 30), Screen(a));
        Assert.Equal(new Rect(10, 375, 280, 40), Screen(b));
        // Two columns fit in 230; the third cell starts the second row.
        Assert.Equal(new Rect(400, 320, 100, 50), Screen(cells[0]));
        // The cell size replaces the 1 by 1 the boxes were made with. Two cells and a gap take 210
        // of 230, and a third would need 320.
        Assert.Equal(new Rect(510, 320, 100, 50), Screen(cells[1]));
        Assert.Equal(new Rect(400, 380, 100, 50), Screen(cells[2]));
    }

    /// <summary>
    /// Rounds away float noise so that whole rectangles can be compared with Assert.Equal.
    /// </summary>
    private static Rect Screen(RectTransform rt)
    {
        var s = RectTransformUtility.GetScreenRect(rt);
        return new Rect(MathF.Round(s.x, 2), MathF.Round(s.y, 2), MathF.Round(s.width, 2), MathF.Round(s.height, 2));
    }
}
