using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;

namespace Pulsebox.Editor.Waveform;

/// <summary>
/// One strip picture (the waveform or the beats), 16384 pixels wide, kept as tiles of
/// <see cref="TileWidth"/> pixels side by side: many graphics cards refuse a texture wider than 4096
/// or 8192 pixels. Pixel (0, 0) is the lower-left corner, rows go up.
/// </summary>
public sealed class StripPicture
{
    public const int TileWidth = 4096;

    private readonly Texture2D[] _tiles;

    public StripPicture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a picture needs a positive size, not {width}×{height}");
        this.width = width;
        this.height = height;
        _tiles = new Texture2D[(width + TileWidth - 1) / TileWidth];
        for (var t = 0; t < _tiles.Length; t++)
        {
            _tiles[t] = new Texture2D(Math.Min(TileWidth, width - t * TileWidth), height) { filterMode = FilterMode.Point };
        }
    }

    public int width { get; }

    public int height { get; }

    /// <summary>The tiles from left to right; tile t starts at column t × <see cref="TileWidth"/>.</summary>
    public IReadOnlyList<Texture2D> tiles => _tiles;

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)width) return;
        _tiles[x / TileWidth].SetPixel(x % TileWidth, y, color);
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        return _tiles[x / TileWidth].GetPixel(x % TileWidth, y);
    }

    /// <summary>Rows <paramref name="from"/> to <paramref name="to"/> (both included) of column <paramref name="x"/>.</summary>
    public void FillColumn(int x, int from, int to, Color color)
    {
        if ((uint)x >= (uint)width) return;
        var tile = _tiles[x / TileWidth];
        var tx = x % TileWidth;
        for (var y = Math.Max(0, from); y <= to && y < height; y++) tile.SetPixel(tx, y, color);
    }

    /// <summary>Hands the tiles to the graphics card at the next draw.</summary>
    public void Apply()
    {
        foreach (var tile in _tiles) tile.Apply();
    }

    /// <summary>Frees the graphics card's copies.</summary>
    public void Release()
    {
        foreach (var tile in _tiles) tile.Dispose();
    }
}
