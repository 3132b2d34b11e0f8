namespace Pulsebox.Cli;

/// <summary>How a command opens the window: the screenshot to take, the window's size in pixels, and a frame-rate ceiling (0: none).</summary>
public sealed record WindowRunOptions(string? ScreenshotPath, double ScreenshotAfter, int Width = 1280, int Height = 720, int MaxFps = 0);
