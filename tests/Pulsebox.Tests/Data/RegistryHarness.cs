using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Engine.Platform;

namespace Pulsebox.Tests.Data;

/// <summary>A fresh engine, an empty data folder and a clean registry for one test; records what is logged.</summary>
public sealed class RegistryHarness : IDisposable
{
    public RegistryHarness()
    {
        Folder = Directory.CreateTempSubdirectory("pulsebox-data-").FullName;
        DataFolder.Use(Folder);
        PlayerPrefs.Reload();
        DataManager.ResetStatics();
        Log.Quiet = true;
        Log.MessageLogged += OnLog;
        Host = new HeadlessHost();
    }

    public string Folder { get; }
    public HeadlessHost Host { get; }
    public List<(LogLevel level, string message)> Messages { get; } = [];

    public string PrefsPath => Path.Combine(Folder, PreferenceStore.FileName);

    public IEnumerable<string> Warnings => Messages.Where(m => m.level == LogLevel.Warning).Select(m => m.message);

    /// <summary>Three small levels in menu order: TUTORIAL, "First Steps", "Last Jump".</summary>
    public static LevelResource[] SampleLevels { get; } =
    [
        Level("TUTORIAL", musicId: "0", difficulty: 0),
        Level("First Steps", musicId: "1", difficulty: 1),
        Level("Last Jump", musicId: "My Song", difficulty: 3),
    ];

    public static LevelResource Level(string name, string musicId = "0", int difficulty = 0, string palette = "")
    {
        var level = new LevelData
        {
            levelName = name,
            musicId = musicId,
            difficulty = difficulty,
            colorPalette = palette,
            levelObjects =
            [
                new JsonLevelObject { id = 7, isStatic = true, position = new(0, 0, 150), parameters = "0:1" },
                new JsonLevelObject { id = 6, isStatic = true, position = new(0, 0, 300), parameters = "0:1" },
            ],
        };
        level.objectsCount = level.levelObjects.Length;
        return new LevelResource(name, LevelDataCompression.Compress(level));
    }

    /// <summary>Stores a record as the game would have saved it.</summary>
    public void Store(Pulsebox.Data.Data record) => PlayerPrefs.SetString(DataManager.DataKey, DataJson.Serialize(record));

    /// <summary>Builds the registry object and runs one frame, so that it has loaded.</summary>
    public DataManager Start(LevelResource[]? levels = null, MusicClip[]? tracks = null)
    {
        var go = DataRegistryTemplate.Create(levels ?? SampleLevels, tracks ?? []).Instantiate();
        Host.Step();
        return go.GetComponent<DataManager>()!;
    }

    public Pulsebox.Data.Data StoredRecord() => DataJson.Deserialize(new PreferenceStore(PrefsPath).GetString(DataManager.DataKey))!;

    private void OnLog(LogLevel level, string message) => Messages.Add((level, message));

    public void Dispose()
    {
        Host.Dispose();
        Log.MessageLogged -= OnLog;
        Log.Quiet = false;
        DataManager.ResetStatics();
        PlayerPrefs.Reload();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A clip still decoding may hold its file for a moment; the temp folder is cleaned later.
        }
    }
}
