using System.Reflection;

namespace Pulsebox;

/// <summary>The game's version, as the project states it: what `--version` prints and the loading screen shows.</summary>
public static class GameVersion
{
    /// <summary>"0.1.0": the project's version, without a source revision.</summary>
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion is { Length: > 0 } v
            ? v.Split('+')[0]
            : "0.0.0";
}
