/*
 * Pins down the level text format in both directions: a record of header fields ended by bars,
 * then object entries with fields split by semicolons, packed with gzip and base64. Tests of
 * writing unpack the result with StringZip to see the raw record, and tests of reading pack a
 * handwritten record and decode it into a LevelData. Others cover what is left in the target level
 * when decoding fails part way, and which exception and log text the caller gets.
 */
using System.Globalization;
using System.Numerics;
using Pulsebox.Data;

namespace Pulsebox.Tests.Data;

public class LevelDataCompressionTests
{
    /// <summary>
    /// In order: version, levelId, musicId, levelName, creatorId, description, objectsCount,
    /// difficulty and colorPalette. A bar follows each field, so splitting gives these nine and
    /// index 9 is where the first object entry begins.
    /// </summary>
    private const string EmptyRecord = "3.0||||||0|0||";

    [Fact]
    public void Empty_level_is_the_nine_header_fields_and_decodes_to_no_objects()
    {
        string text = LevelDataCompression.Compress(new LevelData());

        Assert.Equal(EmptyRecord, StringZip.ZipDecompress(text));
        // The target starts with one object, so an empty array afterwards shows that decoding
        // replaced the old contents.
        var level = new LevelData { levelObjects = [new JsonLevelObject()] };
        LevelDataCompression.Decompress(text, level, justBasicInfo: false, log: null);
        Assert.Equal("3.0", level.compressionVersion);
        Assert.Empty(level.levelObjects);
    }

    /// <summary>
    /// 0.125 must become 0.13, where rounding halves to even would give 0.12. The floats 2.675f and
    /// 1.005f are held slightly below their written values, yet 2.68 and 1.01 are expected, so
    /// rounding their exact widened values would fail.
    /// </summary>
    [Fact]
    public void Record_text_rounds_floats_to_hundredths_halves_away_from_zero()
    {
        var level = new LevelData
        {
            levelId = "id",
            musicId = "4",
            levelName = "Name",
            creatorId = "me",
            description = "Text with spaces, commas; and semicolons",
            objectsCount = 2,
            difficulty = 3,
            colorPalette = "FF0000FF;00FF00FF",
            levelObjects =
            [
                new JsonLevelObject { id = 6, isStatic = true, position = new Vector3(0, 0.5f, 12.5f), parameters = "0:1" },
                new JsonLevelObject
                {
                    id = 3,
                    position = new Vector3(-1.257f, 300f, 0.125f),
                    rotation = LevelRotation.FromEulerDegrees(0, 90, 0),
                    scale = new Vector3(1, 2.675f, 1.005f),
                    parameters = "1:1.5:0",
                },
            ],
        };

        // An entry holds id, static flag, position, rotation in degrees, scale and parameters. The
        // parameters are copied as text and not rounded.
        Assert.Equal(
            "3.0|id|4|Name|me|Text with spaces, commas; and semicolons|2|3|FF0000FF;00FF00FF|"
            + "6;1;0;0.5;12.5;0;0;0;1;1;1;0:1|"
            + "3;0;-1.26;300;0.13;0;90;0;1;2.68;1.01;1:1.5:0|",
            StringZip.ZipDecompress(LevelDataCompression.Compress(level)));
    }

    /// <summary>
    /// The rows include steep pitches, angles outside one turn, and 359.996, which rounding to
    /// hundredths could push up to 360. Different angle triples can describe the same rotation, so
    /// the result is compared as a rotation and not angle by angle.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-10f, -20f, -30f)]
    [InlineData(45f, 180f, 135f)]
    [InlineData(90f, 30f, 0f)]
    [InlineData(-90f, 30f, 0f)]
    [InlineData(270f, 0f, 45f)]
    [InlineData(400f, -400f, 720.5f)]
    [InlineData(0.004f, -0.004f, 359.996f)]
    public void Round_trip_keeps_the_rotation_with_angles_in_range(float x, float y, float z)
    {
        Quaternion rotation = LevelRotation.FromEulerDegrees(x, y, z);
        var level = new LevelData
        {
            objectsCount = 1,
            levelObjects = [new JsonLevelObject { id = 1, rotation = rotation, position = new Vector3(1.004f, -2.675f, 12345.678f) }],
        };

        string text = LevelDataCompression.Compress(level);
        // Entry fields 5 to 7 are the rotation angles, after id, static flag and the three
        // position values.
        string[] entry = StringZip.ZipDecompress(text).Split('|')[9].Split(';');
        for (int i = 5; i <= 7; i++)
        {
            float angle = float.Parse(entry[i], CultureInfo.InvariantCulture);
            Assert.InRange(angle, LevelRotation.MinAngle, LevelRotation.MaxAngle);
        }

        var decoded = new LevelData();
        LevelDataCompression.Decompress(text, decoded, justBasicInfo: false, log: null);
        JsonLevelObject o = Assert.Single(decoded.levelObjects);
        Assert.Equal(new Vector3(1f, -2.68f, 12345.68f), o.position);
        // Each angle is off by at most 0.005 degrees after rounding, so three of them add up to at
        // most 0.015, which leaves a little room for float error.
        Assert.True(AngleBetweenDegrees(rotation, o.rotation) < 0.02, $"{rotation} came back as {o.rotation}");
    }

