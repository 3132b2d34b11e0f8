using System.Text.Json;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Platform;

namespace Pulsebox.Menu;

/// <summary>The window's size and full-screen mode as kept in the data folder ("window.json"), restored at the next start.</summary>
public sealed record WindowSettings(int width, int height, bool fullScreen)
{
    public const string FileName = "window.json";

    public const int MinimumWidth = 640;
    public const int MinimumHeight = 360;

    public static WindowSettings Default { get; } = new(1280, 720, false);

    public static string PathIn(string folder) => System.IO.Path.Combine(folder, FileName);

    /// <summary>The kept settings, or the default when none are kept or the file cannot be read (with a warning).</summary>
    public static WindowSettings Load(string folder)
    {
        var path = PathIn(folder);
        if (!File.Exists(path)) return Default;
        try
        {
            var read = JsonSerializer.Deserialize<WindowSettings>(File.ReadAllText(path));
            if (read is null) return Default;
            return read with { width = Math.Max(read.width, MinimumWidth), height = Math.Max(read.height, MinimumHeight) };
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the window settings in {path} cannot be read ({e.Message}); the window opens at its default size");
            return Default;
        }
    }

    /// <summary>Writes the settings (a temporary file renamed over the old one); false with a warning when it cannot.</summary>
    public bool Save(string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
            DurableFile.Replace(PathIn(folder), JsonSerializer.SerializeToUtf8Bytes(this));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the window settings could not be kept ({e.Message})");
            return false;
        }
    }
}
