using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Editor.Files;
using Pulsebox.Editor.Placement;
using Pulsebox.Engine.Core;
using Pulsebox.Player;

namespace Pulsebox.Editor;

/// <summary>
/// The editor scene's keeper of the level files and of the level being edited. Its object is the level
/// root: every placed object is a direct child of it. Nothing a player made is lost through it: a level
/// text is decoded into a scratch model before anything is cleared, every file it replaces or deletes
/// is kept in <c>Old/</c>, and objects of kinds this game does not know are kept and written back.
/// </summary>
public sealed class LevelEditor : SceneSingleton<LevelEditor>
{
    /// <summary>The finish and the two checkpoints every level has, with where a new level puts them.</summary>
    public static readonly (int id, Vector3 position)[] FixedObjects =
    [
        (Catalogue.Finish, new Vector3(0f, 0f, 300f)),
        (Catalogue.CheckpointA, new Vector3(0f, 0f, 150f)),
        (Catalogue.CheckpointB, new Vector3(0f, 0f, 225f)),
    ];

    /// <summary>The level model being edited: the registry's active level model.</summary>
    public LevelData levelData = new();

    /// <summary>The object catalogue; entry i builds object id i.</summary>
    public ObjectsList? objectsList;

    /// <summary>The selected level file, or none.</summary>
    public LevelFileEntry? levelFile;

    /// <summary>The level files found by the last folder read, sorted by name ignoring case.</summary>
    public LevelFileEntry[] levelFiles = [];

    /// <summary>The folder the files are read from and written to (the data folder's by default).</summary>
    public LevelFolder? folder;

    /// <summary>Objects whose id the catalogue does not hold: not shown, written back unchanged.</summary>
    private readonly List<JsonLevelObject> _unknownObjects = [];
    private readonly List<LevelObject> _placed = [];

    /// <summary>The file name this level was read from or last saved under; null for a level not saved yet.</summary>
    private string? _fileName;
    private bool _dirty;
    private bool _open;
    private int _built;

    /// <summary>The level text of the open level as it was opened or last saved; null for a level never saved.</summary>
    private string? _cleanText;

    /// <summary>The level files found by the last folder read.</summary>
    public static LevelFileEntry[] LevelFiles => Instance?.levelFiles ?? [];

    /// <summary>The selected level file, or none.</summary>
    public static LevelFileEntry? ActiveLevelTxt => Instance?.levelFile;

    /// <summary>
    /// True when the open level has changes that are not saved: an edit marked by <see cref="MarkDirty"/>, a level
    /// never saved, or placed objects that no longer make the text last opened or saved (whichever area moved them).
    /// Cleared by opening and saving. It encodes the level, so it is asked when leaving, not every frame.
    /// </summary>
    public static bool IsDirty => Instance is { } editor && editor && editor._open
        && (editor._dirty || editor._cleanText is null || editor.Snapshot() != editor._cleanText);

    /// <summary>Raised after every successful save (the autosave removes its recovery file). Process-wide: detach on destroy.</summary>
    public static event Action? Saved;

    /// <summary>Whether a level is open for editing.</summary>
    public static bool IsOpen => Instance is { } editor && editor && editor._open;

    /// <summary>The file name the open level was read from or last saved under; null for a level not saved yet.</summary>
    public static string? OpenFileName => Instance is { } editor && editor ? editor._fileName : null;

    /// <summary>The level text a save would write now (the palette and placed objects collected); null when none is open or none can be made.</summary>
    public static string? CurrentText => IsOpen ? Instance!.Snapshot() : null;

    /// <summary>
    /// Rebuilds the open level from <paramref name="text"/> (an undo, a redo, a recovered autosave). The file it
    /// saves to and the text it was saved with stay, so it is dirty exactly when the text differs from the saved one.
    /// A text that cannot be decoded changes nothing.
    /// </summary>
    public static bool RestoreText(string text)
    {
        if (!IsOpen) return false;
        var editor = Instance!;
        var scratch = new LevelData();
        try
        {
            LevelDataCompression.Decompress(text, scratch, justBasicInfo: false, TextWriter.Null);
        }
        catch (LevelTextException e)
        {
            Log.Warning($"The level cannot be restored: {e.Message}");
            return false;
        }
        var (fileName, clean, dirty) = (editor._fileName, editor._cleanText, editor._dirty);
        var steps = editor.Open(scratch, fileName ?? "", int.MaxValue);
        while (steps.MoveNext())
        {
            // All in one go.
        }
        editor._fileName = fileName;
        editor._cleanText = clean;
        editor._dirty = dirty && clean is not null && text != clean;
        return true;
    }

    /// <summary>How many objects of unknown kinds the open level keeps aside.</summary>
    public static int UnknownObjectCount => Instance?._unknownObjects.Count ?? 0;