    /// <summary>
    /// The version is compared as a number, so the message shows 4.0 as 4 and 1e3 as 1000, while
    /// the level keeps the text as it was written.
    /// </summary>
    [Theory]
    [InlineData("3.5", "Level version 3.5 is not supported. Update the game!")]
    [InlineData("4.0", "Level version 4 is not supported. Update the game!")]
    [InlineData("1e3", "Level version 1000 is not supported. Update the game!")]
    public void Newer_versions_are_rejected_and_the_version_text_is_kept(string version, string message)
    {
        var level = new LevelData { levelName = "before" };
        var log = new StringWriter();

        var e = Assert.Throws<LevelVersionNotSupportedException>(() =>
            LevelDataCompression.Decompress(StringZip.ZipCompress(version + "|id|0|After|c|d|0|0||"), level, false, log));

        Assert.Equal(message, e.Message);
        Assert.Equal(version, level.compressionVersion);
        // Rejection comes after the version is stored but before the other header fields are, so
        // the old name survives.
        Assert.Equal("before", level.levelName);
        Assert.Contains(message, log.ToString());
    }

    [Fact]
    public void Header_only_decoding_leaves_palette_and_objects_alone()
    {
        JsonLevelObject[] objects = [new JsonLevelObject { id = 42 }];
        var level = new LevelData { colorPalette = "kept", levelObjects = objects };

        LevelDataCompression.Decompress(LevelFixtures.Read("level-v3.0.txt"), level, justBasicInfo: true, log: null);

        Assert.Equal("Sample", level.levelName);
        Assert.Equal(2, level.objectsCount);
        Assert.Equal(1, level.difficulty);
        Assert.Equal("kept", level.colorPalette);
        Assert.Same(objects, level.levelObjects);
    }

    /// <summary>
    /// The flag is compared as exact text, not parsed: even "01" and " 1", which a number parser
    /// would accept, count as not static.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData("True", false)]
    [InlineData("true", false)]
    [InlineData("", false)]
    [InlineData(" 1", false)]
    [InlineData("01", false)]
    public void Only_1_is_static(string flag, bool isStatic)
    {
        LevelData level = DecodeRecord($"3.0||0|n|||1|0||5;{flag};0;0;0;0;0;0;1;1;1;0:0|");

        Assert.Equal(isStatic, Assert.Single(level.levelObjects).isStatic);
    }

    /// <summary>
    /// A comma is a group separator in the invariant culture and is dropped wherever it stands, so
    /// "1,5" reads as 15 and "-0,25" as -25. Exponents and surrounding spaces are accepted.
    /// </summary>
    [Theory]
    [InlineData("1,5", 15f)]
    [InlineData("1,000.5", 1000.5f)]
    [InlineData("-0,25", -25f)]
    [InlineData("2.5e1", 25f)]
    [InlineData(" 7 ", 7f)]
    public void Floats_are_read_by_the_invariant_culture_rules(string field, float expected)
    {
        LevelData level = DecodeRecord($"3.0||0|n|||1|0||5;1;{field};0;0;0;0;0;1;1;1;0:0|");

        Assert.Equal(expected, Assert.Single(level.levelObjects).position.X);
    }

    /// <summary>
    /// The header claims 5 objects but one entry follows. The extra bars at the end give empty
    /// entries, which are skipped instead of being reported as damaged.
    /// </summary>
    [Fact]
    public void ObjectsCount_is_not_checked_against_the_entries()
    {
        LevelData level = DecodeRecord("3.0||0|n|||5|0||1;1;0;0;0;0;0;0;1;1;1;0:0||||");

        Assert.Equal(5, level.objectsCount);
        Assert.Single(level.levelObjects);
    }

    /// <summary>
    /// The writer does not count the array, so code that adds or removes objects has to keep
    /// objectsCount up to date itself.
    /// </summary>
    [Fact]
    public void Compress_writes_objectsCount_from_the_field()
    {
        var level = new LevelData { objectsCount = 7, levelObjects = [new JsonLevelObject { id = 1 }] };

        Assert.Equal("7", StringZip.ZipDecompress(LevelDataCompression.Compress(level)).Split('|')[6]);
    }

