using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.Platform;

/// <summary>
/// Key-value preferences with text and integer values, kept in one JSON file. Every set is on the disk
/// when it returns (see <see cref="DurableFile"/>). A file that cannot be read is renamed aside as
/// <c>prefs.json.corrupt-&lt;time stamp&gt;</c> with a warning and the store starts empty; it is never
/// silently overwritten. Values of other JSON kinds written by hand are kept as they are.
/// </summary>
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    private readonly object _gate = new();
    private readonly SortedDictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly ArrayBufferWriter<byte> _buffer = new(4096);
    private string? _writeBlocked;

    // The file is read by people too: quotes inside the "data" text stay \" rather than \u0022.
    private static readonly JsonWriterOptions _writerOptions = new() { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>Opens (or starts) the store kept in <paramref name="filePath"/>.</summary>
    public PreferenceStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    public string FilePath { get; }

    /// <summary>Where an unreadable file was moved when the store opened; null when none was.</summary>
    public string? KeptAsidePath { get; private set; }

    public bool HasKey(string key)
    {
        lock (_gate) return _values.ContainsKey(key);
    }

    /// <summary>The text under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or not a text.</summary>
    public string GetString(string key, string defaultValue = "")
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or not an integer.</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        lock (_gate) return _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    /// <exception cref="PreferenceStoreException">The file could not be written; the value is kept in memory.</exception>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    /// <exception cref="PreferenceStoreException">The file could not be written; the value is kept in memory.</exception>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        Set(key, value);
    }

    /// <exception cref="PreferenceStoreException">The file could not be written.</exception>
    public void DeleteKey(string key)
    {
        lock (_gate)
        {
            if (!_values.Remove(key)) return;
            Write();
        }
    }

    /// <exception cref="PreferenceStoreException">The file could not be written.</exception>
    public void DeleteAll()
    {
        lock (_gate)
        {
            _values.Clear();
            Write();
        }
    }

    private void Set(string key, object value)
    {
        lock (_gate)
        {
            _values[key] = value;
            Write();
        }
    }

    private void Load()
    {
        // A temporary file is only ever complete once it has been renamed; one still lying here was cut short.
        DurableFile.TryDelete(FilePath + DurableFile.TemporarySuffix);
        if (!File.Exists(FilePath)) return;
        string reason;
        try
        {
            var bytes = File.ReadAllBytes(FilePath);
            if (Parse(bytes, _values, out reason)) return;
            _values.Clear();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
        }
        try
        {
            KeptAsidePath = DurableFile.KeepAside(FilePath);
            Log.Warning($"the preferences in {FilePath} could not be read ({reason}); the file was kept as {KeptAsidePath} and the game starts with fresh preferences");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Could not move it: refuse to write rather than overwrite what the player had.
            _writeBlocked = $"the preferences in {FilePath} could not be read ({reason}) nor moved aside ({e.Message}); nothing is saved until the file is repaired or removed";
            Log.Warning(_writeBlocked);
        }
    }

    private static bool Parse(byte[] bytes, SortedDictionary<string, object> into, out string reason)
    {
        ReadOnlySpan<byte> text = bytes;
        if (text.StartsWith("\uFEFF"u8)) text = text[3..];
        try
        {
            using var doc = JsonDocument.Parse(text.ToArray());
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                reason = $"the file holds a JSON {doc.RootElement.ValueKind.ToString().ToLowerInvariant()}, not an object";
                return false;
            }
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                var value = property.Value;
                into[property.Name] = value.ValueKind switch
                {
                    JsonValueKind.String => value.GetString()!,
                    JsonValueKind.Number when value.TryGetInt32(out var i) => i,
                    _ => value.Clone(),
                };
            }
            reason = "";
            return true;
        }
        catch (JsonException e)
        {
            reason = e.Message;
            return false;
        }
    }

    private void Write()
    {
        if (_writeBlocked is not null) throw new PreferenceStoreException(_writeBlocked);
        _buffer.Clear();
        using (var writer = new Utf8JsonWriter(_buffer, _writerOptions))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in _values)
            {
                switch (value)
                {
                    case string s:
                        writer.WriteString(key, s);
                        break;
                    case int i:
                        writer.WriteNumber(key, i);
                        break;
                    case JsonElement e:
                        writer.WritePropertyName(key);
                        e.WriteTo(writer);
                        break;
                }
            }
            writer.WriteEndObject();
        }
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            DurableFile.Replace(FilePath, _buffer.WrittenSpan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new PreferenceStoreException($"the preferences could not be saved to {FilePath}: {e.Message}", e);
        }
    }

    public override string ToString() => FilePath;
}
