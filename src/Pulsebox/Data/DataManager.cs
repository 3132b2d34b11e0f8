using System.Globalization;
using System.Text;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Platform;

namespace Pulsebox.Data;

/// <summary>
/// The data registry: the saved record (loaded when the registry starts, saved on request), the
/// built-in levels and the active level, and the music tracks. One per menu and editor scene; the
/// record itself outlives the scenes.
/// </summary>
public sealed class DataManager : SceneSingleton<DataManager>
{
    /// <summary>Preference key of the saved record's JSON form.</summary>
    public const string DataKey = "data";

    /// <summary>Preference key of the checkpoint setting: 1 on, 0 off; on when absent.</summary>
    public const string UseCheckpointsKey = "useCheckpoints";

    /// <summary>The level made active on the first launch.</summary>
    public const string FirstLevelId = "TUTORIAL";

    /// <summary>The record saved on the first launch (configured with the scene); the live record is a copy.</summary>
    public Data defaultData = new();

    public GameMusicList? musicList;
    public LevelLoader? levelLoader;

    /// <summary>The active level model; callers read it and the editor writes it.</summary>
    public LevelData levelData = new();

    private static readonly LevelData _noLevel = new();
    private static readonly HashSet<string> _reportedMusicIds = [];
    private static string _activeLevelId = FirstLevelId;
    private static Data? _data;
    private static bool? _useCheckpoints;

    /// <summary>Raised when the saved record is available.</summary>
    public static event Action? OnDataLoaded;

    /// <summary>Raised when the active level id is set.</summary>
    public static event Action? OnLevelChange;

    /// <summary>Raised when the active level has been decoded into <see cref="ActiveLevelData"/>.</summary>
    public static event Action? OnLevelLoaded;

    /// <summary>True when no record was stored when the registry loaded; cleared when the player first returns to the menu.</summary>
    public static bool FirstLaunch { get; set; }

    /// <summary>Whether the saved record has been loaded (the accessors below need it).</summary>
    public static bool IsDataLoaded => _data is not null;

    /// <summary>The live record.</summary>
    public static Data LiveData => _data ?? throw new InvalidOperationException("the saved record is not loaded yet (wait for DataManager.OnDataLoaded)");

    public static PlayerData PlayerData => LiveData.player;
    public static SettingsData SettingsData => LiveData.settings;
    public static DailyMissionsData DailyMissionsData => LiveData.dailyMissions;

    /// <summary>Restart from checkpoints after a death. Read once from the preferences, written at once when set.</summary>
    public static bool UseCheckpoints
    {
        get => _useCheckpoints ??= PlayerPrefs.GetInt(UseCheckpointsKey, 1) == 1;
        set
        {
            _useCheckpoints = value;
            try
            {
                PlayerPrefs.SetInt(UseCheckpointsKey, value ? 1 : 0);
            }
            catch (PreferenceStoreException e)
            {
                Log.Warning($"the checkpoint setting could not be saved: {e.Message}");
            }
        }
    }

    /// <summary>The headers of the built-in levels, in menu order.</summary>
    public static IReadOnlyList<BasicLevelData> Levels => Instance?.levelLoader?.basicLevelData ?? [];

    /// <summary>The registry's active level model (an empty model while no registry exists).</summary>
    public static LevelData ActiveLevelData => Instance?.levelData ?? _noLevel;

    /// <summary>Index within <see cref="Levels"/> of the first header named like the active level; -1 when none is.</summary>
    public static int ActiveLevelIndex
    {
        get
        {
            var levels = Levels;
            for (var i = 0; i < levels.Count; i++)
                if (levels[i].levelName == _activeLevelId) return i;
            return -1;
        }
    }

    public static GameMusicList? MusicList => Instance?.musicList;

    /// <summary>
    /// The active level id (a level name). Setting it stores the id, raises <see cref="OnLevelChange"/>
    /// (the loader decodes the level), records it as the last played level and saves — also when the id
    /// is the same as before. An id that names no built-in level is not made active: the current level
    /// stays (or, when that is unknown too, the first level), with a warning.
    /// </summary>
    public static string ActiveLevelId
    {
        get => _activeLevelId;
        set
        {
            var id = KnownLevelOrFallback(value ?? "");
            // The id and the model go together: a text that cannot be read is not made active (nor saved as
            // the last played level) while another level is what the model holds.
            if (Instance?.levelLoader is { } loader && !loader.Prepare(id))
            {
                var fallback = ReadableFallback(loader, id);
                if (fallback is null)
                {
                    Log.Error($"no built-in level can be read; \"{_activeLevelId}\" stays active with nothing to play");
                    return;
                }
                Log.Warning($"the level \"{id}\" cannot be read; \"{fallback}\" stays active");
                if (fallback == _activeLevelId && loader.LoadedLevelId == fallback) return;
                id = fallback;
            }
            _activeLevelId = id;
            Notify(OnLevelChange, nameof(OnLevelChange));
            if (_data is null) return;
            _data.player.lastPlayedLevel = id;
            SaveData();
        }
    }

