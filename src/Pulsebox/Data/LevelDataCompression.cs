using System.Globalization;
using System.Numerics;

namespace Pulsebox.Data;

/// <summary>
/// Encodes a <see cref="LevelData"/> as a level text (record version 3.0) and decodes level texts of
/// versions 1.x, 2.x and 3.x.
/// </summary>
/// <remarks>
/// The record text: fields each terminated by '|': "3.0", levelId, musicId, levelName, creatorId,
/// description, objectsCount, difficulty, colorPalette, then one entry per object with its fields
/// separated by ';': id, static flag ("1"/"0"), position x y z, Euler angles x y z in degrees,
/// scale x y z, parameters. Floats are written "#0.##", so every save rounds to hundredths.
/// </remarks>
public static class LevelDataCompression
{
    public const string WrittenVersion = "3.0";

    private const int FirstObjectField = 9;
    private const int FirstObjectFieldBefore22 = 8;

    private static readonly string[] _headerNames =
        ["format version", "levelId", "musicId", "levelName", "creatorId", "description", "objectsCount", "difficulty", "colorPalette"];

    private static readonly string[] _objectFieldNames =
    [
        "id", "static flag", "position x", "position y", "position z", "rotation x", "rotation y", "rotation z",
        "scale x", "scale y", "scale z", "parameters", "second parameter", "parameters",
    ];

    /// <summary>The culture of every number read from a level text, and of object parameter strings.</summary>
    public static CultureInfo DecompressionCulture { get; } = CultureInfo.InvariantCulture;

    private static CultureInfo CompressionCulture { get; } = CultureInfo.InvariantCulture;

    /// <summary>
    /// Writes <paramref name="levelData"/> as a version 3.0 level text. <c>objectsCount</c> is written
    /// from the field, not from the array.
    /// </summary>
    /// <exception cref="LevelEncodingException">
    /// A header text holds '|', or an object's parameters hold '|' or ';': the format has no escape
    /// and the text would decode into a different level.
    /// </exception>
    public static string Compress(LevelData levelData)
    {
        ArgumentNullException.ThrowIfNull(levelData);
        JsonLevelObject[] objects = levelData.levelObjects ?? [];
        CheckWritable(levelData, objects);

        // About 40 characters an object in practice.
        using var record = new RecordBuilder(256 + (objects.Length * 48), CompressionCulture);
        record.Append(WrittenVersion);
        record.Append('|');
        AppendText(record, levelData.levelId);
        AppendText(record, levelData.musicId);
        AppendText(record, levelData.levelName);
        AppendText(record, levelData.creatorId);
        AppendText(record, levelData.description);
        record.Append(levelData.objectsCount);
        record.Append('|');
        record.Append(levelData.difficulty);
        record.Append('|');
        AppendText(record, levelData.colorPalette);

        foreach (JsonLevelObject o in objects)
        {
            record.Append(o.id);
            record.Append(';');
            record.Append(o.isStatic ? '1' : '0');
            record.Append(';');
            AppendVector(record, o.position);
            AppendVector(record, LevelRotation.ToEulerDegrees(o.rotation));
            AppendVector(record, o.scale);
            AppendText(record, o.parameters);
        }

        return StringZip.ZipCompress(record.Written);
    }

    /// <summary>
    /// Decodes <paramref name="levelFileText"/> into <paramref name="levelData"/>, overwriting its fields.
    /// With <paramref name="justBasicInfo"/> only the header (version to difficulty) is read and
    /// <c>colorPalette</c> and <c>levelObjects</c> keep what they held. Field errors are written to
    /// standard error (the log) before they are raised, never to standard output.
    /// </summary>
    /// <exception cref="LevelTextBase64Exception">The text is not valid Base64.</exception>
    /// <exception cref="LevelTextDamagedException">The compressed data is damaged or cut short.</exception>
    /// <exception cref="LevelVersionNotSupportedException">The version is above 3.</exception>
    /// <exception cref="LevelFieldException">A field is missing or a number in it does not parse.</exception>
    public static void Decompress(string levelFileText, LevelData levelData, bool justBasicInfo) =>
        Decompress(levelFileText, levelData, justBasicInfo, Console.Error);

