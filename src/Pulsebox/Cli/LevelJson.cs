/*
 * Converts a level to JSON and back for the `level info` and `level encode` commands. Write emits
 * the fields in a fixed order, while Read accepts them in any order and refuses unknown keys, so a
 * misspelt name is reported instead of being lost. Both directions share one convention for
 * floats: finite values are numbers, and NaN and the infinities are named strings. Problems found
 * by Read's own checks surface as FormatException, with the key or array position in the message.
 */
using System.Buffers;
using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Pulsebox.Data;

namespace Pulsebox.Cli;

/// <summary>
/// The JSON form of a level used by `pulsebox level`: the model's fields in their order, vectors and
/// quaternions (x, y, z, w) as arrays of plain numbers.
/// </summary>
internal static class LevelJson
{
    /// <summary>
    /// Indentation is left at its default of off, so Write returns the whole level on a single
    /// line.
    /// </summary>
    private static readonly JsonWriterOptions _writerOptions = new()
    {
        // Level names are the player's own text; keep them readable rather than \u-escaped.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>
    /// Used only in the error for an unknown key. The switch in Read decides what is accepted, so a
    /// new field has to be added there, in Write and in this list.
    /// </summary>
    private static readonly string[] _levelKeys =
        ["compressionVersion", "levelId", "musicId", "levelName", "creatorId", "description", "objectsCount", "difficulty", "colorPalette", "levelObjects"];

    /// <summary>
    /// The counterpart of the list above for a single object; it has to match the switch in
    /// ReadObjects.
    /// </summary>
    private static readonly string[] _objectKeys = ["id", "isStatic", "position", "rotation", "scale", "parameters"];

    public static string Write(LevelData level, bool headerOnly)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // The writer holds back output until it is flushed. Leaving this block disposes it and
        // pushes the last bytes into the buffer, so the buffer must not be read any earlier.
        using (var w = new Utf8JsonWriter(buffer, _writerOptions))
        {
            w.WriteStartObject();
            w.WriteString("compressionVersion", level.compressionVersion);
            w.WriteString("levelId", level.levelId);
            w.WriteString("musicId", level.musicId);
            w.WriteString("levelName", level.levelName);
            w.WriteString("creatorId", level.creatorId);
            w.WriteString("description", level.description);
            // Written in header-only mode too, where it is the only sign of how many objects the
            // level has.
            w.WriteNumber("objectsCount", level.objectsCount);
            w.WriteNumber("difficulty", level.difficulty);
            // Leaves both keys out altogether, so a reader can tell "not decoded" from an empty
            // palette or an empty object list.
            if (!headerOnly)
            {
                w.WriteString("colorPalette", level.colorPalette);
                w.WriteStartArray("levelObjects");
                foreach (JsonLevelObject o in level.levelObjects)
                {
                    w.WriteStartObject();
                    w.WriteNumber("id", o.id);
                    w.WriteBoolean("isStatic", o.isStatic);
                    WriteFloats(w, "position", o.position.X, o.position.Y, o.position.Z);
                    // W comes last, matching the order in which ReadObjects passes the four values
                    // to the Quaternion constructor.
                    WriteFloats(w, "rotation", o.rotation.X, o.rotation.Y, o.rotation.Z, o.rotation.W);
                    WriteFloats(w, "scale", o.scale.X, o.scale.Y, o.scale.Z);
                    w.WriteString("parameters", o.parameters);
                    w.WriteEndObject();
                }

                w.WriteEndArray();
            }

            w.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Reads a level from its JSON form. Missing keys take the model's defaults; a missing
    /// objectsCount is the number of objects given. <c>compressionVersion</c> is accepted and ignored.
    /// </summary>
    /// <exception cref="FormatException">The JSON is malformed or does not have the level's shape.</exception>
    public static LevelData Read(string json)
    {
        using JsonDocument doc = Parse(json);
        // The elements are valid only while the document is open. The helpers turn them into
        // strings, numbers and arrays, so the returned level does not depend on the document after
        // it is disposed.
        JsonElement root = doc.RootElement;
        // EnumerateObject throws InvalidOperationException on an array or a plain value, which
        // callers do not expect, so the kind is checked first.
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the JSON must be an object");
        }

        var level = new LevelData();
        // A flag is needed because 0 is a legitimate count and could not be told apart from a
        // missing key.
        bool countGiven = false;
        // Repeated keys are all visited, so the last one wins.
        foreach (JsonProperty p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "compressionVersion":
                    // The value is dropped but still has to be a string: `"compressionVersion": 3`
                    // is refused.
                    _ = ReadString(p);
                    break;
                case "levelId":
                    level.levelId = ReadString(p);
                    break;
                case "musicId":
                    level.musicId = ReadString(p);
                    break;
                case "levelName":
                    level.levelName = ReadString(p);
                    break;
                case "creatorId":
                    level.creatorId = ReadString(p);
                    break;
                case "description":
                    level.description = ReadString(p);
                    break;
                case "objectsCount":
                    level.objectsCount = ReadInt(p.Value, p.Name);
                    countGiven = true;
                    break;
                case "difficulty":
                    level.difficulty = ReadInt(p.Value, p.Name);
                    break;
                case "colorPalette":
                    level.colorPalette = ReadString(p);
                    break;
                case "levelObjects":
                    level.levelObjects = ReadObjects(p.Value);
                    break;
                default:
                    throw new FormatException($"unknown key \"{p.Name}\" (expected one of {string.Join(", ", _levelKeys)})");
            }
        }

        // Can be settled only after the loop, since levelObjects may come after objectsCount. A
        // count that was given is kept as it is, so header-only output, which has no objects, does
        // not lose its count when read back.
        if (!countGiven)
        {
            level.objectsCount = level.levelObjects.Length;
        }

        return level;
    }

