/*
 * Starts the real game as a child process and judges it from outside, by exit code, standard error
 * and the PNG it writes, once with an X display and once with an empty display name.
 */
using Pulsebox.WindowTests.Support;

namespace Pulsebox.WindowTests.Hosting;

public sealed class WindowHostTests
{
    [SkippableFact]
    public void A_screenshot_of_the_running_game_is_written_at_the_given_path_and_shows_a_scene()
    {
        using var display = XDisplay.Open();
        Skip.If(display.Name is null, display.SkipReason);
        var dir = Directory.CreateTempSubdirectory("pulsebox-shot");
        // The "nested" folder is not there beforehand, so the run passes only if the missing
        // parent folder is created for the picture.
        var path = Path.Combine(dir.FullName, "nested", "p.png");
        var run = GameProcess.Run(display.Name, ["--data-dir", dir.FullName, "--screenshot", path, "--after", "0.5"], TimeSpan.FromSeconds(60));
        Assert.True(run.ExitCode == 0, run.Stderr);
        var (width, height, pixels) = Png.Read(path);
        Assert.Equal(1280, width);
        Assert.Equal(720, height);
        Assert.True(Png.DistinctColors(pixels) > 20, "the frame is (nearly) one flat colour");
        dir.Delete(true);
    }

    [Fact]
    public void Without_a_display_the_game_exits_with_code_2_and_says_why()
    {
        var run = GameProcess.Run(display: "", [], TimeSpan.FromSeconds(60));
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("No display found: set DISPLAY or run under Xvfb.", run.Stderr);
    }
}