    /// <summary>
    /// As <see cref="Decompress(string, LevelData, bool)"/>, writing field errors to
    /// <paramref name="log"/> (none when null) instead of the console.
    /// </summary>
    public static void Decompress(string levelFileText, LevelData levelData, bool justBasicInfo, TextWriter? log)
    {
        ArgumentNullException.ThrowIfNull(levelFileText);
        ArgumentNullException.ThrowIfNull(levelData);

        // Unpacking failures go to the caller as they are; only field errors are logged.
        char[] record = StringZip.UnpackToPooledChars(levelFileText, out int recordLength);
        using var parts = RecordParts.Split(record, recordLength);
        try
        {
            levelData.compressionVersion = parts.GetString(0);
            float levelVersion = ReadHeaderFloat(parts, 0);
            if (levelVersion > 3)
            {
                throw new LevelVersionNotSupportedException(levelVersion);
            }

            levelData.levelId = ReadHeaderText(parts, 1);
            levelData.musicId = ReadHeaderText(parts, 2);
            levelData.levelName = ReadHeaderText(parts, 3);
            levelData.creatorId = ReadHeaderText(parts, 4);
            levelData.description = ReadHeaderText(parts, 5);
            levelData.objectsCount = ReadHeaderInt(parts, 6);
            levelData.difficulty = ReadHeaderInt(parts, 7);
            if (justBasicInfo)
            {
                return;
            }

            if (levelVersion < 3)
            {
                DecompressV2(levelData, parts, levelVersion);
            }
            else
            {
                DecompressV3(levelData, parts);
            }
        }
        catch (Exception e) when (LogFailure(log, e))
        {
            // Not reached: the filter logs and lets the exception go on unchanged.
        }
    }

    /// <summary>Palette and objects of versions 1.x and 2.x.</summary>
    internal static void DecompressV2(LevelData levelData, RecordParts parts, float levelVersion)
    {
        int first;
        if (levelVersion >= 2.2f)
        {
            levelData.colorPalette = ReadHeaderText(parts, 8);
            first = FirstObjectField;
        }
        else
        {
            levelData.colorPalette = "";
            first = FirstObjectFieldBefore22;
        }

        var objects = new JsonLevelObject[Math.Max(parts.Count - first, 0)];
        int read = 0;
        Span<Range> fields = stackalloc Range[15];
        for (int i = first; i < parts.Count; i++)
        {
            ReadOnlySpan<char> entry = parts[i];
            if (entry.IsEmpty)
            {
                continue;
            }

            int count = SplitEntry(entry, fields);
            var o = new JsonLevelObject { id = ReadObjectInt(entry, fields, count, 0, i) };

            // The parameters hang on the id and are read before the rest of the entry.
            o.parameters = o.id switch
            {
                4 => ReadObjectText(entry, fields, count, 11, i),
                3 => string.Concat(ReadObjectField(entry, fields, count, 11, i), ":", ReadObjectField(entry, fields, count, 12, i), ":0"),
                _ when levelVersion >= 2f => ReadObjectText(entry, fields, count, 13, i),
                _ => "",
            };
            ReadObjectBody(o, entry, fields, count, i);
            objects[read++] = o;
        }

        levelData.levelObjects = Fit(objects, read);
    }

    /// <summary>Palette and objects of version 3.</summary>
    internal static void DecompressV3(LevelData levelData, RecordParts parts)
    {
        levelData.colorPalette = ReadHeaderText(parts, 8);

        var objects = new JsonLevelObject[Math.Max(parts.Count - FirstObjectField, 0)];
        int read = 0;
        var texts = new TextPool();
        for (int i = FirstObjectField; i < parts.Count; i++)
        {
            ReadOnlySpan<char> entry = parts[i];
            if (entry.IsEmpty)
            {
                continue;
            }

            // Read in field order: this is the loop a large level spends its time in.
            var fields = new EntryReader(entry);
            var o = new JsonLevelObject { id = NextInt(ref fields, 0, i) };
            o.isStatic = Next(ref fields, 1, i) is "1";
            o.position = new Vector3(NextFloat(ref fields, 2, i), NextFloat(ref fields, 3, i), NextFloat(ref fields, 4, i));
            float ax = NextFloat(ref fields, 5, i);
            float ay = NextFloat(ref fields, 6, i);
            float az = NextFloat(ref fields, 7, i);
            o.rotation = LevelRotation.FromEulerDegrees(ax, ay, az);
            o.scale = new Vector3(NextFloat(ref fields, 8, i), NextFloat(ref fields, 9, i), NextFloat(ref fields, 10, i));
            o.parameters = texts.Get(Next(ref fields, 11, i));
            objects[read++] = o;
        }

        levelData.levelObjects = Fit(objects, read);
    }