    private LevelFolder Folder => folder ??= LevelFolder.Default;

    /// <summary>Every edit of the open level calls this (placing, moving, inspecting, renaming, colours …).</summary>
    public static void MarkDirty()
    {
        if (Instance is { } editor && editor) editor._dirty = true;
    }

    /// <summary>Selects entry <paramref name="id"/>; an index the list does not hold (a list read before) is ignored with a warning.</summary>
    public static void SetActiveLevelFile(int id)
    {
        if (Instance is not { } editor) return;
        if (id < 0 || id >= editor.levelFiles.Length)
        {
            Log.Warning($"There is no level file {id} in the list of {editor.levelFiles.Length}; nothing is selected.");
            return;
        }
        editor.levelFile = editor.levelFiles[id];
    }

    /// <summary>Reads the levels folder again; the selection stays.</summary>
    public static void RefreshFiles()
    {
        if (Instance is not { } editor) return;
        try
        {
            editor.levelFiles = editor.Folder.Read();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The levels folder cannot be read: {e.Message}");
        }
    }

    /// <summary>
    /// Builds the selected level file into the level root. The text is decoded first: when it cannot be, the
    /// level root and the model stay as they were and the outcome says why.
    /// </summary>
    public static OpenOutcome PlaceActiveLevel()
    {
        var (outcome, steps) = PlaceActiveLevelInSteps(int.MaxValue);
        if (steps is null) return outcome;
        while (steps.MoveNext())
        {
            // All in one go.
        }
        return steps.Current!;
    }

    /// <summary>
    /// As <see cref="PlaceActiveLevel"/>, for a level large enough to show its progress: the text is decoded at
    /// once (a failure comes back with no steps and nothing changed); then each step builds up to
    /// <paramref name="batch"/> objects. The last step's current value is the outcome; the ones before are null.
    /// </summary>
    public static (OpenOutcome decoded, IEnumerator<OpenOutcome?>? steps) PlaceActiveLevelInSteps(int batch)
    {
        if (Instance is not { } editor) return (OpenOutcome.Failed("The level editor is not open."), null);
        if (editor.levelFile is not { } entry)
        {
            Log.Warning("Empty level file, place some above.");
            return (OpenOutcome.Failed("No level is selected."), null);
        }
        var scratch = new LevelData();
        try
        {
            LevelDataCompression.Decompress(entry.text, scratch, justBasicInfo: false, TextWriter.Null);
        }
        catch (LevelTextException e)
        {
            Log.Warning($"The level \"{entry.name}\" cannot be opened: {e.Message}");
            return (OpenOutcome.Failed(e.Message), null);
        }
        return (new OpenOutcome(true, "", []), editor.Open(scratch, entry.name, Math.Max(1, batch)));
    }

    /// <summary>How many objects the open level has built so far, of how many, while it is being built in steps.</summary>
    public static (int built, int total) BuildProgress => Instance is { } editor ? (editor._built, editor.levelData.levelObjects.Length) : (0, 0);

    /// <summary>The notice for a music id that names no track on this device, or null.</summary>
    public static string? MissingMusicNotice(string musicId)
    {
        if (DataManager.MusicList is null) return null;
        var clip = DataManager.GetMusicClip(musicId);
        return clip.missingReason is null ? null : $"The music \"{musicId}\" of this level is not on this device: pick a track in the menu.";
    }

    /// <summary>The add button's form of <see cref="AddLevelFromText"/>: true when the text was written, else the reason in <paramref name="error"/>.</summary>
    public static bool AddNewLevelFromTxt(string txt, out string error, bool overwrite)
    {
        var outcome = AddLevelFromText(txt, overwrite);
        error = outcome.error;
        return outcome.added;
    }

