using Pulsebox.Content;
using Pulsebox.Data;

namespace Pulsebox.Player;

/// <summary>The objects of a level that are judged by a tap: touch points, jump balls, teleporters and the trampolines that do not bounce by themselves.</summary>
public static class TapObjects
{
    public static bool IsTapObject(JsonLevelObject entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        return entry.id switch
        {
            Catalogue.TouchPoint or Catalogue.JumpBall or Catalogue.Teleporter => true,
            Catalogue.Trampoline => !Trampoline.ReadsAsAutoJump(entry.parameters ?? ""),
            _ => false,
        };
    }

    /// <summary>How many entries of the level (up to its object count) must be tapped.</summary>
    public static int Count(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var count = Math.Min(level.objectsCount, level.levelObjects.Length);
        var taps = 0;
        for (var i = 0; i < count; i++)
            if (IsTapObject(level.levelObjects[i])) taps++;
        return taps;
    }
}
