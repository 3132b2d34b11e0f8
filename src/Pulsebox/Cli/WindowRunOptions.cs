namespace Pulsebox.Cli;

public sealed record WindowRunOptions(string? ScreenshotPath, double ScreenshotAfter);
