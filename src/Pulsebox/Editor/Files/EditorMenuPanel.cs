using System.Globalization;
using Pulsebox.Data;
using Pulsebox.Editor.Placement;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;
using Pulsebox.Menu;
using Pulsebox.Playback;
using PlayerController = Pulsebox.Player.Player;

namespace Pulsebox.Editor.Files;

/// <summary>
/// The editing screen's level panel: the level's name, difficulty and track, saving it, the placement snap
/// value and move mode, and the way back to the level manager (asking first when changes are not saved).
/// </summary>
public sealed class EditorMenuPanel : Component
{
    public const string LeaveQuestion = "Leave without saving?";

    public InputField? levelNameInput;
    public InputField? snapInput;
    public Dropdown? difficultyDropDown;

    /// <summary>The level's track; a track that is not on this device shows as such until another is picked.</summary>
    public Dropdown? musicDropDown;
    public Text? levelSavedText;

    /// <summary>What opening the level found: objects of unknown kinds, a track that is not here.</summary>
    public Text? noticeText;
    public Toggle? moveMode;
    public ConfirmPanel? confirmPanel;

    /// <summary>Places the beat lines for a track's BPM and length in seconds (and applies the beat offset again).</summary>
    public Action<float, float>? placeBpmLines;

    private readonly List<string> _musicIds = [];

    private static EditorMenuPanel? _instance;
    private bool _placeLinesWhenLoaded;

    protected override void Awake()
    {
        _instance = this;
        levelNameInput?.onValueChanged.AddListener(OnNameChanged);
        difficultyDropDown?.onValueChanged.AddListener(OnDifficultyChanged);
        musicDropDown?.onValueChanged.AddListener(OnMusicChanged);
        snapInput?.onEndEdit.AddListener(OnSnapChange);
        moveMode?.onValueChanged.AddListener(SetMoveMode);
        MusicSource.OnAudioClipLoaded += OnPickedMusicLoaded;
    }

    protected override void OnDestroy()
    {
        MusicSource.OnAudioClipLoaded -= OnPickedMusicLoaded;
        if (_instance == this) _instance = null;
    }

    protected override void OnEnable()
    {
        var model = DataManager.ActiveLevelData;
        levelNameInput?.SetTextWithoutNotify(model.levelName);
        difficultyDropDown?.SetValueWithoutNotify(model.difficulty);
        snapInput?.SetTextWithoutNotify(ObjectPlacer.SnapValue.ToString("F2", CultureInfo.CurrentCulture));
        moveMode?.SetIsOnWithoutNotify(ObjectPlacer.ActiveMoveMode == MoveMode.Absolute);
        FillMusic(model.musicId);
    }

    /// <summary>
    /// Runs <paramref name="leave"/> at once when the open level has no unsaved changes; otherwise asks
    /// "Leave without saving?" first. Every way out of the editing screen goes through here.
    /// </summary>
    public static void AskBeforeLeaving(Action leave)
    {
        ArgumentNullException.ThrowIfNull(leave);
        var panel = _instance is not null && _instance ? _instance : null;
        if (!LevelEditor.IsDirty || panel?.confirmPanel is not { } confirm)
        {
            leave();
            return;
        }
        confirm.Ask(LeaveQuestion, leave);
        UITracker.Say("screen Confirm");
    }

    /// <summary>Back to the level manager: the editor scene again, from its start.</summary>
    public void BackToLevels() => AskBeforeLeaving(() => SceneManager.LoadScene(SceneManager.GetActiveScene().name));

    public void ShowNotices(IReadOnlyList<string> notices)
    {
        if (noticeText is not null) noticeText.text = string.Join("\n", notices);
    }

    public void OnSaveLevel()
    {
        var model = DataManager.ActiveLevelData;
        if (levelNameInput is not null) model.levelName = levelNameInput.text;
        if (difficultyDropDown is not null) model.difficulty = difficultyDropDown.value;
        Save(overwriteOther: false);
    }

