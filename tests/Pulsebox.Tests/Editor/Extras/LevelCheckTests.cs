/*
 * Covers LevelCheck, which plays a level through by itself and reports whether it finishes, where
 * it dies and which coins it reaches, and also warns about the layout. The tests call it directly
 * on small levels built here, and through LevelCheckCommand, whose exit code and output are
 * checked. One test compares the player's save before and after a check, since checking must leave
 * it untouched.
 */
using System.Numerics;
using Pulsebox.Cli;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Editor.Extras;

namespace Pulsebox.Tests.Editor.Extras;

public sealed class LevelCheckTests
{
    private static JsonLevelObject At(int id, float z, float y = 0.5f) => new() { id = id, isStatic = true, position = new Vector3(0, y, z), parameters = "0:1" };

    /// <summary>Floor from z 0 to 30 and from 50 to 80 on Chill (speed 8), the finish at 80: 20 units is far beyond any jump.</summary>
    private static LevelData WithGap()
    {
        var objects = new List<JsonLevelObject>();
        // One floor object per unit of z, skipping 31 to 49. That gives 62 floor pieces, and with
        // the finish 63 objects.
        for (var z = 0; z <= 80; z++)
            if (z is <= 30 or >= 50) objects.Add(At(11, z, -0.5f));
        objects.Add(At(Catalogue.Finish, 80));
        return new LevelData { compressionVersion = "3.0", levelName = "GAP", musicId = "0", difficulty = 0, objectsCount = objects.Count, levelObjects = [.. objects] };
    }

    [Fact]
    public void A_gap_too_wide_to_jump_is_reported_as_a_death_at_its_z()
    {
        // The gap can't be crossed, so the run ends only through the death limit; the report then
        // holds exactly two deaths and no finish.
        var report = LevelCheck.Run(WithGap(), maxDeaths: 2);

        Assert.False(report.finished);
        Assert.Equal(2, report.deathZ.Count);
        Assert.All(report.deathZ, z => Assert.InRange(z, 30f, 50f));
        var text = report.Describe();
        Assert.Contains("Finishes: NO", text);
        Assert.Contains($"Deaths: 2, at z {report.deathZ[0]:0.00}", text);
    }

    [Fact]
    public void The_command_checks_a_built_in_level_by_name()
    {
        var output = new StringWriter();
        var error = new StringWriter();

        var code = LevelCheckCommand.Run("TUTORIAL", LevelCheck.DefaultMaxDeaths, output, error);

        Assert.Equal(0, code);
        Assert.Equal("", error.ToString());
        Assert.Contains("Level check of TUTORIAL", output.ToString());
        Assert.Contains("Finishes: yes", output.ToString());
        Assert.Contains("Deaths: none", output.ToString());
    }

    [Fact]
    public void A_check_earns_nothing_and_records_nothing_in_the_players_save()
    {
        var prefs = Path.Combine(Pulsebox.Engine.Platform.DataFolder.path, Pulsebox.Engine.Platform.PreferenceStore.FileName);
        // An ordinary run leaves a save with its coins and record in it.
        var tutorial = LevelLookup.Load("TUTORIAL", out _)!;
        // The save must exist with content before the check runs, otherwise there would be no
        // bytes to compare.
        PlayCommand.RunGame(new Pulsebox.Scenes.GameSceneOptions { LevelName = tutorial.levelName, LevelFile = tutorial, Autoplay = true }, 1);
        var before = File.ReadAllBytes(prefs);

        var report = LevelCheck.Run(LevelLookup.Load("TUTORIAL", out _)!);

        Assert.True(report.finished);
        // Three coins reached shows that the check passed things that an ordinary run would have
        // rewarded, so the unchanged save below means something.
        Assert.Equal(3, report.coinsReached);
        Assert.Equal(before, File.ReadAllBytes(prefs));
    }

    [Fact]
    public void A_name_that_is_no_level_is_refused_with_a_message()
    {
        var error = new StringWriter();
        Assert.Equal(1, LevelCheckCommand.Run("NO SUCH LEVEL", 3, new StringWriter(), error));
        Assert.Contains("neither a level file nor a built-in level", error.ToString());
    }

    /// <summary>
    /// A gap of 0.09 is 1.1 tap frames and is reported, while 0.17 is 2.1 frames and passes. Two
    /// objects at one position are reported only when their ids match. Of z 79 and 81.5 only the
    /// second lies beyond 80, hence "1 object".
    /// </summary>
    [Theory]
    // Chill: 8 units a second, so a tap frame every 0.08 units; 10 s of track end at z 80.
    [InlineData(new[] { 5, 5 }, new[] { 10f, 10.09f }, "touch points at z 10.00 and z 10.09 are 1 frame apart")]
    [InlineData(new[] { 5, 5 }, new[] { 10f, 10.17f }, null)]
    [InlineData(new[] { 1, 1 }, new[] { 20f, 20f }, "two objects of kind 1 lie on one another at (0.00, 0.50, 20.00)")]
    [InlineData(new[] { 1, 2 }, new[] { 20f, 20f }, null)]
    [InlineData(new[] { 1, 1 }, new[] { 79f, 81.5f }, "1 object lies past the end of the track (z 80.00), the farthest at z 81.50")]
    public void The_layout_warnings_name_what_auto_play_or_the_track_cannot_carry(int[] ids, float[] zs, string? warning)
    {
        var objects = ids.Select((id, i) => At(id, zs[i])).ToArray();
        var level = new LevelData { levelName = "W", difficulty = 0, objectsCount = objects.Length, levelObjects = objects };

        var warnings = LevelCheck.Warnings(level, trackSeconds: 10);

        // Only the beginning of the message is compared, up to the length of the expected text, so
        // a row may leave out the rest. Single also fails if a second warning appears.
        if (warning is null) Assert.Empty(warnings);
        else Assert.Equal(warning, Assert.Single(warnings)[..warning.Length]);
    }
}
