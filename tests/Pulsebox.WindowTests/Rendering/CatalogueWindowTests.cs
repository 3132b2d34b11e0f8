/*
 * Runs the built game's catalogue command once on an X display and checks its two outputs: the
 * screenshot's size, colours and corners, and the icon images written beside it. The game has
 * ended before anything is read, so the assertions work on finished files. Both outputs go into
 * one temporary folder, which is deleted only once the assertions have passed.
 */
using Pulsebox.WindowTests.Support;

namespace Pulsebox.WindowTests.Rendering;

public sealed class CatalogueWindowTests
{
    [SkippableFact]
    public void The_catalogue_shows_the_objects_in_colour_against_the_palette_background()
    {
        using var display = XDisplay.Open();
        Skip.If(display.Name is null, display.SkipReason);
        var dir = Directory.CreateTempSubdirectory("pulsebox-catalogue");
        var path = Path.Combine(dir.FullName, "c.png");
        var icons = Path.Combine(dir.FullName, "icons");
        var run = GameProcess.Run(display.Name, ["--data-dir", dir.FullName, "catalogue", "--screenshot", path, "--after", "0.5", "--icons", icons], TimeSpan.FromSeconds(60));
        Assert.True(run.ExitCode == 0, run.Stderr);

        var (width, height, pixels) = Png.Read(path);
        Assert.Equal(1280, width);
        Assert.Equal(720, height);
        Assert.True(Png.DistinctColors(pixels) > 200, "the frame is (nearly) flat");
        // Palette entry 4, the background: 0F0B26.
        foreach (var (x, y) in new[] { (2, 2), (width - 3, 2), (2, height - 3), (width - 3, height - 3) })
        {
            var c = pixels[y * width + x];
            Assert.True(c.R == 0x0F && c.G == 0x0B && c.B == 0x26, $"corner ({x}, {y}) is {c.R:X2}{c.G:X2}{c.B:X2}");
        }
        // The neon cyan of the floor edges (4DF3FF) shows up somewhere.
        Assert.Contains(pixels, c => c.R < 0x90 && c.G > 0xC0 && c.B > 0xC0);

        var iconFiles = Directory.GetFiles(icons, "*.png");
        Assert.True(iconFiles.Length >= 40, $"{iconFiles.Length} icons written");
        // Single is a check of its own: it throws unless exactly one icon's file name starts with
        // "01 ".
        var (iw, ih, ipx) = Png.Read(iconFiles.Single(f => Path.GetFileName(f).StartsWith("01 ")));
        Assert.Equal(128, iw);
        Assert.Equal(0, ipx[0].A);
        // The icon's corner must be fully transparent and its centre opaque; at 128 by 128 the
        // centre is index 64 * 128 + 64 = 8256.
        Assert.Equal(255, ipx[(ih / 2) * iw + iw / 2].A);
        dir.Delete(true);
    }
}
