namespace Pulsebox.Cli;

/// <summary>How a command opens the window: the screenshot to take, and the window's size in pixels.</summary>
public sealed record WindowRunOptions(string? ScreenshotPath, double ScreenshotAfter, int Width = 1280, int Height = 720);