    /// <summary>
    /// Makes a level that is not built in (a level file) the active one: the model takes its contents and
    /// the id its name, so its results are kept under that name; <see cref="OnLevelLoaded"/> is raised. It is
    /// not recorded as the last played level (the menu lists built-in levels only) and nothing is saved.
    /// </summary>
    public static void UseLevel(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var registry = Instance ?? throw new InvalidOperationException("no registry to hold the level");
        LevelLoader.CopyInto(level, registry.levelData);
        _activeLevelId = level.levelName;
        ColorPalette.SetColorsFromString(level.colorPalette);
        LevelLoadedCall();
    }

    /// <summary>Makes the level after the active one active, wrapping from the last to the first.</summary>
    public static void NextLevel()
    {
        var index = ActiveLevelIndex;
        if (index < 0)
        {
            Log.Error("Level " + _activeLevelId + " not found");
            return;
        }
        var levels = Levels;
        ActiveLevelId = levels[(index + 1) % levels.Count].levelName;
    }

    /// <summary>Raises <see cref="OnLevelLoaded"/>.</summary>
    public static void LevelLoadedCall() => Notify(OnLevelLoaded, nameof(OnLevelLoaded));

    /// <summary>Writes the live record to the preferences. False (with a warning) when it could not be written.</summary>
    public static bool SaveData()
    {
        if (_data is null)
        {
            Log.Warning("nothing to save: the saved record is not loaded yet");
            return false;
        }
        try
        {
            PlayerPrefs.SetString(DataKey, DataJson.Serialize(_data));
            return true;
        }
        catch (PreferenceStoreException e)
        {
            Log.Warning($"your progress could not be saved: {e.Message}");
            return false;
        }
    }

    /// <summary>The stored best result of a level, or a new empty record (not added) when there is none.</summary>
    public static LevelScoresData GetLevelScore(string levelId)
    {
        var index = IndexOfScore(levelId);
        return index >= 0 ? _data!.levelScores[index] : new LevelScoresData();
    }

    /// <summary>Whether any level has been finished with a precision above 0.</summary>
    public static bool IsAnyLevelCompleted()
    {
        if (_data is null) return false;
        foreach (var s in _data.levelScores)
            if (s.accuracy > 0) return true;
        return false;
    }

    /// <summary>
    /// Records the run that has just finished for the active level: the coins grow to the most ever
    /// collected; a strictly higher precision replaces the best run and is a new record; the level's
    /// record moves to the end of the list. The first finish of a level is not a new record. Not saved here.
    /// </summary>
    public static void AddLevelScore(IRunTotals run, out bool isNewRecord)
    {
        ArgumentNullException.ThrowIfNull(run);
        isNewRecord = false;
        var scores = LiveData.levelScores;
        var id = _activeLevelId;
        var index = IndexOfScore(id);
        if (index >= 0)
        {
            var record = scores[index];
            record.coins = Math.Max(record.coins, run.CollectedCoinsCount);
            if (run.Precision > record.accuracy)
            {
                isNewRecord = true;
                record.pop = run.Mid;
                record.wow = run.Perfect;
                record.crush = run.Good;
                record.missed = run.Missed;
                record.combo = run.MaxCombo;
                record.accuracy = run.Precision;
                record.score = run.Score;
            }
            scores.RemoveAt(index);
            scores.Add(record);
        }
        else
        {
            scores.Add(new LevelScoresData(id, run.Score, run.Precision, run.MaxCombo, run.CollectedCoinsCount, run.Perfect, run.Good, run.Mid, run.Missed));
        }
    }

