/*
 * Prints the built-in level list into string writers and checks its heading, row count, order and
 * the first and last rows.
 */
using Pulsebox.Cli;
using Pulsebox.Content.Levels;

namespace Pulsebox.Tests.Cli;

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
        // Splitting at spaces leaves the row number at index 0 and the level name at index 1,
        // which holds only while names contain no space.
        Assert.Equal(LevelSources.All.Select(l => l.name), lines.Skip(1).Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]));
        Assert.Matches(@"\sRip\s", lines[^1]);
    }
}
