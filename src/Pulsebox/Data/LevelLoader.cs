using Pulsebox.Engine.Core;

namespace Pulsebox.Data;

/// <summary>
/// Reads the headers of the built-in levels for the level lists, and decodes the active level in full
/// into the registry's level model whenever the active level changes.
/// </summary>
public sealed class LevelLoader : Component
{
    /// <summary>The built-in level texts, in menu order (configured with the scene).</summary>
    public LevelResource[] levels = [];

    /// <summary>The headers of <see cref="levels"/>, same order and length.</summary>
    public BasicLevelData[] basicLevelData = [];

    /// <summary>Scratch model used while reading headers and decoding.</summary>
    public LevelData bufferLevelData = new();

    private string? _preparedId;
    private LevelData? _prepared;

    /// <summary>The id of the level decoded into the registry's model last; null before any.</summary>
    public string? LoadedLevelId { get; private set; }

    protected override void Awake()
    {
        DataManager.OnLevelChange += LoadActiveLevel;
        ReadHeaders();
    }

    protected override void OnDestroy() => DataManager.OnLevelChange -= LoadActiveLevel;

    /// <summary>Whether a built-in level text has this name.</summary>
    public bool HasLevel(string levelName)
    {
        foreach (var level in levels)
            if (level.name == levelName) return true;
        return false;
    }

    /// <summary>
    /// Decodes the named level ahead of the level change, so that a text that cannot be read is found
    /// before the id is made active; the next load of that id takes the decoded model. False (with an
    /// error logged) when the text cannot be read. A name with no text is left to the load (an empty level).
    /// </summary>
    internal bool Prepare(string id)
    {
        _preparedId = null;
        _prepared = null;
        var text = TextOf(id);
        if (text.Length == 0) return true;
        if (Decode(id, text) is not { } model) return false;
        _preparedId = id;
        _prepared = model;
        return true;
    }

    private string TextOf(string id) => LevelLookup.FindBuiltIn(levels, id)?.text ?? "";

    // Decoded into scratch first: a text that fails part-way must not leave a half-read level behind.
    private static LevelData? Decode(string id, string text)
    {
        var scratch = new LevelData();
        try
        {
            LevelDataCompression.Decompress(text, scratch, justBasicInfo: false, log: null);
            return scratch;
        }
        catch (Exception e) when (e is LevelTextException or FormatException)
        {
            Log.Error($"the built-in level \"{id}\" cannot be read: {e.Message}");
            return null;
        }
    }

    private void ReadHeaders()
    {
        // A text whose header cannot be read is left out of the lists, so every listed level can be chosen.
        var kept = new List<LevelResource>(levels.Length);
        var headers = new List<BasicLevelData>(levels.Length);
        foreach (var level in levels)
        {
            try
            {
                LevelDataCompression.Decompress(level.text, bufferLevelData, justBasicInfo: true, log: null);
                kept.Add(level);
                headers.Add(new BasicLevelData(bufferLevelData));
            }
            catch (Exception e) when (e is LevelTextException or FormatException)
            {
                Log.Warning($"the built-in level \"{level.name}\" cannot be read and is left out: {e.Message}");
            }
        }
        levels = [.. kept];
        basicLevelData = [.. headers];
    }

    private void LoadActiveLevel()
    {
        // An older registry's loader stays subscribed until its destroy at the end of the frame: only the
        // live registry's loader decodes, so the level is decoded once.
        if (DataManager.Instance is { } registry && registry.levelLoader != this) return;
        var id = DataManager.ActiveLevelId;
        var text = TextOf(id);
        var target = DataManager.ActiveLevelData;
        if (text.Length == 0)
        {
            Log.Warning($"the level \"{id}\" is not among the built-in levels; nothing to play");
            target.Clear();
            target.levelName = id;
        }
        else
        {
            var model = _preparedId == id ? _prepared : Decode(id, text);
            _preparedId = null;
            _prepared = null;
            if (model is null) return;
            CopyInto(model, target);
        }
        LoadedLevelId = id;
        // An empty text means the level has no palette and the default colours apply.
        ColorPalette.SetColorsFromString(target.colorPalette);
        DataManager.LevelLoadedCall();
    }

    internal static void CopyInto(LevelData from, LevelData to)
    {
        to.compressionVersion = from.compressionVersion;
        to.levelId = from.levelId;
        to.musicId = from.musicId;
        to.levelName = from.levelName;
        to.creatorId = from.creatorId;
        to.description = from.description;
        to.objectsCount = from.objectsCount;
        to.difficulty = from.difficulty;
        to.colorPalette = from.colorPalette;
        to.levelObjects = from.levelObjects;
    }
}
