/*
 * Decodes an image file into a managed pixel array through raylib and counts the colours in it, so
 * tests can judge a screenshot by its content. Pixels run row by row from the top, so (x, y) is at
 * index y * width + x.
 */
using Raylib_cs;

namespace Pulsebox.WindowTests.Support;

/// <summary>Reads a PNG's pixels (raylib's image loader needs no window).</summary>
public static class Png
{
    public static unsafe (int width, int height, Color[] pixels) Read(string path)
    {
        var image = Raylib.LoadImage(path);
        try
        {
            // LoadImage signals failure by an empty image, not by an exception.
            if (image.Width == 0) throw new InvalidDataException($"{path} is not a readable image");
            var colors = Raylib.LoadImageColors(image);
            try
            {
                var pixels = new Color[image.Width * image.Height];
                // Copied because the native buffer is freed in the finally block below.
                for (var i = 0; i < pixels.Length; i++) pixels[i] = colors[i];
                return (image.Width, image.Height, pixels);
            }
            finally
            {
                Raylib.UnloadImageColors(colors);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Alpha is left out, so pixels that differ only in transparency count as one colour.
    /// </summary>
    public static int DistinctColors(Color[] pixels) => pixels.Select(c => (c.R, c.G, c.B)).Distinct().Count();
}
