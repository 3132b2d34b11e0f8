using Pulsebox.WindowTests.Support;

namespace Pulsebox.WindowTests.Editor;

public sealed class EditorPanelsWindowTests
{
    /// <summary>Pixels of the rectangle (x0, y0)–(x1, y1) of a 1280-wide screenshot.</summary>
    private static Raylib_cs.Color[] Region(Raylib_cs.Color[] pixels, int width, int x0, int y0, int x1, int y1) =>
        [.. Enumerable.Range(y0, y1 - y0).SelectMany(y => Enumerable.Range(x0, x1 - x0).Select(x => pixels[y * width + x]))];

    [SkippableFact]
    public void The_hotbar_and_the_inventory_show_the_icons_the_renderer_drew_off_screen()
    {
        using var display = XDisplay.Open();
        Skip.If(display.Name is null, display.SkipReason);
        var dir = Directory.CreateTempSubdirectory("pulsebox-editor-panels");
        var path = Path.Combine(dir.FullName, "inventory.png");
        var run = GameProcess.Run(display.Name, ["--data-dir", dir.FullName, "editor-panels", "--inventory", "--slot", "5", "--screenshot", path, "--after", "0.5"], TimeSpan.FromSeconds(60));
        Assert.True(run.ExitCode == 0, run.Stderr);

        var (width, height, pixels) = Png.Read(path);
        Assert.Equal((1280, 720), (width, height));
        // Slot 2 holds the trampoline: its mint green body (a flat slot has a few colours only).
        var trampolineSlot = Region(pixels, width, 432, 650, 482, 700);
        Assert.True(trampolineSlot.Distinct().Count() > 100, "the trampoline's slot shows no picture");
        Assert.True(trampolineSlot.Count(c => c.G > 0xB0 && c.R < 0xB0 && c.B < 0xE0) > 100, "the trampoline's slot shows no mint green");
        // The inventory's grid of icons above it is full of colour.
        var grid = Region(pixels, width, 180, 90, 1100, 500);
        Assert.True(grid.Distinct().Count() > 2000, "the inventory shows no pictures");
        dir.Delete(true);
    }
}
