namespace Pulsebox.Engine.Core;

/// <summary>Console log with levels; warnings go to standard error so that tool output stays clean.</summary>
public static class Log
{
    public static bool Quiet { get; set; }

    /// <summary>Raised for every message (tests and the analytics log listen here).</summary>
    public static event Action<LogLevel, string>? MessageLogged;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    private static void Write(LogLevel level, string message)
    {
        MessageLogged?.Invoke(level, message);
        if (Quiet) return;
        var writer = level == LogLevel.Info ? Console.Out : Console.Error;
        writer.WriteLine(level == LogLevel.Info ? message : $"{level.ToString().ToLowerInvariant()}: {message}");
    }
}