    /// <summary>The track with this id: a decimal number is a built-in index, anything else an own track's name. Never null: an unknown id gives an unavailable stand-in.</summary>
    public static MusicClip GetMusicClip(string id)
    {
        id ??= "";
        var list = MusicList;
        MusicClip? found = null;
        if (int.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out var index))
        {
            if (list is not null && index >= 0 && index < list.list.Length) found = list.list[index];
        }
        else if (list is not null)
        {
            foreach (var track in list.localList)
            {
                if (track.name != id) continue;
                found = track;
                break;
            }
        }
        if (found is not null) return found;
        if (_reportedMusicIds.Add(id)) Log.Warning($"the music \"{id}\" is not on this device; the level cannot be played until it is");
        return MusicClip.Missing(id);
    }

    public static MusicClip GetActiveMusicClip() => GetMusicClip(ActiveLevelData.musicId);

    public static Engine.Audio.AudioClip? GetActiveAudioClip() => GetActiveMusicClip().audioClip;

    /// <summary>The name of the built-in track at <paramref name="id"/>; "Unknown track" when there is none.</summary>
    public static string GetMusicName(int id)
    {
        var list = MusicList?.list;
        return list is not null && id >= 0 && id < list.Length ? list[id].name : "Unknown track";
    }

    /// <summary>Design event sent when the program quits (nothing is saved then).</summary>
    public const string SessionEndEvent = "session_end";

    protected override void Start() => Load();

    protected override void OnSingletonAwake() => Application.quitting += OnQuitting;

    protected override void OnSingletonDestroy() => Application.quitting -= OnQuitting;

    private void OnQuitting() => Analytics.DesignEvent(SessionEndEvent);

    /// <summary>Loads the saved record (or starts the first launch) and makes the last played level active.</summary>
    internal void Load()
    {
        var record = ReadStoredRecord();
        if (record is not null)
        {
            _data = record;
            FirstLaunch = false;
            Repair(record);
            Notify(OnDataLoaded, nameof(OnDataLoaded));
            var last = record.player.lastPlayedLevel;
            ActiveLevelId = last.Length == 0 ? FirstLevelId : last;
        }
        else
        {
            FirstLaunch = true;
            _data = DataJson.Clone(defaultData);
            SaveData();
            Notify(OnDataLoaded, nameof(OnDataLoaded));
            ActiveLevelId = FirstLevelId;
        }
        // The loading screen may have made it ready already; here it follows this registry's data folder.
        Analytics.Initialize();
    }

    private static Data? ReadStoredRecord()
    {
        var text = PlayerPrefs.GetString(DataKey, "");
        try
        {
            return DataJson.Deserialize(text);
        }
        catch (DataFormatException e)
        {
            // Never replace what the player had without keeping it: the text goes to a file beside prefs.json.
            var aside = Path.Combine(DataFolder.path, "data.json");
            try
            {
                aside = DurableFile.WriteAside(aside, Encoding.UTF8.GetBytes(text));
                Log.Warning($"the saved record could not be read ({e.Message}); it was kept as {aside} and the game starts afresh");
            }
            catch (Exception io) when (io is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"the saved record could not be read ({e.Message}) nor kept aside ({io.Message}); the game starts afresh");
            }
            return null;
        }
    }

    private static void Repair(Data record)
    {
        // Records from before trails existed have none; trail 0 is the one every player owns.
        if (record.player.ownedTrails.Length == 0)
        {
            record.player.ownedTrails = new bool[30];
            record.player.ownedTrails[0] = true;
        }
        // The missions index four slots; a shorter array (missing in an old record) would end the program.
        var daily = record.dailyMissions;
        if (daily.collected.Length < DailyMissionsData.SlotCount) Array.Resize(ref daily.collected, DailyMissionsData.SlotCount);
        if (daily.missionId.Length < DailyMissionsData.SlotCount) Array.Resize(ref daily.missionId, DailyMissionsData.SlotCount);
    }

    private static string KnownLevelOrFallback(string id)
    {
        var loader = Instance?.levelLoader;
        if (loader is null || loader.HasLevel(id) || loader.levels.Length == 0) return id;
        var fallback = loader.HasLevel(_activeLevelId) ? _activeLevelId
            : loader.HasLevel(FirstLevelId) ? FirstLevelId
            : loader.levels[0].name;
        Log.Warning($"the level \"{id}\" is not among the built-in levels; \"{fallback}\" stays active");
        return fallback;
    }

    /// <summary>The level to keep when <paramref name="refused"/> cannot be read: the one loaded now, else the first that reads.</summary>
    private static string? ReadableFallback(LevelLoader loader, string refused)
    {
        if (loader.LoadedLevelId is { } loaded && loaded == _activeLevelId) return loaded;
        var candidates = new List<string> { _activeLevelId, FirstLevelId };
        foreach (var level in loader.levels) candidates.Add(level.name);
        foreach (var candidate in candidates.Distinct())
            if (candidate != refused && loader.HasLevel(candidate) && loader.Prepare(candidate)) return candidate;
        return null;
    }

    private static int IndexOfScore(string levelId)
    {
        if (_data is null) return -1;
        var scores = _data.levelScores;
        for (var i = 0; i < scores.Count; i++)
            if (scores[i].levelId == levelId) return i;
        return -1;
    }

    // One listener that fails must not keep the others (or the save after them) from running.
    private static void Notify(Action? handlers, string name)
    {
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action)handler).Invoke();
            }
            catch (Exception e)
            {
                Log.Error($"a listener of {name} failed: {e}");
            }
        }
    }

    /// <summary>Makes <paramref name="data"/> the live record without the load (benchmarks and tools).</summary>
    internal static void UseLiveData(Data data) => _data = data;

    /// <summary>Forgets the live record, the active level and every listener (a fresh start between tests).</summary>
    internal static void ResetStatics()
    {
        _data = null;
        _activeLevelId = FirstLevelId;
        _useCheckpoints = null;
        _reportedMusicIds.Clear();
        FirstLaunch = false;
        OnDataLoaded = null;
        OnLevelChange = null;
        OnLevelLoaded = null;
        Analytics.Reset();
    }
}
