/*
 * Checks the row order and readiness of textures, which keep row 0 at the bottom. One test plays
 * the renderer's part by handing pixel bytes to a pending icon; the other saves a texture and
 * reads the file back through Raylib, where row 0 is at the top. Neither needs a host, but both
 * clean up what outlives them: the static queue of pending icons and the temporary directory.
 */
using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;
using Pulsebox.Engine.UI;
using Color = Pulsebox.Engine.Core.Color;
using Raylib = Raylib_cs.Raylib;

namespace Pulsebox.Engine.Tests.UI;

public sealed class TextureTests
{
    [Fact]
    public void A_picture_the_renderer_draws_is_clear_and_not_ready_until_drawn_then_ready_with_its_rows_from_the_bottom()
    {
        var icon = IconRenderer.Render("Cube", Meshes.Box, [Material.fallback], Matrix4x4.Identity, size: 2);
        try
        {
            Assert.False(icon.isReady);
            Assert.Equal("Cube", icon.name);
            // Saving before the picture is drawn reports failure through the result instead of
            // throwing.
            Assert.False(icon.SaveAsPng(Path.Combine(Path.GetTempPath(), "never-written.png")));
            Assert.Equal(Color.clear, icon.GetPixel(0, 0));

            // As the card hands back a render texture: the bottom row first.
            byte[] bottomFirst = [255, 0, 0, 255, 255, 0, 0, 255, 0, 0, 255, 255, 0, 0, 255, 255];
            icon.SetRendered(bottomFirst);

            Assert.True(icon.isReady);
            Assert.Equal(Color.FromBytes(255, 0, 0, 255), icon.GetPixel(0, 0));
            Assert.Equal(Color.FromBytes(0, 0, 255, 255), icon.GetPixel(1, 1));
        }
        finally
        {
            // The queue is static, so an icon left in it would still be there for later tests.
            IconRenderer.Pending.Clear();
        }
    }

    [Fact]
    public void A_saved_picture_has_its_lower_left_pixel_at_the_bottom_of_the_file()
    {
        var tex = new Texture2D(2, 2);
        Assert.True(tex.isReady);
        tex.SetPixel(0, 0, Color.FromBytes(10, 20, 30, 255));
        tex.SetPixel(0, 1, Color.FromBytes(200, 100, 50, 255));
        // "sub" does not exist yet, so saving also has to create the directory.
        var path = Path.Combine(Directory.CreateTempSubdirectory("pulsebox-texture").FullName, "sub", "t.png");

        Assert.True(tex.SaveAsPng(path));

        var image = Raylib.LoadImage(path);
        try
        {
            // Images count rows from the top.
            Assert.Equal(new Raylib_cs.Color(10, 20, 30, 255), Raylib.GetImageColor(image, 0, 1));
            Assert.Equal(new Raylib_cs.Color(200, 100, 50, 255), Raylib.GetImageColor(image, 0, 0));
        }
        finally
        {
            Raylib.UnloadImage(image);
            // Goes two levels up from the file, past "sub", to remove the whole temporary
            // directory.
            Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(path)!)!, true);
        }
    }
}
