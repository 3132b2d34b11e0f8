/*
 * Checks which hint LevelHintDisplay gives at a position and how opaque it is, and which hints the
 * level sources hold.
 */
using Pulsebox.Content.Levels;
using Pulsebox.Scenes;

namespace Pulsebox.Tests.Scenes;

public sealed class LevelHintDisplayTests
{
    [Fact]
    public void A_hint_shows_from_its_place_until_the_next_one_fading_in_and_out()
    {
        // At 11.5 the first hint is 1.5 into its fade of 3, so 0.5. The last hint has no successor
        // and ends after its span, 25 + 30 = 55.
        var display = new LevelHintDisplay { span = 30f, fade = 3f, hints = [new(10f, "TAP TO JUMP"), new(25f, "HOLD")] };

        Assert.Null(display.HintAt(9f));
        Assert.Equal(("TAP TO JUMP", 0.5f), display.HintAt(11.5f));
        Assert.Equal(("TAP TO JUMP", 1f), display.HintAt(18f));
        Assert.Equal("HOLD", display.HintAt(26f)?.text);
        Assert.Null(display.HintAt(56f));
        Assert.Equal(TutorialHintTexts(), LevelSources.HintsOf("TUTORIAL").Select(h => h.text).Take(2));
        Assert.Empty(LevelSources.HintsOf("DRIFT"));
    }

    private static string[] TutorialHintTexts() => ["TAP TO JUMP", "HOLD TO KEEP JUMPING"];
}
