using System.Numerics;
using Pulsebox.Data;

namespace Pulsebox.Content;

/// <summary>
/// A generated run on the beat of a built-in track: a floor with spikes and gaps, each announced by a
/// touch point where the jump that clears it must start, pillars beside the track, checkpoints at a
/// third and two thirds, and the finish. Obstacles come every fourth beat at first, then every second.
/// </summary>
public static class CourseLevel
{
    /// <summary>The cube's jump covers about five units at every difficulty; an obstacle sits at the middle of it.</summary>
    public const float HalfJump = 2.5f;

    /// <summary>The colour string that leaves an object in its own materials (the finish and the checkpoints).</summary>
    public const string OwnColours = "-1:0";

    public static LevelData Create(float seconds, int difficulty, string musicId = "0", float bpm = 110f, string name = "Course", string description = "")
    {
        var speed = Difficulty.Clamped(difficulty).ForwardSpeed;
        var beat = speed * 60f / bpm;
        var length = seconds * speed;
        var entries = new List<JsonLevelObject>();
        var gaps = new List<(float from, float to)>();

        var b = 8;
        var n = 0;
        while (true)
        {
            var z = b * beat;
            if (z + HalfJump + 6f > length - 10f) break;
            entries.Add(Entry(Catalogue.TouchPoint, new Vector3(0, 0.5f, z), "7:9"));
            var kind = n % 5;
            var obstacle = z + HalfJump;
            if (kind == 3)
            {
                gaps.Add((obstacle - 1f, obstacle + 1f));
            }
            else if (kind == 4 && n > 8)
            {
                entries.Add(Entry(2, new Vector3(-0.45f, 0.5f, obstacle), "5:6"));
                entries.Add(Entry(2, new Vector3(0.45f, 0.5f, obstacle), "5:6"));
            }
            else
            {
                entries.Add(Entry(2, new Vector3(0, 0.5f, obstacle), "5:6"));
            }
            n++;
            b += n < 8 ? 4 : 2;
        }

        AddFloor(entries, length, gaps);
        for (var z = 0f; z < length; z += beat * 4f)
        {
            entries.Add(Entry(23, new Vector3(-5f, 1.5f, z + beat * 2f), "10:1", isStatic: false));
            entries.Add(Entry(23, new Vector3(5f, 1.5f, z + beat * 2f), "10:1", isStatic: false));
        }
        entries.Add(Entry(Catalogue.CheckpointA, new Vector3(0, 0, MathF.Round(length / 3f)), OwnColours));
        entries.Add(Entry(Catalogue.CheckpointB, new Vector3(0, 0, MathF.Round(length * 2f / 3f)), OwnColours));
        entries.Add(Entry(Catalogue.Finish, new Vector3(0, 2f, length), OwnColours));

        // The streaming walks the entries in order of z.
        entries.Sort((x, y) => x.position.Z.CompareTo(y.position.Z));
        var level = new LevelData
        {
            levelName = name,
            description = description,
            creatorId = "Pulsebox",
            musicId = musicId,
            difficulty = difficulty,
            levelObjects = [.. entries],
        };
        level.objectsCount = level.levelObjects.Length;
        return level;
    }

    /// <summary>
    /// Floor from z -0.5 to past the finish except in the gaps: one-unit tiles where a gap begins or ends
    /// and at the start (the streaming places only what lies ahead, and the first look-ahead is short),
    /// ten-unit tiles elsewhere.
    /// </summary>
    private static void AddFloor(List<JsonLevelObject> entries, float length, List<(float from, float to)> gaps)
    {
        const int shortFloor = 11;
        const int longFloor = 18;
        var end = length + 10f;
        var z = -0.5f;
        bool InGap(float a, float c) => gaps.Any(g => a < g.to && c > g.from);
        while (z < end)
        {
            if (z >= 10f && !InGap(z, z + 10f))
            {
                entries.Add(Entry(longFloor, new Vector3(0, -0.5f, z + 5f), "0:1"));
                z += 10f;
                continue;
            }
            if (!InGap(z, z + 1f)) entries.Add(Entry(shortFloor, new Vector3(0, -0.5f, z + 0.5f), "0:1"));
            z += 1f;
        }
    }

    private static JsonLevelObject Entry(int id, Vector3 position, string parameters, bool isStatic = true) =>
        new() { id = id, position = position, isStatic = isStatic, parameters = parameters, rotation = Quaternion.Identity, scale = Vector3.One };
}
