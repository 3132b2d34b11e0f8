using Raylib_cs;

namespace Pulsebox.Engine.Rendering;

/// <summary>
/// A picture made at run time (for example an object's icon). It is filled in by the renderer at the
/// next drawn frame; until then, and always in headless runs, <see cref="isReady"/> is false.
/// </summary>
public sealed class Texture
{
    internal Texture2D _handle;
    internal Image _image;

    public Texture(string name, int width, int height)
    {
        this.name = name;
        this.width = width;
        this.height = height;
    }

    public string name { get; }

    public int width { get; }

    public int height { get; }

    public bool isReady { get; internal set; }

    /// <summary>Writes the picture as a PNG; false when it is not made yet or the file could not be written.</summary>
    public bool SaveAsPng(string path)
    {
        if (!isReady) return false;
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        return Raylib.ExportImage(_image, full);
    }

    /// <summary>The colour of one pixel (origin top-left); clear when not ready.</summary>
    public Core.Color GetPixel(int x, int y)
    {
        if (!isReady || x < 0 || y < 0 || x >= width || y >= height) return Core.Color.clear;
        var c = Raylib.GetImageColor(_image, x, y);
        return Core.Color.FromBytes(c.R, c.G, c.B, c.A);
    }

    internal void Unload()
    {
        if (!isReady) return;
        Raylib.UnloadTexture(_handle);
        Raylib.UnloadImage(_image);
        isReady = false;
    }

    public override string ToString() => name;
}
