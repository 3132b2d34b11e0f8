namespace Pulsebox.Player;

/// <summary>The JSON texts of the input maps, shipped beside the program in assets/input.</summary>
public static class InputAssetText
{
    public static string PathOf(string fileName) => Path.Combine(AppContext.BaseDirectory, "assets", "input", fileName);

    /// <summary>Reads one; only a broken installation lacks it, and nothing can be controlled without it.</summary>
    public static string Read(string fileName, string what)
    {
        var path = PathOf(fileName);
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidOperationException($"{what} {path} cannot be read ({e.Message}); reinstall the game", e);
        }
    }
}
