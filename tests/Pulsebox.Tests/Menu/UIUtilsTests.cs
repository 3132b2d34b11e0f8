/*
 * Exercises the time format and the pointer-over-interface test of UIUtils. The pointer tests
 * replace the static PointerOverUi.Query, feed a position through a headless host, step it once so
 * the input arrives, and restore the query in a finally block.
 */
using System.Numerics;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Input;
using Pulsebox.Menu;

namespace Pulsebox.Tests.Menu;

public sealed class UIUtilsTests
{
    /// <summary>
    /// Fractions are cut off, not rounded: 125.7 is 2 minutes and 5.7 seconds, shown as 2:05.
    /// Minutes run past 59 without turning into hours, and negative or undefined times show as
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(125.7f, "2:05")]
    [InlineData(59.99f, "0:59")]
    [InlineData(60f, "1:00")]
    [InlineData(0f, "0:00")]
    [InlineData(3600f, "60:00")]
    [InlineData(-4f, "0:00")]
    [InlineData(float.NaN, "0:00")]
    public void Timer_format_shows_whole_minutes_and_seconds(float seconds, string expected) =>
        Assert.Equal(expected, UIUtils.ToTimerFormat(seconds));

    [Theory]
    [InlineData(0f, 0f, false)]
    [InlineData(0.000001f, 0f, false)]
    [InlineData(300f, 200f, true)]
    public void The_pointer_test_asks_the_interface_but_never_at_the_corner(float x, float y, bool expected)
    {
        using var host = new HeadlessHost();
        var saved = PointerOverUi.Query;
        // Answers yes everywhere, so a false result must come from the corner check.
        PointerOverUi.Query = _ => true;
        try
        {
            HeadlessInput.MoveMouse(new Vector2(x, y));
            host.Step();
            Assert.Equal(expected, UIUtils.IsPointerOverUI());
        }
        finally
        {
            PointerOverUi.Query = saved;
        }
    }

    [Fact]
    public void With_a_touch_screen_the_primary_touch_is_the_pointer()
    {
        using var host = new HeadlessHost();
        InputSystem.AddDevice<Touchscreen>();
        var saved = PointerOverUi.Query;
        // True at the touch position alone; using the mouse at 500, 500 would fail the test.
        PointerOverUi.Query = p => p == new Vector2(10, 20);
        try
        {
            HeadlessInput.MoveMouse(new Vector2(500, 500));
            HeadlessInput.Touch(new TouchState(1, TouchPhase.Began, new Vector2(10, 20)));
            host.Step();
            Assert.True(UIUtils.IsPointerOverUI());
        }
        finally
        {
            PointerOverUi.Query = saved;
        }
    }
}
