using Pulsebox.Engine.Core;
using Raylib_cs;
using Color = Pulsebox.Engine.Core.Color;

namespace Pulsebox.Engine.UI;

/// <summary>
/// A picture: pixels set from code, read from a file, or drawn by the renderer (an object's icon), sent to
/// the graphics card at the next draw after a change. Pixel (0, 0) is the lower-left corner, rows go up.
/// Interface pictures show any of them alike.
/// </summary>
public sealed class Texture2D : IDisposable
{
    private readonly byte[] _pixels;
    private bool _dirty = true;
    private bool _uploaded;
    private Raylib_cs.Texture2D _gpu;
    private FilterMode _filterMode = FilterMode.Bilinear;
    private bool _filterDirty = true;

    public Texture2D(int width, int height)
        : this("", width, height, ready: true)
    {
    }

    private Texture2D(string name, int width, int height, bool ready)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a texture needs a positive size, not {width}×{height}");
        this.name = name;
        this.width = width;
        this.height = height;
        isReady = ready;
        _pixels = new byte[width * height * 4];
    }

    /// <summary>A picture the renderer draws later (clear until then): see <see cref="isReady"/>.</summary>
    internal static Texture2D ToBeRendered(string name, int width, int height) => new(name, width, height, ready: false);

    public string name { get; set; }

    public int width { get; }

    public int height { get; }

    /// <summary>
    /// False while a picture the renderer draws is not drawn yet (it is drawn at a frame of the window,
    /// so never in headless runs); pictures made from code or files are ready at once.
    /// </summary>
    public bool isReady { get; private set; }

    public FilterMode filterMode
    {
        get => _filterMode;
        set
        {
            _filterMode = value;
            _filterDirty = true;
        }
    }

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        var i = (y * width + x) * 4;
        _pixels[i] = ToByte(color.r);
        _pixels[i + 1] = ToByte(color.g);
        _pixels[i + 2] = ToByte(color.b);
        _pixels[i + 3] = ToByte(color.a);
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        var i = (y * width + x) * 4;
        return Color.FromBytes(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    /// <summary>Every pixel, row by row from the bottom.</summary>
    public void SetPixels(ReadOnlySpan<Color> colors)
    {
        if (colors.Length != width * height) throw new ArgumentException($"expected {width * height} colours, got {colors.Length}", nameof(colors));
        for (var i = 0; i < colors.Length; i++)
        {
            var c = colors[i];
            _pixels[i * 4] = ToByte(c.r);
            _pixels[i * 4 + 1] = ToByte(c.g);
            _pixels[i * 4 + 2] = ToByte(c.b);
            _pixels[i * 4 + 3] = ToByte(c.a);
        }
    }

    /// <summary>Marks the pixels for upload; the next draw sends them.</summary>
    public void Apply() => _dirty = true;

    /// <summary>Reads a PNG (or another format raylib decodes). Throws <see cref="IOException"/> when it cannot.</summary>
    public static unsafe Texture2D FromFile(string path)
    {
        if (!File.Exists(path)) throw new FileNotFoundException($"no picture at {path}", path);
        var image = Raylib.LoadImage(path);
        if (image.Data == null) throw new IOException($"could not read the picture {path}");
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var tex = new Texture2D(image.Width, image.Height) { name = Path.GetFileNameWithoutExtension(path) };
            var src = (byte*)image.Data;
            var row = image.Width * 4;
            for (var y = 0; y < image.Height; y++)
                new ReadOnlySpan<byte>(src + (image.Height - 1 - y) * row, row).CopyTo(tex._pixels.AsSpan(y * row, row));
            return tex;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Takes the renderer's pixels, rows from the bottom as the card keeps them, and makes the picture ready.</summary>
    internal void SetRendered(ReadOnlySpan<byte> bottomRowFirst)
    {
        if (bottomRowFirst.Length != _pixels.Length) throw new ArgumentException($"expected {_pixels.Length} bytes, got {bottomRowFirst.Length}", nameof(bottomRowFirst));
        bottomRowFirst.CopyTo(_pixels);
        _dirty = true;
        isReady = true;
    }

    /// <summary>Writes the picture as a PNG; false when it is not ready yet or the file could not be written.</summary>
    public unsafe bool SaveAsPng(string path)
    {
        if (!isReady) return false;
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var flipped = Flipped();
        fixed (byte* p = flipped)
        {
            var img = new Raylib_cs.Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.ExportImage(img, full);
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);

    /// <summary>The graphics card's texture, uploaded or refreshed as needed. Window only.</summary>
    internal unsafe uint GpuId()
    {
        if (Application.isHeadless) return 0;
        if (!_uploaded)
        {
            var flipped = Flipped();
            fixed (byte* p = flipped)
            {
                var img = new Raylib_cs.Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                _gpu = Raylib.LoadTextureFromImage(img);
            }
            Raylib.SetTextureWrap(_gpu, TextureWrap.Clamp);
            _uploaded = true;
            _dirty = false;
            _filterDirty = true;
        }
        else if (_dirty)
        {
            var flipped = Flipped();
            fixed (byte* p = flipped) Raylib.UpdateTexture(_gpu, p);
            _dirty = false;
        }
        if (_filterDirty)
        {
            Raylib.SetTextureFilter(_gpu, _filterMode == FilterMode.Point ? TextureFilter.Point : TextureFilter.Bilinear);
            _filterDirty = false;
        }
        return _gpu.Id;
    }

    // The card wants the top row first.
    private byte[] Flipped()
    {
        var row = width * 4;
        var result = new byte[_pixels.Length];
        for (var y = 0; y < height; y++)
            _pixels.AsSpan(y * row, row).CopyTo(result.AsSpan((height - 1 - y) * row, row));
        return result;
    }

    /// <summary>Lets go of the graphics card's copy; the pixels stay, and a later draw sends them again.</summary>
    public void Dispose()
    {
        if (_uploaded && !Application.isHeadless) Raylib.UnloadTexture(_gpu);
        _uploaded = false;
    }
}