    private static ReadOnlySpan<char> Next(ref EntryReader fields, int index, int fieldIndex)
    {
        if (!fields.TryNext(out ReadOnlySpan<char> text))
        {
            throw MissingObjectField(fields.FieldCount, index, fieldIndex);
        }

        return text;
    }

    private static int NextInt(ref EntryReader fields, int index, int fieldIndex)
    {
        ReadOnlySpan<char> text = Next(ref fields, index, fieldIndex);
        return LevelNumbers.TryParseInt(text, DecompressionCulture, out int value) ? value : throw NotAnInteger(text, index, fieldIndex);
    }

    private static float NextFloat(ref EntryReader fields, int index, int fieldIndex)
    {
        if (fields.TryNextPlainFloat(out float value, out ReadOnlySpan<char> text, out bool missing))
        {
            return value;
        }

        if (missing)
        {
            throw MissingObjectField(fields.FieldCount, index, fieldIndex);
        }

        // Anything but a plain decimal ("1,5", "2e3", " 7") is read by the culture's own rules.
        return LevelNumbers.TryParseFloat(text, DecompressionCulture, out value) ? value : throw NotANumber(text, index, fieldIndex);
    }

    /// <summary>
    /// Splits an object entry at ';' as <see cref="MemoryExtensions.Split(ReadOnlySpan{char}, Span{Range}, char, StringSplitOptions)"/>
    /// does (the last range keeps the rest when they run out), with a plain loop: entries are about
    /// 35 characters and the vectorised search costs more to start than it saves, 90 ns an entry here.
    /// </summary>
    private static int SplitEntry(ReadOnlySpan<char> entry, Span<Range> fields)
    {
        int count = 0;
        int start = 0;
        int last = fields.Length - 1;
        for (int i = 0; i < entry.Length; i++)
        {
            if (entry[i] == ';')
            {
                if (count == last)
                {
                    break;
                }

                fields[count++] = new Range(start, i);
                start = i + 1;
            }
        }

        fields[count++] = new Range(start, entry.Length);
        return count;
    }

    /// <summary>The objects read, in an array of their number (empty fields were skipped).</summary>
    private static JsonLevelObject[] Fit(JsonLevelObject[] objects, int read)
    {
        if (read != objects.Length)
        {
            Array.Resize(ref objects, read);
        }

        return objects;
    }

    /// <summary>Fields 1 to 10: static flag, position, Euler angles and scale.</summary>
    private static void ReadObjectBody(JsonLevelObject o, ReadOnlySpan<char> entry, ReadOnlySpan<Range> fields, int count, int fieldIndex)
    {
        o.isStatic = ReadObjectField(entry, fields, count, 1, fieldIndex) is "1";
        o.position = new Vector3(
            ReadObjectFloat(entry, fields, count, 2, fieldIndex),
            ReadObjectFloat(entry, fields, count, 3, fieldIndex),
            ReadObjectFloat(entry, fields, count, 4, fieldIndex));
        float ax = ReadObjectFloat(entry, fields, count, 5, fieldIndex);
        float ay = ReadObjectFloat(entry, fields, count, 6, fieldIndex);
        float az = ReadObjectFloat(entry, fields, count, 7, fieldIndex);
        o.rotation = LevelRotation.FromEulerDegrees(ax, ay, az);
        o.scale = new Vector3(
            ReadObjectFloat(entry, fields, count, 8, fieldIndex),
            ReadObjectFloat(entry, fields, count, 9, fieldIndex),
            ReadObjectFloat(entry, fields, count, 10, fieldIndex));
    }

    private static void CheckWritable(LevelData levelData, JsonLevelObject[] objects)
    {
        CheckText(levelData.levelId, "levelId");
        CheckText(levelData.musicId, "musicId");
        CheckText(levelData.levelName, "levelName");
        CheckText(levelData.creatorId, "creatorId");
        CheckText(levelData.description, "description");
        CheckText(levelData.colorPalette, "colorPalette");
        for (int i = 0; i < objects.Length; i++)
        {
            JsonLevelObject? o = objects[i];
            if (o is null)
            {
                throw new LevelEncodingException($"levelObjects[{i}]", $"Object {i} of the level is missing.");
            }

            string? parameters = o.parameters;
            if (parameters is not null && parameters.AsSpan().IndexOfAny('|', ';') >= 0)
            {
                char c = parameters[parameters.AsSpan().IndexOfAny('|', ';')];
                throw new LevelEncodingException(
                    $"levelObjects[{i}].parameters",
                    $"The parameters of object {i} (id {o.id}) contain '{c}', which a level text cannot hold.");
            }
        }
    }

