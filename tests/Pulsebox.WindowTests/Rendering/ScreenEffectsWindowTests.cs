/*
 * Compares screenshots taken at quality 0 and quality 1, so that the effects show as the
 * difference between two frames. Each test runs the game once per quality, one run after the other
 * on the same data folder, and stores what it measured in a dictionary keyed by quality for the
 * assertions after the loop. One test looks at a corner and the middle of the catalogue, the other
 * adds up the four corners of a level in play.
 */
using Pulsebox.WindowTests.Support;

namespace Pulsebox.WindowTests.Rendering;

public sealed class ScreenEffectsWindowTests
{
    [SkippableFact]
    public void The_screen_effects_darken_the_corners_and_quality_zero_switches_them_off()
    {
        using var display = XDisplay.Open();
        Skip.If(display.Name is null, display.SkipReason);
        var dir = Directory.CreateTempSubdirectory("pulsebox-effects");
        var frames = new Dictionary<int, (int width, Raylib_cs.Color[] pixels)>();
        foreach (var quality in new[] { 0, 1 })
        {
            var path = Path.Combine(dir.FullName, $"q{quality}.png");
            var run = GameProcess.Run(display.Name, ["--data-dir", dir.FullName, "catalogue", "--measure", "200", "--quality", $"{quality}", "--screenshot", path, "--after", "0.5"], TimeSpan.FromSeconds(60));
            Assert.True(run.ExitCode == 0, run.Stderr);
            var (width, height, pixels) = Png.Read(path);
            // The size must be the same in both runs, since the comparison below indexes both
            // arrays with the width of the first.
            Assert.Equal((1280, 720), (width, height));
            frames[quality] = (width, pixels);
        }

        var (w, plain) = frames[0];
        var (_, effects) = frames[1];
        // Without effects the corner is the palette background (0F0B26); the vignette darkens it.
        var corner = plain[2 * w + 2];
        Assert.True(corner.R == 0x0F && corner.G == 0x0B && corner.B == 0x26, $"{corner.R:X2}{corner.G:X2}{corner.B:X2}");
        var dark = effects[2 * w + 2];
        // The plain corner adds up to 15 + 11 + 38 = 64, so the darkened one has to stay below 44.
        Assert.True(dark.R + dark.G + dark.B < corner.R + corner.G + corner.B - 20, $"{dark.R:X2}{dark.G:X2}{dark.B:X2}");
        // The lens distortion and the bloom move and brighten the picture: the frames differ in the middle too.
        var changed = 0;
        // Samples each fourth pixel both ways: 80 rows (200 to 516) by 170 columns (300 to 976)
        // make the 13600 samples, of which about 15 percent must differ.
        for (var y = 200; y < 520; y += 4)
            for (var x = 300; x < 980; x += 4)
            {
                var a = plain[y * w + x];
                var b = effects[y * w + x];
                if (a.R != b.R || a.G != b.G || a.B != b.B) changed++;
            }
        Assert.True(changed > 2000, $"{changed} of 13600 sampled pixels changed");
        dir.Delete(true);
    }

    [SkippableFact]
    public void In_play_the_vignette_is_laid_over_the_view_and_quality_zero_leaves_it_out()
    {
        using var display = XDisplay.Open();
        Skip.If(display.Name is null, display.SkipReason);
        var dir = Directory.CreateTempSubdirectory("pulsebox-play-effects");
        var corners = new Dictionary<int, int>();
        foreach (var quality in new[] { 0, 1 })
        {
            var path = Path.Combine(dir.FullName, $"q{quality}.png");
            var run = GameProcess.Run(display.Name, ["--data-dir", dir.FullName, "play", "TUTORIAL", "--quality", $"{quality}", "--screenshot", path, "--after", "2"], TimeSpan.FromSeconds(90));
            Assert.True(run.ExitCode == 0, run.Stderr);
            var (width, height, pixels) = Png.Read(path);
            var sum = 0;
            // The four points lie two pixels in from their edges, mirroring each other, so a
            // vignette that is even on all sides darkens them alike.
            foreach (var (x, y) in new[] { (2, 2), (width - 3, 2), (2, height - 3), (width - 3, height - 3) })
            {
                var c = pixels[y * width + x];
                sum += c.R + c.G + c.B;
            }
            corners[quality] = sum;
        }

        // The palette background (0F0B26, 72 a corner) at quality 0; darker under the vignette.
        Assert.Equal(4 * (0x0F + 0x0B + 0x26), corners[0]);
        // Four plain corners add up to 4 * 64 = 256, so with effects the sum must be below 196, a
        // drop of more than 15 a corner on average.
        Assert.True(corners[1] < corners[0] - 60, $"corners sum to {corners[1]} with effects, {corners[0]} without");
        dir.Delete(true);
    }
}
