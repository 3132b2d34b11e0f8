/*
 * Feeds thousands of randomly damaged level texts to LevelDataCompression and checks how each one
 * ends. One test damages the unpacked record and packs it again, which aims at the field readers;
 * the other damages the packed text or its bytes, which aims at unpacking. Both start from
 * SeedRecords and pass their results to Check, which returns the failure type or null for success.
 * The collected types then show that the mutations reached the intended failures.
 */
using System.Numerics;
using System.Text;
using Pulsebox.Data;

namespace Pulsebox.Tests.Data;

/// <summary>
/// Damaged level texts fail only in the codec's documented ways: <see cref="LevelTextBase64Exception"/>,
/// <see cref="LevelTextDamagedException"/>, <see cref="LevelVersionNotSupportedException"/> and
/// <see cref="LevelFieldException"/> (a missing field or a number that does not parse). Anything else,
/// an index or null error, an overflow, a raw InvalidDataException, is a fault.
/// </summary>
public class LevelTextRobustnessTests
{
    private const int Rounds = 4000;
    /// <summary>
    /// Mixes the record's separators and number characters with a null character, a line break,
    /// non-ASCII letters and half of a surrogate pair, which on its own is ill-formed UTF-16.
    /// </summary>
    private const string Alphabet = "|;:.,-+eE0123456789 aNIfty\0\n\u00e9\u65e5\ud83c";

    /// <summary>
    /// Check looks up the exact runtime type here, so a class derived from one of these would count
    /// as undocumented.
    /// </summary>
    private static readonly Type[] _documented =
    [
        typeof(LevelTextBase64Exception),
        typeof(LevelTextDamagedException),
        typeof(LevelVersionNotSupportedException),
        typeof(LevelFieldException),
    ];

    [Fact]
    public void Mutated_record_texts_fail_only_in_documented_ways()
    {
        // The assertion at the end depends on this seed and on the order of the draws. A change to
        // the rounds, the alphabet, the seed records or a mutation alters the sequence and can
        // change which outcomes appear.
        var random = new Random(20240611);
        string[] records = SeedRecords();
        // A null entry stands for a text that decoded. It sorts before the type names, which is
        // why null comes first in the expected list.
        var seen = new HashSet<Type?>();
        for (int round = 0; round < Rounds; round++)
        {
            string record = MutateRecord(random, records[random.Next(records.Length)]);
            // The damaged record is packed correctly again, so base64 and damaged-text errors are
            // not expected in this test. About one round in four asks for the basic information
            // alone.
            seen.Add(Check(StringZip.ZipCompress(record), random.Next(4) == 0, "record " + record));
        }

        // The mutations reach every reader: some texts still decode, others fail in the fields.
        Assert.Equal([null, typeof(LevelFieldException), typeof(LevelVersionNotSupportedException)], seen.OrderBy(t => t?.Name));
    }

    [Fact]
    public void Mutated_level_texts_and_packed_bytes_fail_only_in_documented_ways()
    {
        var random = new Random(777);
        string[] texts = SeedRecords().Select(StringZip.ZipCompress).ToArray();
        var seen = new HashSet<Type?>();
        for (int round = 0; round < Rounds; round++)
        {
            string text = texts[random.Next(texts.Length)];
            // Character edits mostly hit the base64 layer, with an alphabet that includes
            // characters outside base64. Byte edits are encoded again as valid base64, so that
            // damage gets through to the compressed data.
            string mutated = random.Next(2) == 0
                ? MutateChars(random, text, "ABCxyz019+/=$- \n")
                : Convert.ToBase64String(MutateBytes(random, Convert.FromBase64String(text)));
            seen.Add(Check(mutated, random.Next(4) == 0, "text " + mutated));
        }

        Assert.Contains(typeof(LevelTextBase64Exception), seen);
        Assert.Contains(typeof(LevelTextDamagedException), seen);
    }

    /// <summary>Decodes and checks; returns the failure's type, or null when the text decoded.</summary>
    private static Type? Check(string text, bool justBasicInfo, string what)
    {
        // A marker array: after a failure the level must still hold this very instance, which
        // shows that a failed decode did not replace the objects.
        JsonLevelObject[] before = [new JsonLevelObject { id = -1 }];
        var level = new LevelData { levelObjects = before };
        try
        {
            LevelDataCompression.Decompress(text, level, justBasicInfo, log: null);
        }
        catch (Exception e)
        {
            // The message includes the input, so a failing text can be replayed without rerunning
            // the rounds.
            Assert.True(_documented.Contains(e.GetType()), $"{e.GetType().Name} for {what}: {e}");
            Assert.Same(before, level.levelObjects);
            Assert.NotNull(level.compressionVersion);
            return e.GetType();
        }

        // Whatever decodes must encode again: the decoder can only produce texts without separators.
        Assert.All(level.levelObjects, Assert.NotNull);
        string again = LevelDataCompression.Compress(level);
        // The second decode is a full one, whatever the first was asked for, and must give as many
        // objects as were encoded.
        var reread = new LevelData();
        LevelDataCompression.Decompress(again, reread, justBasicInfo: false, log: null);
        Assert.Equal(level.levelObjects.Length, reread.levelObjects.Length);
        return null;
    }

