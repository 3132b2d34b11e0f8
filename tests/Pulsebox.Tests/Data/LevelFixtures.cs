namespace Pulsebox.Tests.Data;

/// <summary>Golden level texts in Data/Fixtures, each made with gzip and base64 from its .record file.</summary>
public static class LevelFixtures
{
    public static string PathOf(string name) => Path.Combine(AppContext.BaseDirectory, "Data", "Fixtures", name);

    public static string Read(string name) => File.ReadAllText(PathOf(name));
}