    private static JsonDocument Parse(string json)
    {
        try
        {
            return JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            // Callers handle FormatException alone, so the parser's exception is translated; its
            // message, which tells where the syntax broke, is kept.
            throw new FormatException(e.Message, e);
        }
    }

    /// <summary>
    /// Reads each object in array order. Keys that are missing keep the defaults of
    /// JsonLevelObject, and a single bad object fails the whole level.
    /// </summary>
    private static JsonLevelObject[] ReadObjects(JsonElement array)
    {
        if (array.ValueKind != JsonValueKind.Array)
        {
            throw new FormatException("levelObjects must be an array");
        }

        var objects = new JsonLevelObject[array.GetArrayLength()];
        int i = 0;
        foreach (JsonElement e in array.EnumerateArray())
        {
            string where = $"levelObjects[{i}]";
            if (e.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException($"{where} must be an object");
            }

            var o = new JsonLevelObject();
            foreach (JsonProperty p in e.EnumerateObject())
            {
                // The full path goes into error messages: a bad scale in the third object is
                // reported as `levelObjects[2].scale`.
                string name = $"{where}.{p.Name}";
                switch (p.Name)
                {
                    case "id":
                        o.id = ReadInt(p.Value, name);
                        break;
                    case "isStatic":
                        // JSON true and false are two separate value kinds, so they are matched
                        // here directly; 0, 1 and "true" are refused.
                        o.isStatic = p.Value.ValueKind switch
                        {
                            JsonValueKind.True => true,
                            JsonValueKind.False => false,
                            _ => throw new FormatException($"{name} must be true or false"),
                        };
                        break;
                    case "position":
                        float[] position = ReadFloats(p.Value, name, 3);
                        o.position = new Vector3(position[0], position[1], position[2]);
                        break;
                    case "rotation":
                        float[] rotation = ReadFloats(p.Value, name, 4);
                        o.rotation = new Quaternion(rotation[0], rotation[1], rotation[2], rotation[3]);
                        break;
                    case "scale":
                        float[] scale = ReadFloats(p.Value, name, 3);
                        o.scale = new Vector3(scale[0], scale[1], scale[2]);
                        break;
                    case "parameters":
                        o.parameters = p.Value.ValueKind == JsonValueKind.String
                            ? p.Value.GetString()!
                            : throw new FormatException($"{name} must be a string");
                        break;
                    default:
                        throw new FormatException($"unknown key \"{name}\" (expected one of {string.Join(", ", _objectKeys)})");
                }
            }

            objects[i++] = o;
        }

        return objects;
    }

    /// <summary>
    /// JSON null is refused as well, because its kind is Null and not String. That is also why the
    /// result of GetString cannot be null here.
    /// </summary>
    private static string ReadString(JsonProperty p) =>
        p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : throw new FormatException($"{p.Name} must be a string");

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on anything but a number. It returns
    /// false for 1.5 and for 3000000000, which is beyond the int range, so both end in the same
    /// message.
    /// </summary>
    private static int ReadInt(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int value)
            ? value
            : throw new FormatException($"{name} must be a 32-bit integer");

    /// <summary>
    /// Demands exactly `count` elements, which lets callers index the result without checking its
    /// length.
    /// </summary>
    private static float[] ReadFloats(JsonElement e, string name, int count)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != count)
        {
            throw new FormatException($"{name} must be an array of {count} numbers");
        }

        var values = new float[count];
        int i = 0;
        foreach (JsonElement item in e.EnumerateArray())
        {
            // A number too large for a float, such as 1e40, parses to infinity; the IsFinite guard
            // sends it to the error branch. Infinity is therefore accepted only by name, and the
            // names are case-sensitive, so "nan" is refused.
            values[i++] = item.ValueKind switch
            {
                JsonValueKind.Number when item.TryGetSingle(out float f) && float.IsFinite(f) => f,
                JsonValueKind.String => item.GetString() switch
                {
                    "NaN" => float.NaN,
                    "Infinity" => float.PositiveInfinity,
                    "-Infinity" => float.NegativeInfinity,
                    _ => throw new FormatException($"{name} must be an array of {count} numbers"),
                },
                _ => throw new FormatException($"{name} must be an array of {count} numbers"),
            };
        }

        return values;
    }

    /// <summary>
    /// The params span lets vectors pass three values and quaternions four through the same method.
    /// The strings chosen for non-finite values must stay the same as those in ReadFloats, or a
    /// written level could not be read back.
    /// </summary>
    private static void WriteFloats(Utf8JsonWriter w, string name, params ReadOnlySpan<float> values)
    {
        w.WriteStartArray(name);
        foreach (float f in values)
        {
            // JSON has no NaN or infinity; a level text can hold them ("NaN" parses), so name them.
            if (float.IsFinite(f))
            {
                w.WriteNumberValue(f);
            }
            else
            {
                // NaN has to be tested first: `f > 0` is false for it, so it would otherwise be
                // written as "-Infinity".
                w.WriteStringValue(float.IsNaN(f) ? "NaN" : f > 0 ? "Infinity" : "-Infinity");
            }
        }

        w.WriteEndArray();
    }
}