    /// <summary>The snap input's end of editing: the value kept, rounded to hundredths, or the old value and text back.</summary>
    public void OnSnapChange(string value)
    {
        if (TryParseSnap(value, out var snap)) ObjectPlacer.SnapValue = snap;
        snapInput?.SetTextWithoutNotify(ObjectPlacer.SnapValue.ToString("F2", CultureInfo.InvariantCulture));
    }

    public void SetMoveMode(bool isAbsolute) => ObjectPlacer.ActiveMoveMode = isAbsolute ? MoveMode.Absolute : MoveMode.AlignWithGrid;

    /// <summary>
    /// Reads a snap step: "," as ".", the invariant culture, rounded to hundredths (halves to even). Only a
    /// finite step above 0 after rounding is a step a grid can have.
    /// </summary>
    public static bool TryParseSnap(string? text, out float value)
    {
        value = 0f;
        if (!float.TryParse((text ?? "").Replace(',', '.'), NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed)) return false;
        var rounded = (float)(Math.Round(parsed * 100.0, MidpointRounding.ToEven) / 100.0);
        if (!float.IsFinite(rounded) || rounded <= 0f) return false;
        value = rounded;
        return true;
    }

    private void Save(bool overwriteOther)
    {
        var outcome = LevelEditor.Save(overwriteOther);
        switch (outcome.result)
        {
            case SaveResult.Saved:
                Said("Level saved to " + outcome.path, EditorLoadingCanvas.Green);
                break;
            case SaveResult.NameExists when confirmPanel is not null:
                confirmPanel.Ask(outcome.error, () => Save(overwriteOther: true));
                UITracker.Say("screen Confirm");
                break;
            default:
                Said("Failed to save level :(\n" + outcome.error, EditorLoadingCanvas.Red);
                break;
        }
    }

    private void Said(string text, Color color)
    {
        if (levelSavedText is null) return;
        levelSavedText.text = text;
        levelSavedText.color = color;
        levelSavedText.gameObject.SetActive(true);
    }

    private void OnNameChanged(string name)
    {
        DataManager.ActiveLevelData.levelName = name;
        LevelEditor.MarkDirty();
    }

    private void OnDifficultyChanged(int index)
    {
        DataManager.ActiveLevelData.difficulty = index;
        LevelEditor.MarkDirty();
        PlayerController.UpdateForwardSpeed();
        PlaceBeatLines();
    }

    private void OnMusicChanged(int index)
    {
        if (index < 0 || index >= _musicIds.Count) return;
        var id = _musicIds[index];
        var model = DataManager.ActiveLevelData;
        if (id == model.musicId) return;
        model.musicId = id;
        LevelEditor.MarkDirty();
        var clip = DataManager.GetMusicClip(id);
        if (clip.audioClip is { } audio)
        {
            _placeLinesWhenLoaded = true;
            MusicSource.LoadMusic(audio);
        }
        ShowNotices(LevelEditor.MissingMusicNotice(id) is { } notice ? [notice] : []);
    }

    private void OnPickedMusicLoaded()
    {
        if (!_placeLinesWhenLoaded) return;
        _placeLinesWhenLoaded = false;
        PlaceBeatLines();
    }

    private void PlaceBeatLines()
    {
        if (MusicSource.Duration <= 0f) return;
        placeBpmLines?.Invoke(DataManager.GetActiveMusicClip().bpm, MusicSource.Duration);
    }

    private void FillMusic(string currentId)
    {
        if (musicDropDown is null) return;
        _musicIds.Clear();
        var names = new List<string>();
        if (DataManager.MusicList is { } list)
        {
            for (var i = 0; i < list.list.Length; i++)
            {
                _musicIds.Add(i.ToString(CultureInfo.InvariantCulture));
                names.Add(list.list[i].name);
            }
            foreach (var own in list.localList)
            {
                _musicIds.Add(own.name);
                names.Add(own.name);
            }
        }
        if (!_musicIds.Contains(currentId))
        {
            _musicIds.Add(currentId);
            names.Add(currentId + " (not on this device)");
        }
        musicDropDown.ClearOptions();
        musicDropDown.AddOptions(names);
        musicDropDown.SetValueWithoutNotify(_musicIds.IndexOf(currentId));
    }
}