    private static void CheckText(string? text, string field)
    {
        if (text is not null && text.Contains('|'))
        {
            throw new LevelEncodingException(field, $"The level's {field} contains '|', which a level text cannot hold.");
        }
    }

    private static void AppendText(RecordBuilder record, string? text)
    {
        record.Append(text.AsSpan());
        record.Append('|');
    }

    private static void AppendVector(RecordBuilder record, Vector3 v)
    {
        record.AppendFloat(v.X);
        record.Append(';');
        record.AppendFloat(v.Y);
        record.Append(';');
        record.AppendFloat(v.Z);
        record.Append(';');
    }

    private static bool LogFailure(TextWriter? log, Exception e)
    {
        log?.WriteLine("Could not read the level text: " + e.Message);
        return false;
    }

    private static string ReadHeaderText(RecordParts parts, int index)
    {
        if (index >= parts.Count)
        {
            throw new LevelFieldException($"The level text ends before its {_headerNames[index]} (field {index}).");
        }

        return parts.GetString(index);
    }

    private static float ReadHeaderFloat(RecordParts parts, int index)
    {
        ReadOnlySpan<char> text = parts[index];
        if (!LevelNumbers.TryParseFloat(text, DecompressionCulture, out float value))
        {
            throw new LevelFieldException($"The level text's {_headerNames[index]} (field {index}) is not a number: {Quote(text)}.");
        }

        return value;
    }

    private static int ReadHeaderInt(RecordParts parts, int index)
    {
        if (index >= parts.Count)
        {
            throw new LevelFieldException($"The level text ends before its {_headerNames[index]} (field {index}).");
        }

        ReadOnlySpan<char> text = parts[index];
        if (!LevelNumbers.TryParseInt(text, DecompressionCulture, out int value))
        {
            throw new LevelFieldException($"The level text's {_headerNames[index]} (field {index}) is not an integer: {Quote(text)}.");
        }

        return value;
    }

    private static ReadOnlySpan<char> ReadObjectField(ReadOnlySpan<char> entry, ReadOnlySpan<Range> fields, int count, int index, int fieldIndex)
    {
        return index < count ? entry[fields[index]] : throw MissingObjectField(count, index, fieldIndex);
    }

    private static string ReadObjectText(ReadOnlySpan<char> entry, ReadOnlySpan<Range> fields, int count, int index, int fieldIndex) =>
        ReadObjectField(entry, fields, count, index, fieldIndex).ToString();

    private static int ReadObjectInt(ReadOnlySpan<char> entry, ReadOnlySpan<Range> fields, int count, int index, int fieldIndex)
    {
        ReadOnlySpan<char> text = ReadObjectField(entry, fields, count, index, fieldIndex);
        return LevelNumbers.TryParseInt(text, DecompressionCulture, out int value) ? value : throw NotAnInteger(text, index, fieldIndex);
    }

    private static float ReadObjectFloat(ReadOnlySpan<char> entry, ReadOnlySpan<Range> fields, int count, int index, int fieldIndex)
    {
        ReadOnlySpan<char> text = ReadObjectField(entry, fields, count, index, fieldIndex);
        return LevelNumbers.TryParseFloat(text, DecompressionCulture, out float value) ? value : throw NotANumber(text, index, fieldIndex);
    }

    private static LevelFieldException MissingObjectField(int count, int index, int fieldIndex) =>
        new($"The object entry in field {fieldIndex} of the level text has {count} fields and lacks its {_objectFieldNames[index]} (entry field {index}).");

    private static LevelFieldException NotAnInteger(ReadOnlySpan<char> text, int index, int fieldIndex) =>
        new($"The {_objectFieldNames[index]} of the object entry in field {fieldIndex} of the level text is not an integer: {Quote(text)}.");

    private static LevelFieldException NotANumber(ReadOnlySpan<char> text, int index, int fieldIndex) =>
        new($"The {_objectFieldNames[index]} of the object entry in field {fieldIndex} of the level text is not a number: {Quote(text)}.");

    private static string Quote(ReadOnlySpan<char> text) =>
        text.Length <= 40 ? $"\"{text}\"" : $"\"{text[..40]}…\"";
}
