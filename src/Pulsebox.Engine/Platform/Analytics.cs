using System.Globalization;
using System.Text.Json;
using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.Platform;

/// <summary>
/// The analytics sink: progression events (a progression started, completed or failed, with optional
/// named numbers) and design events (a name with an optional value), each written as one JSON line to
/// <see cref="FileName"/> in the data folder. Nothing is sent anywhere. When the log passes
/// <see cref="RotateBytes"/> it is moved to <c>analytics.log.1</c> (replacing the older one) and a new
/// log begins, so it never holds more than about two megabytes. Events before <see cref="Initialize"/>
/// are dropped; a log that cannot be written is reported once and the game goes on.
/// </summary>
public static class Analytics
{
    public const string FileName = "analytics.log";

    /// <summary>Size past which the log is rotated.</summary>
    public const long RotateBytes = 1024 * 1024;

    private static readonly object Gate = new();
    private static string? _path;
    private static bool _reportedFailure;

    /// <summary>Whether the sink is ready (events are written).</summary>
    public static bool IsInitialized => _path is not null;

    /// <summary>The log being written; null before <see cref="Initialize"/>.</summary>
    public static string? LogPath => _path;

    /// <summary>Makes the sink ready, writing into the data folder in use now (calling it again follows a change of data folder).</summary>
    public static void Initialize()
    {
        var path = Path.Combine(DataFolder.path, FileName);
        lock (Gate) _path = path;
    }

    /// <summary>Forgets the sink (a fresh start between tests, or another data folder).</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            _path = null;
            _reportedFailure = false;
        }
    }

    /// <summary>A progression event, as {"event":"progression","status":"Complete","progression":"TUTORIAL","fields":{"Deaths":2}}.</summary>
    public static void ProgressionEvent(ProgressionStatus status, string progression, IReadOnlyDictionary<string, double>? fields = null)
    {
        if (!IsInitialized) return;
        Write(w =>
        {
            w.WriteString("event", "progression");
            w.WriteString("status", status.ToString());
            w.WriteString("progression", progression);
            if (fields is null || fields.Count == 0) return;
            w.WriteStartObject("fields");
            foreach (var (name, value) in fields) WriteNumber(w, name, value);
            w.WriteEndObject();
        });
    }

    /// <summary>A design event, as {"event":"design","name":"Checkpoint1","value":96.5}; without a value there is no "value" key.</summary>
    public static void DesignEvent(string eventName, double? value = null)
    {
        if (!IsInitialized) return;
        Write(w =>
        {
            w.WriteString("event", "design");
            w.WriteString("name", eventName);
            if (value is { } v) WriteNumber(w, "value", v);
        });
    }

    // JSON has no NaN or infinities: such a value is written as a string, so the line stays readable.
    private static void WriteNumber(Utf8JsonWriter w, string name, double value)
    {
        if (double.IsFinite(value)) w.WriteNumber(name, value);
        else w.WriteString(name, value.ToString(CultureInfo.InvariantCulture));
    }

    private static void Write(Action<Utf8JsonWriter> body)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            body(w);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        lock (Gate)
        {
            if (_path is not { } path) return;
            try
            {
                Rotate(path, buffer.Length);
                using var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
                file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (_reportedFailure) return;
                _reportedFailure = true;
                Log.Warning($"the analytics log {path} cannot be written ({e.Message}); events are not kept");
            }
        }
    }

    private static void Rotate(string path, long adding)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.Length + adding <= RotateBytes || info.Length == 0) return;
        File.Move(path, path + ".1", overwrite: true);
    }
}
