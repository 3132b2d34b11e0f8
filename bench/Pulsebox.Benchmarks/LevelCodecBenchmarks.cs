/*
 * Builds one pseudo-random level, then times the level codec against bare gzip and Base64 working
 * on the same content. Setup has to run first, since it produces the level, its compressed text
 * and the inflated record bytes that the benchmarks take as input. Encode pairs with EncodeFloor
 * and Decode with DecodeFloor, so the gap within a pair is what the record format itself costs.
 */
using System.Buffers;
using System.IO.Compression;
using System.Numerics;
using System.Text;
using BenchmarkDotNet.Attributes;
using Pulsebox.Data;

namespace Pulsebox.Benchmarks;

/// <summary>
/// The level text codec on a 10,000-object level, beside its floors on the same bytes: decoding can
/// be no cheaper than Base64 plus inflating, encoding no cheaper than deflating plus Base64.
/// </summary>
[MemoryDiagnoser]
public class LevelCodecBenchmarks
{
    private const int ObjectCount = 10_000;

    private LevelData _level = new();
    /// <summary>
    /// Decode and DecodeHeader both fill this one instance, so creating a LevelData is not part of
    /// their measured allocation.
    /// </summary>
    private readonly LevelData _target = new();
    private string _text = "";
    private byte[] _recordBytes = [];

    [GlobalSetup]
    public void Setup()
    {
        // The fixed seed repeats the same level on each run; adding or reordering a draw below
        // changes the objects after it.
        var random = new Random(42);
        var objects = new JsonLevelObject[ObjectCount];
        // Grows by 0.25 to 1.75 per object, so the objects are stored in strictly ascending z.
        float z = 0;
        for (int i = 0; i < ObjectCount; i++)
        {
            // Blocks on a grid of tenths and quarters, a few turned, trampolines and jump balls among them.
            z += random.Next(1, 8) * 0.25f;
            int id = random.Next(10) switch { 0 => 3, 1 => 4, _ => random.Next(5, 40) };
            objects[i] = new JsonLevelObject
            {
                id = id,
                isStatic = random.Next(3) != 0,
                position = new Vector3(random.Next(-30, 30) * 0.1f, random.Next(0, 40) * 0.25f, z),
                rotation = random.Next(5) == 0
                    ? LevelRotation.FromEulerDegrees(0, 0, random.Next(0, 8) * 45)
                    : Quaternion.Identity,
                scale = new Vector3(1, random.Next(1, 4), random.Next(1, 3) * 0.5f),
                parameters = id switch { 3 => "1:1.5:0", 4 => "0.5", _ => $"{random.Next(8)}:{random.Next(8)}" },
            };
        }

        _level = new LevelData
        {
            levelName = "Benchmark",
            musicId = "1",
            difficulty = 2,
            colorPalette = "FF0000FF;00FF00FF;0000FFFF;FFFFFFFF",
            objectsCount = ObjectCount,
            levelObjects = objects,
        };
        _text = LevelDataCompression.Compress(_level);
        // Unpacks the text just made, so both floors handle exactly the bytes the codec does.
        _recordBytes = Encoding.UTF8.GetBytes(StringZip.ZipDecompress(_text));
        Console.WriteLine($"// record text {_recordBytes.Length} bytes, level text {_text.Length} characters");
    }

    [Benchmark]
    public string Encode() => LevelDataCompression.Compress(_level);

    [Benchmark]
    public string EncodeFloor()
    {
        var packed = new MemoryStream();
        // Disposing the gzip stream writes its last block and trailer, so it must close before
        // packed is read; leaveOpen keeps packed usable afterwards.
        using (var gzip = new GZipStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            gzip.Write(_recordBytes);
        }

        // GetBuffer avoids a copy but may be longer than the data, hence the explicit length.
        return Convert.ToBase64String(packed.GetBuffer(), 0, (int)packed.Length);
    }

    [Benchmark]
    public int Decode()
    {
        LevelDataCompression.Decompress(_text, _target, justBasicInfo: false, log: null);
        return _target.levelObjects.Length;
    }

    [Benchmark]
    public int DecodeFloor()
    {
        byte[] packed = Convert.FromBase64String(_text);
        // The spare byte leaves room after the last record byte, so the loop ends on a real end of
        // stream and not on a zero-length read.
        byte[] buffer = ArrayPool<byte>.Shared.Rent(_recordBytes.Length + 1);
        using var gzip = new GZipStream(new MemoryStream(packed), CompressionMode.Decompress);
        int total = 0, read;
        while ((read = gzip.Read(buffer, total, buffer.Length - total)) > 0)
        {
            total += read;
        }

        ArrayPool<byte>.Shared.Return(buffer);
        return total;
    }

    [Benchmark]
    public int DecodeHeader()
    {
        LevelDataCompression.Decompress(_text, _target, justBasicInfo: true, log: null);
        return _target.objectsCount;
    }
}
