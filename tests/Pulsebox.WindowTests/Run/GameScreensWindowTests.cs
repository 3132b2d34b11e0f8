/*
 * Checks that the pause panel comes up over a running level by two routes: in one test the game
 * pauses itself through --pause-at, in the other xdotool sends an Escape key press to its window.
 * Both then read the screenshot and look for the resume button's pink at the same pixel. The first
 * can block in GameProcess.Run until the game ends; the second needs GameProcess.Start, because
 * the key has to arrive while the game is running.
 */
using Pulsebox.WindowTests.Support;

namespace Pulsebox.WindowTests.Run;

public sealed class GameScreensWindowTests
{
    [SkippableFact]
    public void The_pause_panel_opens_over_the_running_level_with_its_card_and_buttons()
    {
        using var display = XDisplay.Open();
        Skip.If(display.Name is null, display.SkipReason);
        var dir = Directory.CreateTempSubdirectory("pulsebox-pause");
        var path = Path.Combine(dir.FullName, "p.png");
        var run = GameProcess.Run(display.Name, ["--data-dir", dir.FullName, "play", "TUTORIAL", "--autoplay", "--pause-at", "2", "--screenshot", path, "--after", "5"], TimeSpan.FromSeconds(90));
        Assert.True(run.ExitCode == 0, run.Stderr);

        var (width, _, pixels) = Png.Read(path);
        // The card's left margin, beside the title, is the theme's panel colour (181B31) over the dimmed level.
        var margin = pixels[300 * width + 420];
        // Each channel may be up to 9 away from the theme colour; red, for example, passes from 15
        // to 33.
        Assert.True(Math.Abs(margin.R - 0x18) < 10 && Math.Abs(margin.G - 0x1B) < 10 && Math.Abs(margin.B - 0x31) < 10, $"card margin is {margin.R:X2}{margin.G:X2}{margin.B:X2}");
        // The resume button, the card's first, is drawn in the accent pink.
        var resume = pixels[362 * width + 560];
        Assert.True(resume.R > 200 && resume.G < 140 && resume.B > 100, $"resume button is {resume.R:X2}{resume.G:X2}{resume.B:X2}");
        // The level behind is dimmed: the brightest pixel outside the card is far from white.
        var outside = pixels.Where((_, i) => i % width < 380).Max(c => c.R + c.G + c.B);
        // The index modulo the width is a pixel's x, so the search covers columns 0 to 379, left
        // of the margin sampled at x 420. The brightest sum there must stay below 600 of a
        // possible 765.
        Assert.True(outside < 3 * 200, $"the level behind the panel is not dimmed ({outside})");
        dir.Delete(true);
    }

    [SkippableFact]
    public void Escape_pauses_the_running_level_through_the_game_map()
    {
        using var display = XDisplay.Open();
        Skip.If(display.Name is null, display.SkipReason);
        Skip.IfNot(Tool.Exists("xdotool"), "xdotool is not installed");
        var dir = Directory.CreateTempSubdirectory("pulsebox-escape");
        var path = Path.Combine(dir.FullName, "e.png");
        // Start takes its arguments as one string, hence the quotes around the path. It also gives
        // the game a data folder of its own, so dir holds just the screenshot.
        using var game = GameProcess.Start(display.Name!, arguments: $"play TUTORIAL --autoplay --screenshot \"{path}\" --after 6");
        var window = game.WaitForWindow(display.Name!, "Pulsebox", TimeSpan.FromSeconds(20));
        Assert.True(window is not null, "the game window did not appear");
        // A visible window does not prove that the level is running yet, so the key waits a little
        // longer. It must still arrive before the screenshot is taken, or the panel would not be
        // in it.
        Thread.Sleep(1500);

        // The key goes down and comes up 50 ms apart within a single xdotool call, so that it is
        // held for a moment.
        var (code, text) = Tool.Run("xdotool", $"keydown --window {window} Escape sleep 0.05 keyup --window {window} Escape", display.Name, TimeSpan.FromSeconds(10));
        Assert.True(code == 0, $"xdotool failed: {text}");
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!game.HasExited && waited.Elapsed < TimeSpan.FromSeconds(60)) Thread.Sleep(50);
        // The loop also ends on time-out, so this tells the two cases apart; the picture is read
        // only after the game has exited.
        Assert.True(game.HasExited, "the game did not exit after its screenshot");

        var (width, _, pixels) = Png.Read(path);
        var resume = pixels[362 * width + 560];
        Assert.True(resume.R > 200 && resume.G < 140 && resume.B > 100, $"no pause panel: the resume button's place is {resume.R:X2}{resume.G:X2}{resume.B:X2}");
        dir.Delete(true);
    }
}
