using Pulsebox.WindowTests.Support;

namespace Pulsebox.WindowTests.Playback;

public sealed class ViewWindowTests
{
    [SkippableFact]
    public void A_streamed_level_shows_its_objects_against_the_palette_background()
    {
        using var display = XDisplay.Open();
        Skip.If(display.Name is null, display.SkipReason);
        var dir = Directory.CreateTempSubdirectory("pulsebox-view");
        var path = Path.Combine(dir.FullName, "v.png");
        // The level starts once its track is ready; rendered beforehand, the track is read from the
        // data folder's render cache at once, and the screenshot does not depend on how busy the machine is.
        var warm = GameProcess.Run(display.Name, ["--data-dir", dir.FullName, "music", "export", Path.Combine(dir.FullName, "wav")], TimeSpan.FromSeconds(90));
        Assert.True(warm.ExitCode == 0, warm.Stderr);
        var run = GameProcess.Run(display.Name, ["--data-dir", dir.FullName, "view", "--demo", "--screenshot", path, "--after", "2"], TimeSpan.FromSeconds(90));
        Assert.True(run.ExitCode == 0, run.Stderr);

        var (width, height, pixels) = Png.Read(path);
        Assert.True(Png.DistinctColors(pixels) > 100, "the frame is (nearly) flat");
        // The sky above the track is the palette's background entry, 0F0B26, fogged into nothing else.
        var corner = pixels[2 * width + 2];
        Assert.True(corner.R == 0x0F && corner.G == 0x0B && corner.B == 0x26, $"corner is {corner.R:X2}{corner.G:X2}{corner.B:X2}");
        // Objects were streamed in: the lower half of the frame, where the track lies, is far from flat.
        var lower = pixels.Skip(width * height / 2).ToArray();
        Assert.True(Png.DistinctColors(lower) > 50, "nothing streamed into view");
        dir.Delete(true);
    }
}
