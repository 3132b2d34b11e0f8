/*
 * Generates a level in memory: one pass along z lays a floor piece every 4 units and adds other
 * objects by beat number, then the list is packed into a LevelData with its object count.
 */
using System.Numerics;
using Pulsebox.Data;

namespace Pulsebox.Content;

/// <summary>A generated level of a few hundred objects, to watch the streaming without a level file.</summary>
public static class DemoLevel
{
    public static LevelData Create(int length = 600)
    {
        var entries = new List<JsonLevelObject>();
        // A length of zero or less skips the loop and gives a level without objects.
        for (var z = 0; z < length; z += 4)
        {
            entries.Add(Entry(1, new Vector3(0f, -0.5f, z + 2f), isStatic: true, "0:1"));
            // Exact, since z is a multiple of 4: 600 units give beats 0 to 149. The tests below
            // are independent, so beat 15 gets a floor, a coin and object 25.
            var beat = z / 4;
            if (beat % 4 == 1) entries.Add(Entry(2, new Vector3(0f, 0.5f, z + 2f), isStatic: false, "5:6"));
            if (beat % 4 == 3) entries.Add(Entry(Catalogue.Coin, new Vector3(0f, 1.5f, z + 2f), isStatic: true, ""));
            if (beat % 6 == 0)
            {
                entries.Add(Entry(23, new Vector3(-4f, 0f, z), isStatic: false, "10:1"));
                entries.Add(Entry(23, new Vector3(4f, 0f, z), isStatic: false, "10:1"));
            }
            if (beat % 10 == 5) entries.Add(Entry(25, new Vector3(0f, 2f, z), isStatic: false, "7:3"));
        }
        var level = new LevelData
        {
            levelName = "Demo",
            musicId = "0",
            difficulty = 1,
            levelObjects = [.. entries],
        };
        level.objectsCount = level.levelObjects.Length;
        return level;
    }

    private static JsonLevelObject Entry(int id, Vector3 position, bool isStatic, string parameters) =>
        new() { id = id, position = position, isStatic = isStatic, parameters = parameters };
}
