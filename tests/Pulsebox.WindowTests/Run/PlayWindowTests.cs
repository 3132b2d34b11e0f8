/*
 * Plays a level written by the test itself, whose music the fresh data folder does not hold, and
 * checks that the game reports this in three places: exit code 4, the track's name on standard
 * error, and a light message in the screenshot. The level is built as a LevelData, compressed to
 * text and handed to the game by its file path.
 */
using Pulsebox.Data;
using Pulsebox.WindowTests.Support;

namespace Pulsebox.WindowTests.Run;

public sealed class PlayWindowTests
{
    [SkippableFact]
    public void A_level_whose_music_is_missing_says_so_in_the_window_and_exits_with_code_4()
    {
        using var display = XDisplay.Open();
        Skip.If(display.Name is null, display.SkipReason);
        var dir = Directory.CreateTempSubdirectory("pulsebox-play");
        var level = new LevelData
        {
            levelName = "Nowhere",
            musicId = "Night Drive",
            levelObjects = [new JsonLevelObject { id = 18, isStatic = true, position = new(0, -0.5f, 5f), scale = new(1, 1, 1), parameters = "0:1" }],
        };
        // Matches the single entry in levelObjects; change both together.
        level.objectsCount = 1;
        var file = Path.Combine(dir.FullName, "nowhere.txt");
        File.WriteAllText(file, LevelDataCompression.Compress(level));
        var path = Path.Combine(dir.FullName, "p.png");

        var run = GameProcess.Run(display.Name, ["--data-dir", dir.FullName, "play", file, "--screenshot", path, "--after", "1.5"], TimeSpan.FromSeconds(90));

        Assert.True(run.ExitCode == 4, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.Contains("Night Drive", run.Stderr);
        var (width, height, pixels) = Png.Read(path);
        // The message is light text across the middle of the darkened screen.
        var band = pixels.Skip(width * (height / 2 - 20)).Take(width * 40).ToArray();
        // The band is 40 rows high; in a frame of 720 rows it covers rows 340 to 379.
        Assert.True(band.Count(p => p.R > 180 && p.G > 180 && p.B > 180) > 500, "no message in the middle of the screen");
        dir.Delete(true);
    }
}
