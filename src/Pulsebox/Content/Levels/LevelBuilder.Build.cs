using System.Numerics;
using Pulsebox.Data;
using Pulsebox.Engine.Core;

namespace Pulsebox.Content.Levels;

/// <summary>The builder's bookkeeping: surfaces under the moves, floor and ceiling tiles, scenery and the finished level.</summary>
public sealed partial class LevelBuilder
{
    private const int FloorTile = 1;
    private const int SpikeId = 2;
    private const int SpikeRowId = 17;
    private const int CeilingSpikeId = 34;
    private const int ShortFloor = 11;
    private const int LongFloor = 18;
    private const int ShipPortalId = 10;
    private const int CubePortalId = 19;
    private const int Pillar = 23;
    private const int LightPost = 26;
    private const int FloatingCube = 27;
    private const int NeonBar = 37;
    private const int Crystal = 38;
    private const int LightOrb = 40;
    private const int Ring = 25;

    /// <summary>Where the cube rests on the surface under <paramref name="z"/>, and which way is up there.</summary>
    public (float restY, float up) Surface(float z)
    {
        foreach (var f in _flipped)
        {
            if (z >= f.from && z < f.to) return (FlipCeiling - 0.5f, -1f);
        }
        return (GroundHeight(z) + 0.5f, 1f);
    }

    /// <summary>Height of the floor's top at <paramref name="z"/>: 0, or the height of a step there.</summary>
    public int GroundHeight(float z)
    {
        var h = 0;
        foreach (var r in _raised)
        {
            if (z >= r.from && z < r.to) h = Math.Max(h, r.height);
        }
        return h;
    }

    /// <summary>The finished level: floor and ceilings, scenery, the finish on the last beat, entries in order of z.</summary>
    public LevelData Build()
    {
        var finish = Z(totalBeats);
        Add(Catalogue.Finish, new Vector3(0, 2f, finish), "-1:0");
        var end = finish + RunOut;
        foreach (var (from, to) in Spans(-0.5f, end, _groundHoles))
        {
            Tiles(from, to, -0.5f, "0:1");
        }
        foreach (var r in _raised)
        {
            // A step is solid down to the floor; a teleporter's lane is one slab high up. Gaps cut through both.
            foreach (var (from, to) in Spans(r.from, r.to, _groundHoles))
            {
                for (var k = r.slab ? r.height - 1 : 0; k < r.height; k++) Tiles(from, to, k + 0.5f, "2:3");
            }
        }
        foreach (var c in _ceilings)
        {
            var colors = c.bottom == FlipCeiling ? "0:1" : "2:3";
            foreach (var (from, to) in Spans(c.from, MathF.Min(c.to, end), _ceilingHoles))
            {
                Tiles(from, to, c.bottom + 0.5f, colors);
            }
        }
        foreach (var s in sections) Scenery(s);

        var music = (float)(timing.lengthSeconds * arc.speed);
        var last = _objects.Max(o => o.position.Z);
        if (last >= music)
            throw new InvalidOperationException($"{level.levelName}: an object at z {last} lies past the end of {timing.name} (z {music})");
        // The streaming walks the entries in order of z; equal z keep the order they were added in.
        level.levelObjects = [.. _objects.OrderBy(o => o.position.Z)];
        level.objectsCount = level.levelObjects.Length;
        return level;
    }

    private float TakeOffZ(float z) => z + (arc.speed * 0.01f);

    /// <summary>A move on <paramref name="beat"/> starting at <paramref name="z"/> keeps the cube busy until <paramref name="until"/>.</summary>
    private void Claim(double beat, float z, float until)
    {
        // A tap three frames late on the landing and three early on the next jump must still find the cube on the ground.
        if (beat != _busyBeat && z < _busyUntil + (arc.speed * 0.07f))
        {
            throw new InvalidOperationException(
                $"{level.levelName}: the move on beat {beat} (z {z:0.00}) comes before the cube is safely down from the move on beat {_busyBeat} (z {_busyUntil:0.00})");
        }
        foreach (var (from, to, owner) in _blocked)
        {
            if (beat != owner && z >= from && z < to)
                throw new InvalidOperationException($"{level.levelName}: the move on beat {beat} (z {z:0.00}) would leave the lane of the teleporter on beat {owner} or comes before the cube is down from it");
        }
        _busyBeat = beat;
        _busyUntil = MathF.Max(_busyUntil, until);
    }

    private void Hole(float moveZ, float from, float to)
    {
        if (Surface(moveZ).up < 0) _ceilingHoles.Add((from, to));
        else _groundHoles.Add((from, to));
    }