    /// <summary>
    /// A missing field and an empty one differ: the record ending in "0|0" has no palette field and
    /// fails, while a closing "||" gives an empty palette. 2147483648 is one more than an int can
    /// hold. In the rows below version 3 the entries follow the difficulty directly, with no
    /// palette between them.
    /// </summary>
    [Theory]
    [InlineData("3.0|a|b", "levelName")]
    [InlineData("3.0|a|b|c|d|e|x|0||", "objectsCount")]
    [InlineData("3.0|a|b|c|d|e|0|2147483648||", "difficulty")]
    [InlineData("3.0|a|b|c|d|e|0|0", "colorPalette")]
    [InlineData("|a|b|c|d|e|0|0||", "format version")]
    [InlineData("3.0|a|b|c|d|e|1|0||1;1;0;0;0;0;0;0;1;1;1|", "parameters (entry field 11)")]
    [InlineData("3.0|a|b|c|d|e|1|0||1;1;0;0;zero;0;0;0;1;1;1;0:0|", "position z")]
    [InlineData("3.0|a|b|c|d|e|1|0||x;1;0;0;0;0;0;0;1;1;1;0:0|", "id")]
    [InlineData("3.0|a|b|c|d|e|1|0||1;1;0;0;0;0;0;0;1;1;1;0:0|1;1;0;0;0;0;0;0;1;1;1.2.3;0:0|", "scale z")]
    // Below 3 the parameters are read before the rest: a missing field 13 is reported, not the bad x.
    [InlineData("2.0|a|b|c|d|e|1|0|7;1;bad;0;0;0;0;0;1;1;1;p|", "parameters (entry field 13)")]
    [InlineData("1.0|a|b|c|d|e|1|0|3;1;0;0;0;0;0;0;1;1;1;1|", "second parameter (entry field 12)")]
    public void Field_errors_are_logged_and_raised_unchanged(string record, string field)
    {
        var log = new StringWriter();

        var e = Assert.Throws<LevelFieldException>(() =>
            LevelDataCompression.Decompress(StringZip.ZipCompress(record), new LevelData(), false, log));

        Assert.Contains(field, e.Message);
        // The whole log is compared, so the error must be written exactly once and with the same
        // message that the exception carries.
        Assert.Equal("Could not read the level text: " + e.Message + Environment.NewLine, log.ToString());
    }

    [Fact]
    public void A_bad_object_entry_keeps_the_previous_objects_but_not_the_previous_header()
    {
        JsonLevelObject[] before = [new JsonLevelObject { id = 42 }];
        var level = new LevelData { levelName = "old", colorPalette = "old", levelObjects = before };

        // The first entry is complete and the second stops after four fields. Objects are
        // therefore put into the level only once all entries have been read, whereas header fields
        // are stored earlier. A caller that catches this exception holds the new header with the
        // old objects.
        Assert.Throws<LevelFieldException>(() => LevelDataCompression.Decompress(
            StringZip.ZipCompress("3.0|a|b|new|d|e|2|0|pal|1;1;0;0;0;0;0;0;1;1;1;0:0|1;1;0;0|"), level, false, log: null));

        Assert.Equal("new", level.levelName);
        Assert.Equal("pal", level.colorPalette);
        Assert.Same(before, level.levelObjects);
    }

    [Theory]
    [InlineData("H4sI$AAA", typeof(LevelTextBase64Exception))]
    [InlineData("H4sIAAAAA", typeof(LevelTextBase64Exception))]
    [InlineData("aGVsbG8gd29ybGQsIG5vdCBhIEdaaXAgbWVtYmVy", typeof(LevelTextDamagedException))]
    [InlineData("", typeof(LevelTextDamagedException))]
    public void Unpacking_failures_are_their_own_kinds(string text, Type kind)
    {
        var level = new LevelData { compressionVersion = "untouched" };

        // ThrowsAny accepts any subtype of the common unpacking exception, so callers can catch
        // that one; IsType then pins the exact kind.
        Exception e = Assert.ThrowsAny<LevelTextUnpackException>(() => LevelDataCompression.Decompress(text, level, false, log: null));

        Assert.IsType(kind, e);
        // Unpacking finishes before any field is stored, so a failure here leaves the level as it
        // was.
        Assert.Equal("untouched", level.compressionVersion);
    }

    [Fact]
    public void Cut_short_and_altered_data_is_damaged()
    {
        // A gzip member ends with eight bytes, a checksum and then the unpacked length, four bytes
        // each. The cuts remove part of that trailer, all of it, or half the data, and one case
        // adds a stray byte after the end. The flips hit the checksum at 6 from the end, the
        // length at 2 from the end, and a byte past the ten-byte fixed header at index 20.
        byte[] packed = Convert.FromBase64String(LevelFixtures.Read("level-v3.0.txt"));
        byte[][] damaged =
        [
            packed[..^1],
            packed[..^8],
            packed[..(packed.Length / 2)],
            [.. packed, 0x1f],
            Flip(packed, packed.Length - 6),
            Flip(packed, packed.Length - 2),
            Flip(packed, 20),
        ];

        foreach (byte[] bytes in damaged)
        {
            Assert.Throws<LevelTextDamagedException>(() =>
                LevelDataCompression.Decompress(Convert.ToBase64String(bytes), new LevelData(), false, log: null));
        }
    }