    private static string[] SeedRecords()
    {
        var level = new LevelData { levelName = "Seed", colorPalette = "FF0000FF;00FF00FF", objectsCount = 20 };
        var random = new Random(5);
        // Objects 0, 5, 10 and 15 get id 3 with three parameters, while object 3 has the same id
        // with just two, so both shapes occur. Positions include thirds, which have no exact
        // decimal form.
        level.levelObjects = Enumerable.Range(0, 20).Select(i => new JsonLevelObject
        {
            id = i % 5 == 0 ? 3 : i,
            isStatic = i % 2 == 0,
            position = new Vector3(random.Next(-50, 50) / 4f, random.Next(0, 20) / 3f, i * 1.5f),
            rotation = LevelRotation.FromEulerDegrees(random.Next(360), random.Next(360), random.Next(360)),
            scale = new Vector3(1, 1 + (i % 3), 1),
            parameters = i % 5 == 0 ? "1:1.5:0" : "0:1",
        }).ToArray();

        // Returns one freshly encoded level followed by five stored records. The 3.5 record gives
        // an unsupported version even before its version field is touched.
        return
        [
            StringZip.ZipDecompress(LevelDataCompression.Compress(level)),
            .. new[] { "level-v3.0", "level-v2.2", "level-v2.1", "level-v1.5", "level-v3.5" }
                .Select(f => LevelFixtures.Read(f + ".record")),
        ];
    }

    private static string MutateRecord(Random random, string record)
    {
        // One to three mutations are stacked, each working on the result of the one before, so
        // every branch must cope with an empty or already damaged record.
        int mutations = random.Next(1, 4);
        for (int m = 0; m < mutations; m++)
        {
            switch (random.Next(6))
            {
                case 0:
                    record = MutateChars(random, record, Alphabet);
                    break;
                case 1:
                    // The upper bound is exclusive, so adding 1 allows anything from an empty
                    // record to an uncut one.
                    record = record[..random.Next(record.Length + 1)];
                    break;
                case 2:
                    record = SwapParts(random, record, '|');
                    break;
                case 3:
                    record = SwapWithinEntry(random, record);
                    break;
                case 4:
                    // Drop or repeat a whole field.
                    List<string> fields = [.. record.Split('|')];
                    // Split returns at least one field even for an empty record, so the index is
                    // valid; removing a sole field leaves an empty string.
                    int i = random.Next(fields.Count);
                    if (random.Next(2) == 0)
                    {
                        fields.RemoveAt(i);
                    }
                    else
                    {
                        fields.Insert(i, fields[i]);
                    }

                    record = string.Join('|', fields);
                    break;
                default:
                    // Another version at the front: every reader's rules meet every layout.
                    string[] versions = ["1", "1.9", "2", "2.1", "2.2", "2.9", "3", "3.0", "3.01", "-1", "0", "NaN", "1e1", ""];
                    int bar = record.IndexOf('|');
                    // The text from the first bar onwards is kept: "3.0|Sample" with version "2.1"
                    // becomes "2.1|Sample". Without a bar the version replaces the whole record.
                    record = versions[random.Next(versions.Length)] + (bar < 0 ? "" : record[bar..]);
                    break;
            }
        }

        return record;
    }

    /// <summary>
    /// Reorders the ';' parts inside one top-level field; a field without ';' has a single part and
    /// stays as it is.
    /// </summary>
    private static string SwapWithinEntry(Random random, string record)
    {
        string[] fields = record.Split('|');
        int i = random.Next(fields.Length);
        fields[i] = SwapParts(random, fields[i], ';');
        return string.Join('|', fields);
    }

    /// <summary>
    /// The number of parts stays the same and only their order changes: "a;b;c" with indices 0 and
    /// 2 becomes "c;b;a". Equal indices leave the text unchanged.
    /// </summary>
    private static string SwapParts(Random random, string text, char separator)
    {
        string[] parts = text.Split(separator);
        int a = random.Next(parts.Length), b = random.Next(parts.Length);
        (parts[a], parts[b]) = (parts[b], parts[a]);
        return string.Join(separator, parts);
    }

    private static string MutateChars(Random random, string text, string alphabet)
    {
        var s = new StringBuilder(text);
        int count = random.Next(1, 4);
        for (int k = 0; k < count; k++)
        {
            // The position may equal the length. The guards on replace and remove then fail and
            // the default branch appends instead, which also makes an empty text workable.
            int at = random.Next(s.Length + 1);
            char c = alphabet[random.Next(alphabet.Length)];
            switch (random.Next(3))
            {
                case 0 when at < s.Length:
                    s[at] = c;
                    break;
                case 1 when at < s.Length:
                    s.Remove(at, 1);
                    break;
                default:
                    s.Insert(at, c);
                    break;
            }
        }

        return s.ToString();
    }

    private static byte[] MutateBytes(Random random, byte[] bytes)
    {
        switch (random.Next(3))
        {
            case 0:
                byte[] copy = (byte[])bytes.Clone();
                // Flips a single bit. The array must not be empty, as there would be no byte to
                // index.
                copy[random.Next(copy.Length)] ^= (byte)(1 << random.Next(8));
                return copy;
            case 1:
                // The bound excludes the full length, so at least one byte is always lost.
                return bytes[..random.Next(bytes.Length)];
            default:
                // Adds one stray byte after otherwise intact packed data.
                return [.. bytes, (byte)random.Next(256)];
        }
    }
}
