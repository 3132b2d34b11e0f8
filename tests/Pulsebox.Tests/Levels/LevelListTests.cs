/*
 * Checks two things about the built-in levels: the table printed by the level list command, and
 * the timing of hint texts shown along a level. The expected names and row count come from
 * LevelSources, so adding a level does not break them, while the first and last rows are pinned by
 * pattern.
 */
using Pulsebox.Cli;
using Pulsebox.Content.Levels;
using Pulsebox.Scenes;

namespace Pulsebox.Tests.Levels;

public sealed class LevelListTests
{
    [Fact]
    public void Level_list_prints_the_built_in_levels_in_menu_order_with_their_difficulty_music_length_and_counts()
    {
        var output = new StringWriter();
        var error = new StringWriter();

        Assert.Equal(0, BuiltInLevelList.Print(output, error));

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("", error.ToString());
        Assert.Contains("touch points", lines[0]);
        Assert.Equal(LevelSources.All.Count + 1, lines.Length);
        Assert.Matches(@"^1\s+TUTORIAL\s+Chill\s+0 First Steps\s+1:53\s+\d+\s+\d+\s*$", lines[1]);
        // Takes the second space-separated word of a row as the name, so this holds only while
        // level names contain no spaces.
        Assert.Equal(LevelSources.All.Select(l => l.name), lines.Skip(1).Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]));
        Assert.Matches(@"\sRip\s", lines[^1]);
    }
}

public sealed class LevelHintTests
{
    [Fact]
    public void A_hint_shows_from_its_place_until_the_next_one_fading_in_and_out()
    {
        // The first hint runs from 10 until the second takes over at 25, which lasts its full span
        // to 55. At 11.5 the fade-in is 1.5 ÷ 3, or 0.5.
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