    /// <summary>
    /// Writes a pasted level text to the levels folder under the level name it holds, unchanged. A file of that
    /// name is replaced only with <paramref name="overwrite"/>, and then kept in <c>Old/</c> first. The open
    /// level's model is never touched.
    /// </summary>
    public static AddLevelOutcome AddLevelFromText(string txt, bool overwrite)
    {
        var scratch = new LevelData();
        try
        {
            LevelDataCompression.Decompress(txt ?? "", scratch, justBasicInfo: false, TextWriter.Null);
        }
        catch (LevelTextUnpackException e)
        {
            return Refused(AddLevelResult.NotALevelText, "Its not a valid level text! Check if you copied the whole level without any extra characters!", "", e);
        }
        catch (LevelVersionNotSupportedException e)
        {
            return Refused(AddLevelResult.TooNew, e.Message, "", e);
        }
        catch (LevelTextException e)
        {
            return Refused(AddLevelResult.NotALevelText, e.Message, "", e);
        }
        var name = scratch.levelName;
        if (LevelFileNames.Problem(name) is { } problem) return Refused(AddLevelResult.BadName, LevelFileNames.Refusal(name, problem), name, null);
        var editor = Instance;
        var levels = editor?.Folder ?? LevelFolder.Default;
        try
        {
            if (levels.Exists(name) && !overwrite)
                return new AddLevelOutcome(AddLevelResult.NameExists, $"Level with name {name} already exists. Would you like to overwrite it?", name);
            levels.Write(name, txt!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refused(AddLevelResult.WriteFailed, e.Message, name, e);
        }
        return new AddLevelOutcome(AddLevelResult.Added, "", name);
    }

    /// <summary>The menu panel's save button: <see cref="Save"/> without overwriting another level, as a success flag and the path.</summary>
    public static void SaveLevel(out bool success, out string path)
    {
        var outcome = Save(overwriteOther: false);
        success = outcome.saved;
        path = outcome.path;
    }

    /// <summary>
    /// Saves the open level under its level name: the palette as applied and the placed objects go into the
    /// model, the file it replaces is kept in <c>Old/</c> first, and the new text replaces it in one rename.
    /// A level renamed to the name of another level file is only saved over it with <paramref name="overwriteOther"/>.
    /// </summary>
    public static SaveOutcome Save(bool overwriteOther)
    {
        if (Instance is not { } editor) return new SaveOutcome(SaveResult.Failed, "", "The level editor is not open.");
        var model = editor.levelData;
        var name = model.levelName;
        var levels = editor.Folder;
        var problem = LevelFileNames.Problem(name);
        var path = problem is null ? levels.FileOf(name) : "";
        if (EditorManager.IsPlaying) return new SaveOutcome(SaveResult.PlayTestRunning, path, "Stop the play-test first: the level is saved from the editing view.");
        if (problem is not null) return new SaveOutcome(SaveResult.BadName, path, LevelFileNames.Refusal(name, problem));
        try
        {
            if (!overwriteOther && name != editor._fileName && levels.Exists(name))
                return new SaveOutcome(SaveResult.NameExists, path, $"Level with name {name} already exists. Would you like to overwrite it?");
            model.colorPalette = ColorPalette.GetColorsString();
            editor.Collect();
            var text = LevelDataCompression.Compress(model);
            levels.Write(name, text);
            editor._fileName = name;
            editor._dirty = false;
            editor._cleanText = text;
            editor.levelFile = new LevelFileEntry(name, text);
            Saved?.Invoke();
            return new SaveOutcome(SaveResult.Saved, path, "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or LevelEncodingException)
        {
            Log.Warning($"The level \"{name}\" could not be saved: {e.Message}");
            return new SaveOutcome(SaveResult.Failed, path, e.Message);
        }
    }

    /// <summary>Moves the selected level file into <c>Old/</c> (nothing is lost) and deselects it; a file already gone only deselects.</summary>
    public static string? DeleteActiveLevelFile()
    {
        if (Instance is not { } editor || editor.levelFile is not { } entry) return null;
        try
        {
            var kept = editor.Folder.MoveToBackup(entry.name);
            editor.levelFile = null;
            return kept;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The level \"{entry.name}\" could not be deleted: {e.Message}");
            return null;
        }
    }

    /// <summary>Turns the placed objects back into the model's object list; a play-test calls it before it starts.</summary>
    public static void UpdateLevelData()
    {
        if (Instance is { } editor && editor) editor.Collect();
    }

    /// <summary>A new level with the finish and the two checkpoints, the default palette and no file yet.</summary>
    public static void AddNewLevel(string name, string musicId, int difficulty)
    {
        if (Instance is not { } editor) return;
        editor.levelFile = null;
        editor._fileName = null;
        editor.ClearRoot();
        editor._unknownObjects.Clear();
        var model = editor.levelData;
        model.Clear();
        model.levelName = name ?? "";
        model.musicId = musicId ?? "";
        model.difficulty = difficulty;
        ColorPalette.SetColorsFromString("");
        if (editor.objectsList is { } list)
        {
            foreach (var (id, position) in FixedObjects)
                if (list.GetTemplate(id) is { } template) editor.Place(template, id, position, Quaternion.Identity);
        }
        editor._dirty = true;
        editor._open = true;
        editor._cleanText = null;
    }

    protected override void OnSingletonDestroy()
    {
        _placed.Clear();
        _unknownObjects.Clear();
    }

    private static AddLevelOutcome Refused(AddLevelResult result, string error, string name, Exception? e)
    {
        Log.Warning($"The level text was not added: {e?.Message ?? error}");
        return new AddLevelOutcome(result, error, name);
    }

    /// <summary>Takes a decoded level into the live model and builds it, <paramref name="batch"/> objects a step.</summary>
    private IEnumerator<OpenOutcome?> Open(LevelData decoded, string fileName, int batch)
    {
        ClearRoot();
        _unknownObjects.Clear();
        var model = levelData;
        model.compressionVersion = decoded.compressionVersion;
        model.levelId = decoded.levelId;
        model.musicId = decoded.musicId;
        model.levelName = decoded.levelName;
        model.creatorId = decoded.creatorId;
        model.description = decoded.description;
        model.objectsCount = decoded.objectsCount;
        model.difficulty = decoded.difficulty;
        model.colorPalette = decoded.colorPalette;
        model.levelObjects = decoded.levelObjects;
        _fileName = fileName;
        _open = true;
        _dirty = false;
        ColorPalette.SetColorsFromString(levelData.colorPalette);
        var records = levelData.levelObjects;
        for (_built = 0; _built < records.Length; _built++)
        {
            if (_built > 0 && _built % batch == 0) yield return null;
            Build(records[_built]);
        }
        if (_unknownObjects.Count > 0)
            Log.Warning($"{_unknownObjects.Count} objects of unknown kinds are kept but not shown (ids {string.Join(", ", _unknownObjects.Select(o => o.id).Distinct())}).");
        _cleanText = Snapshot();
        var notices = new List<string>();
        if (_unknownObjects.Count > 0) notices.Add($"{_unknownObjects.Count} objects of unknown kinds are kept but not shown");
        if (MissingMusicNotice(levelData.musicId) is { } music) notices.Add(music);
        yield return new OpenOutcome(true, "", notices);
    }

    private void Build(JsonLevelObject record)
    {
        var template = objectsList?.GetTemplate(record.id);
        if (template is null)
        {
            _unknownObjects.Add(record);
            return;
        }
        var level = Place(template, record.id, record.position, record.rotation);
        if (level is null) return;
        level.isStatic = record.isStatic;
        level.transform.localScale = record.scale;
        if (HasParameters(record.id)) level.GetComponent<ILevelParameters>()?.LoadParameters(record.parameters);
        else level.SetColorsFromString(record.parameters);
    }

    /// <summary>The level text a save would write now, or null when none can be made.</summary>
    private string? Snapshot()
    {
        levelData.colorPalette = ColorPalette.GetColorsString();
        Collect();
        try
        {
            return LevelDataCompression.Compress(levelData);
        }
        catch (LevelEncodingException)
        {
            return null;
        }
    }

    /// <summary>The kinds whose parameter string holds their settings instead of their materials.</summary>
    private static bool HasParameters(int id) => id is Catalogue.Trampoline or Catalogue.JumpBall or Catalogue.EffectTrigger or Catalogue.Teleporter;

    private LevelObject? Place(Template template, int id, Vector3 position, Quaternion rotation)
    {
        var go = EditorObjects.Build(template, position, rotation, transform);
        var level = go.GetComponent<LevelObject>();
        if (level is null) Log.Warning($"The catalogue's object {id} has no level object part; it is shown but not saved.");
        return level;
    }

    private void ClearRoot()
    {
        var t = transform;
        for (var i = t.childCount - 1; i >= 0; i--) DestroyImmediate(t.GetChild(i).gameObject);
    }

    /// <summary>The active direct children, sorted by z and, for equal z, in sibling order; objects of unknown kinds join by their z.</summary>
    private void Collect()
    {
        var t = transform;
        _placed.Clear();
        for (var i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).gameObject;
            if (!child.activeSelf) continue;
            if (child.GetComponent<LevelObject>() is { } level) _placed.Add(level);
        }
        var records = new JsonLevelObject[_placed.Count + _unknownObjects.Count];
        var keys = new (float z, int order)[records.Length];
        for (var i = 0; i < _placed.Count; i++)
        {
            records[i] = Record(_placed[i]);
            keys[i] = (records[i].position.Z, i);
        }
        for (var i = 0; i < _unknownObjects.Count; i++)
        {
            var at = _placed.Count + i;
            records[at] = _unknownObjects[i];
            keys[at] = (records[at].position.Z, at);
        }
        // Equal keys never occur (the order breaks ties), so the sort is stable.
        Array.Sort(keys, records);
        _placed.Clear();
        levelData.levelObjects = records;
        levelData.objectsCount = records.Length;
    }

    private static JsonLevelObject Record(LevelObject level)
    {
        var t = level.transform;
        var parameters = HasParameters(level.id) && level.GetComponent<ILevelParameters>() is { } part
            ? part.GetParameters()
            : level.GetColorsString();
        return new JsonLevelObject
        {
            id = level.id,
            isStatic = level.isStatic,
            position = t.position,
            rotation = t.rotation,
            scale = t.localScale,
            parameters = parameters,
        };
    }
}
