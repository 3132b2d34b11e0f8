/*
 * Checks how many objects of a level TapObjects.Count treats as taps, first on a hand-made list
 * and then on a generated course, where the total must equal the number of touch points.
 */
using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Player;

namespace Pulsebox.Tests.Player;

public sealed class TapObjectsTests
{
    [Fact]
    public void Touch_points_balls_teleporters_and_tapped_trampolines_are_counted_up_to_the_object_count()
    {
        JsonLevelObject E(int id, string parameters = "") => new() { id = id, position = Vector3.Zero, parameters = parameters };
        var level = new LevelData
        {
            levelObjects =
            [
                E(Catalogue.TouchPoint, "7:9"), E(Catalogue.JumpBall, "1"), E(Catalogue.Teleporter, "10:0"),
                E(Catalogue.Trampoline, "0:1.5:0"), E(Catalogue.Trampoline, "1:2:1"), E(Catalogue.Trampoline, "bad"),
                E(Catalogue.Coin), E(2), E(Catalogue.TouchPoint),
            ],
            objectsCount = 8,
        };

        // The list holds nine objects but objectsCount is 8, so the closing touch point falls
        // outside the count and adds nothing to the 5.
        Assert.Equal(5, TapObjects.Count(level));
    }

    [Fact]
    public void The_generated_course_is_tapped_at_each_touch_point()
    {
        var level = CourseLevel.Create(40f, difficulty: 1);

        Assert.Equal(level.levelObjects.Count(o => o.id == Catalogue.TouchPoint), TapObjects.Count(level));
    }
}
