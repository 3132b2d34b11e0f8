using System.Buffers.Binary;
using System.IO.Hashing;
using System.Runtime.InteropServices;
using System.Security.Cryptography;
using System.Text;
using Pulsebox.Engine.Audio;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Platform;

namespace Pulsebox.Soundtrack;

/// <summary>
/// Audio the game renders itself (the built-in tracks, sound effects), kept on disk so that it is
/// rendered once per machine. An entry is found by a name and a key made of the synthesizer's
/// version and the content it is rendered from, so a changed song or synthesizer renders anew.
/// Each file carries its key, its size and a checksum of its samples: a file cut short or damaged
/// is noticed and rendered again. The cache is only a cache: when it cannot be read or written the
/// audio is rendered and used from memory, with a warning.
/// </summary>
public sealed class RenderCache
{
    public const string FolderName = "Pulsebox";

    /// <summary>The cache's folder inside a data folder chosen for the run.</summary>
    public const string DataSubfolder = "Cache";

    public const string Extension = ".pcm";

    private const int FormatVersion = 1;
    private const int HeaderBytes = 64;
    private const int KeyBytes = 32;
    private static ReadOnlySpan<byte> Magic => "PBXAUDIO"u8;

    // Two hours of stereo: more than any track, little enough that a damaged header cannot ask for gigabytes.
    private const long MaxSamples = 2L * 44100 * 7200;

    public RenderCache(string folder) => Folder = folder;

    public string Folder { get; }

    /// <summary>
    /// The cache of this run: inside the data folder when one was given (--data-dir or
    /// PULSEBOX_DATA_DIR, so a test or a trial run leaves nothing elsewhere), else
    /// $XDG_CACHE_HOME/Pulsebox, else ~/.cache/Pulsebox.
    /// </summary>
    public static RenderCache ForThisRun() => new(DefaultFolder());

    public static string DefaultFolder()
    {
        if (DataFolder.isGiven) return Path.Combine(DataFolder.path, DataSubfolder);
        // A relative XDG_CACHE_HOME is ignored, as desktop tools do, so the cache never lands beside the working folder.
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, FolderName);
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache", FolderName);
    }

    /// <summary>The key of audio rendered by synthesizer version <paramref name="version"/> from <paramref name="source"/>.</summary>
    public static byte[] Key(string version, ReadOnlySpan<byte> source)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        hash.AppendData(Encoding.UTF8.GetBytes(version));
        hash.AppendData([0]);
        hash.AppendData(source);
        return hash.GetHashAndReset();
    }

    /// <summary>The file an entry lives in: its name (letters, digits and '-') and the start of its key.</summary>
    public string PathOf(string name, ReadOnlySpan<byte> key) => Path.Combine(Folder, $"{SafeName(name)}-{Convert.ToHexStringLower(key[..8])}{Extension}");

    /// <summary>The entry's audio from the cache if it is there and whole; else <paramref name="render"/>'s, stored for next time.</summary>
    public DecodedAudio GetOrRender(string name, byte[] key, Func<DecodedAudio> render)
    {
        if (TryRead(name, key, out var cached)) return cached;
        var audio = render();
        Write(name, key, audio);
        return audio;
    }

    /// <summary>Reads an entry; false when it is missing, or (with a warning) when it cannot be read or is damaged.</summary>
    public bool TryRead(string name, byte[] key, out DecodedAudio audio)
    {
        audio = null!;
        var path = PathOf(name, key);
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            var damage = Read(file, key, out audio);
            if (damage is null) return true;
            Log.Warning($"the cached audio {path} is damaged ({damage}); it is rendered again");
            return false;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the cached audio {path} cannot be read ({e.Message}); it is rendered again");
            return false;
        }
    }

    /// <summary>
    /// Stores an entry: written beside its place and renamed over it, so a reader never sees half a
    /// file; older entries of the same name go. A cache that cannot be written is a warning, no more.
    /// </summary>
    public bool Write(string name, byte[] key, DecodedAudio audio)
    {
        var path = PathOf(name, key);
        var temp = $"{path}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        try
        {
            Directory.CreateDirectory(Folder);
            using (var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1))
            {
                var samples = MemoryMarshal.AsBytes(audio.data.AsSpan(0, audio.frames * audio.channels));
                Span<byte> header = stackalloc byte[HeaderBytes];
                header.Clear();
                Magic.CopyTo(header);
                BinaryPrimitives.WriteInt32LittleEndian(header[8..], FormatVersion);
                BinaryPrimitives.WriteInt32LittleEndian(header[12..], audio.channels);
                BinaryPrimitives.WriteInt32LittleEndian(header[16..], audio.sampleRate);
                BinaryPrimitives.WriteInt32LittleEndian(header[20..], audio.frames);
                key.CopyTo(header[24..]);
                BinaryPrimitives.WriteUInt64LittleEndian(header[56..], XxHash3.HashToUInt64(samples));
                file.Write(header);
                file.Write(samples);
            }
            File.Move(temp, path, overwrite: true);
            RemoveOlder(name, path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the rendered audio cannot be kept in {Folder} ({e.Message}); it plays from memory and is rendered again next time");
            TryDelete(temp);
            return false;
        }
    }

    /// <summary>Null when the file holds the entry whole; else what is wrong with it.</summary>
    private static string? Read(FileStream file, byte[] key, out DecodedAudio audio)
    {
        audio = null!;
        if (!BitConverter.IsLittleEndian) return "stored in the other byte order";
        Span<byte> header = stackalloc byte[HeaderBytes];
        if (file.ReadAtLeast(header, HeaderBytes, throwOnEndOfStream: false) < HeaderBytes) return "cut short inside its header";
        if (!header[..8].SequenceEqual(Magic) || BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != FormatVersion) return "not a cache file of this version";
        var channels = BinaryPrimitives.ReadInt32LittleEndian(header[12..]);
        var rate = BinaryPrimitives.ReadInt32LittleEndian(header[16..]);
        var frames = BinaryPrimitives.ReadInt32LittleEndian(header[20..]);
        if (!header.Slice(24, KeyBytes).SequenceEqual(key)) return "it belongs to other content";
        var samples = (long)frames * channels;
        if (channels is < 1 or > 2 || rate is < 1000 or > 384000 || frames < 0 || samples > MaxSamples) return "its header is damaged";
        if (file.Length != HeaderBytes + (samples * sizeof(float))) return $"{file.Length} bytes where {HeaderBytes + (samples * sizeof(float))} belong";
        var data = new float[samples];
        var bytes = MemoryMarshal.AsBytes(data.AsSpan());
        file.ReadExactly(bytes);
        if (XxHash3.HashToUInt64(bytes) != BinaryPrimitives.ReadUInt64LittleEndian(header[56..])) return "its samples do not match their checksum";
        audio = new DecodedAudio(data, frames, channels, rate);
        return null;
    }

    private void RemoveOlder(string name, string keep)
    {
        try
        {
            foreach (var old in Directory.EnumerateFiles(Folder, $"{SafeName(name)}-*{Extension}"))
            {
                if (!string.Equals(old, keep, StringComparison.Ordinal)) File.Delete(old);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An old entry left behind costs room, nothing else.
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static string SafeName(string name)
    {
        var safe = new string([.. name.Select(c => char.IsAsciiLetterOrDigit(c) ? char.ToLowerInvariant(c) : '-')]);
        return safe.Length == 0 ? "audio" : safe;
    }
}
