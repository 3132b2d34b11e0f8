using System.Runtime.CompilerServices;
using Pulsebox.Engine.Platform;

namespace Pulsebox.Tests;

/// <summary>
/// Every test in this assembly runs with a data folder of its own choosing: whatever a test does not
/// place itself (saved records, the render cache) lands in one temporary folder, never in the
/// player's own data or cache.
/// </summary>
internal static class TestDataFolder
{
    public static string Path { get; private set; } = "";

    [ModuleInitializer]
    internal static void Choose()
    {
        Path = Directory.CreateTempSubdirectory("pulsebox-tests-").FullName;
        Environment.SetEnvironmentVariable(DataFolder.EnvironmentVariable, Path);
        DataFolder.Use(null);
    }
}
