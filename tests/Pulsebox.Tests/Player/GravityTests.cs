/*
 * Checks the static Gravity frame and the vector helpers built on it. Setting a direction must
 * update Down, Up, both masks, Sign and Physics.gravity together, and then notify subscribers. All
 * of this state is static and shared between tests, so each test that uses it begins with
 * RestoreDefault, and those that change the direction or subscribe undo both at the end.
 */
using System.Numerics;
using Pulsebox.Engine.Hosting;
using Pulsebox.Player;

namespace Pulsebox.Tests.Player;

using Physics = Pulsebox.Engine.Physics.Physics;

public class GravityTests
{
    private static readonly Vector3 DefaultDown = new(0, -1, 0);

    /// <summary>
    /// The count includes the RestoreDefault that opens every case, so "flip twice" expects 1 + 2 =
    /// 3. The horizontal mask is one minus the vertical mask in each component, which makes it all
    /// ones for a zero direction.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, Vector3, float, int> Cases => new()
    {
        // case, Down afterwards, Up, HorizontalMask, VerticalMask, Sign, notifications
        { "restore", DefaultDown, new(0, 1, 0), new(1, 0, 1), new(0, 1, 0), -1f, 1 },
        { "restore twice", DefaultDown, new(0, 1, 0), new(1, 0, 1), new(0, 1, 0), -1f, 2 },
        { "flip", new(0, 1, 0), DefaultDown, new(1, 0, 1), new(0, 1, 0), 1f, 2 },
        { "flip twice", DefaultDown, new(0, 1, 0), new(1, 0, 1), new(0, 1, 0), -1f, 3 },
        { "zero", Vector3.Zero, Vector3.Zero, Vector3.One, Vector3.Zero, 1f, 2 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_frame_follows_down_and_notifies_at_every_change(string @case, Vector3 down, Vector3 up, Vector3 horizontal, Vector3 vertical, float sign, int notifications)
    {
        using var host = new HeadlessHost();
        Gravity.DefaultGravityDirection = DefaultDown;
        var count = 0;
        void Count() => count++;
        // Subscribed before the first RestoreDefault so that its notification is counted too, even
        // where the direction stays the same.
        Gravity.OnGravityChange += Count;
        try
        {
            Gravity.RestoreDefault();
            switch (@case)
            {
                case "restore twice": Gravity.RestoreDefault(); break;
                case "flip": Gravity.ChangeGravityDirection(Gravity.Up); break;
                case "flip twice":
                    // Up is read afresh for each call: the first turns Down to (0, 1, 0), whose Up
                    // is (0, -1, 0), so the second leads back to the default.
                    Gravity.ChangeGravityDirection(Gravity.Up);
                    Gravity.ChangeGravityDirection(Gravity.Up);
                    break;
                case "zero": Gravity.ChangeGravityDirection(Vector3.Zero); break;
            }
            Assert.Equal(down, Gravity.Down);
            Assert.Equal(up, Gravity.Up);
            Assert.Equal(horizontal, Gravity.HorizontalMask);
            Assert.Equal(vertical, Gravity.VerticalMask);
            Assert.Equal(sign, Gravity.Sign);
            // The physics gravity is the direction times 9.69, so a zero direction also means no
            // gravity.
            Assert.Equal(down * 9.69f, Physics.gravity);
            Assert.Equal(notifications, count);
        }
        finally
        {
            Gravity.OnGravityChange -= Count;
            Gravity.RestoreDefault();
        }
    }

    [Fact]
    public void Subscribers_already_see_the_new_direction_inside_the_change()
    {
        using var host = new HeadlessHost();
        Gravity.RestoreDefault();
        // Stays null if the handler never runs, which the comparison below would then report.
        Vector3? seen = null;
        void Look() => seen = Gravity.Up;
        Gravity.OnGravityChange += Look;
        Gravity.ChangeGravityDirection(Gravity.Up);
        Gravity.OnGravityChange -= Look;
        // Down is (0, 1, 0) after the change, so its Up is (0, -1, 0); a notification sent too
        // early would show (0, 1, 0).
        Assert.Equal(new Vector3(0, -1, 0), seen);
        Gravity.RestoreDefault();
    }

    public static TheoryData<string, Vector3, Vector3> Helpers => new()
    {
        { "horizontal", new(3, 4, 5), new(3, 0, 5) },
        { "vertical", new(3, 4, 5), new(0, 4, 0) },
        { "abs", new(-1, 2, -3), new(1, 2, 3) },
    };

    [Theory]
    [MemberData(nameof(Helpers))]
    public void Vectors_split_along_the_default_frame(string helper, Vector3 value, Vector3 expected)
    {
        using var host = new HeadlessHost();
        Gravity.RestoreDefault();
        // The first two keep the components selected by the current masks, so they depend on the
        // default restored above; Abs does not use gravity.
        var result = helper switch
        {
            "horizontal" => GravityHelpers.HorizontalAxis(value),
            "vertical" => GravityHelpers.VerticalAxis(value),
            _ => MathHelpers.Abs(value),
        };
        Assert.Equal(expected, result);
    }

    /// <summary>
    /// The order is x, y, z, not size: (1, 2, 3) gives 1. The sign is kept, and a zero vector gives
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(0f, -2.5f, 0f, -2.5f)]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(1f, 2f, 3f, 1f)]
    [InlineData(0f, 0f, 7f, 7f)]
    public void ToFloat_takes_the_first_component_that_is_not_zero(float x, float y, float z, float expected) =>
        Assert.Equal(expected, MathHelpers.ToFloat(new Vector3(x, y, z)));
}