    [Fact]
    public void White_space_inside_the_level_text_is_ignored()
    {
        string text = LevelFixtures.Read("level-v3.0.txt");
        // Breaks the text into pieces of ten characters with a line break and a space between
        // them, as happens when a level text is wrapped on its way.
        string spread = string.Join("\r\n ", text.Chunk(10).Select(c => new string(c))) + "\n";
        var level = new LevelData();

        LevelDataCompression.Decompress(spread, level, false, log: null);

        Assert.Equal("Sample", level.levelName);
    }

    [Theory]
    [InlineData("levelId")]
    [InlineData("musicId")]
    [InlineData("levelName")]
    [InlineData("creatorId")]
    [InlineData("description")]
    [InlineData("colorPalette")]
    public void Compress_refuses_a_header_text_holding_the_field_separator(string field)
    {
        var level = new LevelData();
        // The field is looked up by name at run time, so renaming one in LevelData breaks its row
        // here when the test runs, not when it is compiled.
        typeof(LevelData).GetField(field)!.SetValue(level, "a|b");

        var e = Assert.Throws<LevelEncodingException>(() => LevelDataCompression.Compress(level));

        Assert.Equal(field, e.Field);
        Assert.Contains(field, e.Message);
    }

    [Theory]
    [InlineData("1:2|3")]
    [InlineData("1;2")]
    public void Compress_refuses_parameters_holding_a_separator(string parameters)
    {
        // The faulty parameters sit in the second object, so the reported path must carry the
        // index 1 and not just name the field.
        var level = new LevelData
        {
            objectsCount = 2,
            levelObjects = [new JsonLevelObject { id = 1 }, new JsonLevelObject { id = 4, parameters = parameters }],
        };

        var e = Assert.Throws<LevelEncodingException>(() => LevelDataCompression.Compress(level));

        Assert.Equal("levelObjects[1].parameters", e.Field);
    }

    [Fact]
    public void Decompress_writes_field_errors_to_standard_error_and_nothing_to_standard_output()
    {
        // The console writers belong to the whole process, so they are saved here and put back in
        // the finally block even if an assertion fails. The call below leaves out the log
        // argument, which sends the error to standard error.
        TextWriter output = Console.Out;
        TextWriter error = Console.Error;
        var capturedOut = new StringWriter();
        var capturedError = new StringWriter();
        Console.SetOut(capturedOut);
        Console.SetError(capturedError);
        try
        {
            Assert.Throws<LevelFieldException>(() =>
                LevelDataCompression.Decompress(StringZip.ZipCompress("3.0|a"), new LevelData(), false));
        }
        finally
        {
            Console.SetOut(output);
            Console.SetError(error);
        }

        Assert.Equal("", capturedOut.ToString());
        Assert.StartsWith("Could not read the level text: ", capturedError.ToString());
    }

    /// <summary>
    /// Packs a handwritten record and decodes it in full, which lets tests use field texts that
    /// Compress would not write, such as a flag of "True".
    /// </summary>
    internal static LevelData DecodeRecord(string record)
    {
        var level = new LevelData();
        LevelDataCompression.Decompress(StringZip.ZipCompress(record), level, justBasicInfo: false, log: null);
        return level;
    }

    internal static double AngleBetweenDegrees(Quaternion a, Quaternion b)
    {
        a = Quaternion.Normalize(a);
        b = Quaternion.Normalize(b);
        // A quaternion and its negation are the same rotation, so the nearer of the two is used;
        // without this, equal rotations could seem a full turn apart.
        if (Quaternion.Dot(a, b) < 0)
        {
            b = -b;
        }

        // From the chord rather than acos of the dot product, which loses everything near 1 in float.
        double chord = (a - b).Length();
        // Unit quaternions lie half the rotation angle apart, so the chord is 2 sin(angle / 4),
        // solved here for the angle. At 180 degrees the dot product is 0, the chord is 1.414, the
        // arcsine is 45 degrees, and four times that is 180. Min keeps rounding from pushing the
        // argument beyond 1.
        return 4 * Math.Asin(Math.Min(1, chord / 2)) * 180 / Math.PI;
    }

    private static byte[] Flip(byte[] bytes, int index)
    {
        // Works on a copy, because the same packed array also feeds the other damaged cases.
        byte[] copy = (byte[])bytes.Clone();
        copy[index] ^= 0x20;
        return copy;
    }
}
