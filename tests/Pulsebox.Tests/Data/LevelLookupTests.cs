/*
 * Checks that LevelLookup finds a level by built-in name in any letter case or by file path, and
 * reports failure as a null level plus an error text. The later tests cover values worked out from
 * a level: the length of its silent music and where the view starts.
 */
using Pulsebox.Cli;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Scenes;

namespace Pulsebox.Tests.Data;

public sealed class LevelLookupTests
{
    [Theory]
    [InlineData("TUTORIAL")]
    [InlineData("tutorial")]
    public void A_built_in_level_is_found_by_its_name(string name)
    {
        var level = LevelLookup.Load(name, out var error);

        Assert.NotNull(level);
        Assert.Equal("", error);
        Assert.Equal("TUTORIAL", level!.levelName);
    }

    [Fact]
    public void An_unknown_name_says_what_exists_and_a_damaged_file_says_it_cannot_be_read()
    {
        Assert.Null(LevelLookup.Load("No Such Level", out var unknown));
        Assert.Contains("TUTORIAL", unknown);

        // GetTempFileName creates the file on disk, so it is deleted even when an assertion fails.
        var path = Path.GetTempFileName();
        try
        {
            File.WriteAllText(path, "not a level");
            Assert.Null(LevelLookup.Load(path, out var damaged));
            Assert.Contains("cannot be read", damaged);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_level_without_a_built_in_track_plays_in_silence_as_long_as_the_level()
    {
        var level = new LevelData { musicId = "My Song", difficulty = 1, objectsCount = 1, levelObjects = [new JsonLevelObject { position = new(0, 0, 100) }] };

        var clip = LevelLookup.MusicOf(level);

        // Difficulty 1 runs at 10 units per second, so the object at z 100 is reached after 10 s;
        // the clip lasts 5 s longer.
        Assert.Equal(15f, clip.length, 0.01f);
    }

    [Fact]
    public void The_view_skips_an_empty_start_but_keeps_a_run_up()
    {
        var late = new LevelData { difficulty = 0, objectsCount = 1, levelObjects = [new JsonLevelObject { position = new(0, 0, 150) }] };

        // Chill runs at 8 units per second: the first object at z 150 is reached after 4 s.
        Assert.Equal(150f - 32f, ViewScene.AutoStartZ(late));
        // The start is never placed before z 0, and the demo level is shown from its very
        // beginning.
        Assert.Equal(0f, ViewScene.AutoStartZ(DemoLevel.Create()));
    }
}
