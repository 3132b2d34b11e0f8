using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Menu;

namespace Pulsebox.Editor.Extras;

/// <summary>
/// Every 30 seconds while the open level has unsaved changes, its text goes to the recovery file (never to
/// the level's own file). A save removes it, and so does leaving the editor; a crash, or the window closed
/// with changes unsaved, leaves it for the next start to offer.
/// </summary>
public sealed class Autosave : Component
{
    public const float Interval = 30f;

    public RecoveryStore store = RecoveryStore.Default;

    /// <summary>The clock the recovery file is stamped with.</summary>
    public Func<DateTime> clock = () => DateTime.UtcNow;

    private float _next = Interval;
    private string? _written;

    /// <summary>
    /// Whether the recovery file is this session's: written by it, or taken up by restoring it. One found at
    /// the start and not answered yet is left alone when the editor is left.
    /// </summary>
    public bool ownsFile { get; set; }

    /// <summary>Autosaves written since the scene started.</summary>
    public int writes { get; private set; }

    protected override void Awake() => LevelEditor.Saved += OnSaved;

    protected override void Update()
    {
        if (Time.unscaledTime < _next) return;
        _next = Time.unscaledTime + Interval;
        WriteNow();
    }

    /// <summary>Writes the recovery file when the open level has unsaved changes that it does not hold yet.</summary>
    public bool WriteNow()
    {
        if (!LevelEditor.IsOpen || EditorManager.IsPlaying || !LevelEditor.IsDirty) return false;
        if (LevelEditor.CurrentText is not { } text || text == _written) return false;
        try
        {
            store.Write(new RecoveredLevel(DataManager.ActiveLevelData.levelName, LevelEditor.OpenFileName, text, clock()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The unsaved changes could not be kept in {store.FilePath}: {e.Message}");
            return false;
        }
        _written = text;
        writes++;
        ownsFile = true;
        UITracker.Say("autosave written");
        return true;
    }

    private void OnSaved()
    {
        store.Remove();
        _written = null;
    }

    protected override void OnDestroy()
    {
        LevelEditor.Saved -= OnSaved;
        // Leaving the editor is a choice made (it asks first); closing the window is not, and keeps the changes.
        if (ownsFile && !Application.isQuitting) store.Remove();
    }
}