    private static void Replace<T>(List<T> list, Func<T, bool> match, Func<T, T> with)
    {
        var i = list.FindLastIndex(x => match(x));
        if (i >= 0) list[i] = with(list[i]);
    }

    private void Add(int id, Vector3 position, string parameters, bool isStatic = true, Vector3 rotation = default) =>
        _objects.Add(new JsonLevelObject
        {
            id = id,
            isStatic = isStatic,
            position = position,
            rotation = rotation == Vector3.Zero ? Quaternion.Identity : GameMath.Euler(rotation),
            scale = Vector3.One,
            parameters = parameters,
        });

    /// <summary>The parts of [<paramref name="from"/>, <paramref name="to"/>) outside every hole.</summary>
    private static List<(float from, float to)> Spans(float from, float to, List<(float from, float to)> holes)
    {
        var spans = new List<(float from, float to)> { (from, to) };
        foreach (var h in holes)
        {
            var next = new List<(float from, float to)>();
            foreach (var s in spans)
            {
                if (h.to <= s.from || h.from >= s.to)
                {
                    next.Add(s);
                    continue;
                }
                if (h.from > s.from) next.Add((s.from, h.from));
                if (h.to < s.to) next.Add((h.to, s.to));
            }
            spans = next;
        }
        return spans;
    }

    /// <summary>
    /// Tiles from <paramref name="from"/> to <paramref name="to"/> with their centre at height <paramref name="y"/>:
    /// ten-unit tiles, then four- and one-unit ones for the rest (the last one may overlap its neighbour so that
    /// the tiles end exactly at <paramref name="to"/>). Near the start only one-unit tiles: the first look-ahead is short.
    /// </summary>
    private void Tiles(float from, float to, float y, string colors)
    {
        var z = from;
        while (to - z > 1e-3f)
        {
            var left = to - z;
            if (z >= 10f && left >= 10f)
            {
                Add(LongFloor, new Vector3(0, y, z + 5f), colors);
                z += 10f;
            }
            else if (z >= 10f && left >= 4f)
            {
                Add(FloorTile, new Vector3(0, y, z + 2f), colors);
                z += 4f;
            }
            else if (left >= 1f)
            {
                Add(ShortFloor, new Vector3(0, y, z + 0.5f), colors);
                z += 1f;
            }
            else
            {
                Add(ShortFloor, new Vector3(0, y, to - 0.5f), colors);
                z = to;
            }
        }
    }

    private bool Covered(float z)
    {
        foreach (var c in _ceilings)
        {
            if (z >= c.from - 3f && z < c.to + 3f) return true;
        }
        return false;
    }

    /// <summary>Scenery beside the track that follows the music: sparse lights in intros and outros, pillars in builds, rings beside the track and floating cubes in drops, crystals in breaks.</summary>
    private void Scenery(SongSection s)
    {
        for (var beat = s.start; beat < s.end; beat++)
        {
            var z = Z(beat);
            var n = (int)(beat - s.start);
            switch (s.kind)
            {
                case "intro":
                case "outro":
                    if (n % 4 == 0) Pair(LightPost, 4.5f, 1.5f, z, "10:9");
                    break;
                case "build":
                case "verse":
                    if (n % 2 == 0) Pair(Pillar, 5f, 1.5f, z, "10:1");
                    if (n % 8 == 4) Pair(NeonBar, 1.7f, 0.1f, z, "1:9");
                    break;
                case "drop":
                case "chorus":
                    Pair(Pillar, 5f, 1.5f, z, "10:1");
                    // Rings stand beside the track, not over it: over it they fill the chase camera's view.
                    if (n % 4 == 0) Pair(Ring, 7.5f, 4f, z, "7:3");
                    if (n % 2 == 1) Pair(FloatingCube, 7f, 4f + (n % 3), z, "8:9");
                    if (n % 4 == 2) Pair(NeonBar, 1.7f, 0.1f, z, "1:9");
                    break;
                default:
                    if (n % 4 == 0) Pair(Crystal, 6f, 1f, z, "3:9");
                    if (n % 4 == 2 && !Covered(z)) Add(LightOrb, new Vector3(0, 5.5f, z), "9:11", isStatic: false);
                    break;
            }
        }
    }

    private void Pair(int id, float x, float y, float z, string colors)
    {
        Add(id, new Vector3(-x, y, z), colors, isStatic: false);
        Add(id, new Vector3(x, y, z), colors, isStatic: false);
    }
}
