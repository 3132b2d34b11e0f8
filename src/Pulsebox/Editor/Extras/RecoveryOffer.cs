using Pulsebox.Data;
using Pulsebox.Editor.Files;
using Pulsebox.Engine.Core;
using Pulsebox.Menu;

namespace Pulsebox.Editor.Extras;

/// <summary>
/// When the editor starts and finds a recovery file, it asks "Restore unsaved changes to {name} from
/// {time}?". Yes opens that level (from its own file when it has one) and puts the unsaved state over it,
/// still unsaved; No removes the recovery file.
/// </summary>
public sealed class RecoveryOffer : Component
{
    public ConfirmPanel? confirm;

    public Autosave? autosave;

    public EditorLoadingCanvas? screen;

    private RecoveredLevel? _found;

    protected override void Start()
    {
        if (autosave?.store.Read() is not { } found || confirm is null) return;
        _found = found;
        confirm.no?.onClick.AddListener(Decline);
        confirm.Ask(RecoveryStore.Offer(found), () => Restore());
        UITracker.Say("asked " + RecoveryStore.Offer(found));
        UITracker.Say("screen Recovery");
    }

    private void Decline()
    {
        if (_found is null) return;
        _found = null;
        autosave?.store.Remove();
    }

    /// <summary>Opens the recovered level for editing; false when its text no longer reads.</summary>
    public bool Restore()
    {
        if (_found is not { } found) return false;
        _found = null;
        LevelEditor.RefreshFiles();
        var at = found.fileName is null ? -1 : Array.FindIndex(LevelEditor.LevelFiles, f => f.name == found.fileName);
        if (at >= 0)
        {
            LevelEditor.SetActiveLevelFile(at);
            if (!LevelEditor.PlaceActiveLevel().built) at = -1;
        }
        if (at < 0)
        {
            var header = new LevelData();
            try
            {
                LevelDataCompression.Decompress(found.text, header, justBasicInfo: true, TextWriter.Null);
            }
            catch (LevelTextException e)
            {
                Log.Warning($"The recovered level cannot be read: {e.Message}");
                return false;
            }
            LevelEditor.AddNewLevel(header.levelName, header.musicId, header.difficulty);
        }
        if (!LevelEditor.RestoreText(found.text)) return false;
        if (autosave is not null) autosave.ownsFile = true;
        screen?.SwitchToEditorCanvas();
        UITracker.Say("level restored " + found.name);
        return true;
    }
}
