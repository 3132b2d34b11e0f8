using System.Collections;
using System.Globalization;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;
using Pulsebox.Engine.UI;
using Pulsebox.Menu;
using Pulsebox.Playback;
using Pulsebox.Run;

namespace Pulsebox.Editor.Files;

/// <summary>
/// The level manager screen the editor opens on: the player's level files, a new level, a level added from
/// pasted text, and for a chosen file its information, copying its text, deleting it (kept in <c>Old/</c>)
/// and opening it for editing.
/// </summary>
public sealed class EditorLoadingCanvas : Component
{
    public static readonly Color Green = new(0f, 1f, 0f, 1f);
    public static readonly Color Red = new(1f, 0f, 0f, 1f);

    public GameObject? editorCamera;
    public GameObject? player;
    public GameObject? editorManager;

    /// <summary>Makes one row under <see cref="levelListParent"/>.</summary>
    public Func<Transform, LevelListLabel>? rowTemplate;
    public Transform? levelListParent;

    public GameObject? loadingCanvas;
    public GameObject? editorCanvas;
    public GameObject? levelsPanel;
    public GameObject? buttonsPanel;
    public GameObject? alertPanel;
    public GameObject? addLevelPanel;
    public GameObject? createLevelPanel;
    public ConfirmPanel? confirmOverwritePanel;
    public LevelInfoPanel? levelInfoPanel;
    public InputField? levelFileInput;
    public Text? addLevelInfo;
    public Text? overwriteInfo;

    /// <summary>The editing screen's menu panel, told what opening a level found (unknown objects, a missing track).</summary>
    public EditorMenuPanel? menuPanel;

    /// <summary>Places the beat lines for a track's BPM and length in seconds, once its audio has loaded.</summary>
    public Action<float, float>? placeBpmLines;

    public PostProcessVolume? postProcessVolume;

    /// <summary>Effect profiles by quality level; the volume keeps its own where this has none.</summary>
    public PostProcessProfile?[] profiles = [];

    private readonly List<LevelListLabel> _rows = [];
    private bool _editing;
    private bool _waitingForMusic;
    private bool _opening;

    /// <summary>The rows of the list, in list order.</summary>
    public IReadOnlyList<LevelListLabel> rows => _rows;

    protected override void Awake()
    {
        Time.timeScale = 1f;
        DataManager.OnLevelLoaded += OnLevelLoaded;
        MusicSource.OnAudioClipLoaded += OnMusicLoaded;
    }

    protected override void Start()
    {
        AudioManager.OnStart();
        ApplyQuality();
        RebuildList();
        UITracker.Say("screen Level Manager");
    }

    protected override void OnDestroy()
    {
        DataManager.OnLevelLoaded -= OnLevelLoaded;
        MusicSource.OnAudioClipLoaded -= OnMusicLoaded;
    }

    /// <summary>The saved quality level (clamped to the levels there are) for the screen effects.</summary>
    public void ApplyQuality()
    {
        var q = DataManager.IsDataLoaded ? DataManager.SettingsData.quality : QualitySettings.GetQualityLevel();
        q = Math.Clamp(q, 0, QualitySettings.names.Length - 1);
        QualitySettings.SetQualityLevel(q);
        if (postProcessVolume is null) return;
        if (q < profiles.Length && profiles[q] is { } profile) postProcessVolume.profile = profile;
        postProcessVolume.enabled = q != 0;
    }

    /// <summary>Reads the levels folder and makes one row per file; the notice shows when there is none.</summary>
    public void RebuildList()
    {
        LevelEditor.RefreshFiles();
        foreach (var row in _rows)
            if (row) DestroyImmediate(row.gameObject);
        _rows.Clear();
        var files = LevelEditor.LevelFiles;
        alertPanel?.SetActive(files.Length == 0);
        if (rowTemplate is null || levelListParent is null) return;
        for (var i = 0; i < files.Length; i++)
        {
            var row = rowTemplate(levelListParent);
            row.id = i;
            row.editorCanvas = this;
            row.SetText(files[i].name);
            UITracker.Track("Row " + files[i].name, row.gameObject);
            _rows.Add(row);
        }
    }

    public void OnLevelSelected(int id)
    {
        if (_opening) return;
        LevelEditor.SetActiveLevelFile(id);
        var files = LevelEditor.LevelFiles;
        if (id < 0 || id >= files.Length) return;
        levelInfoPanel?.gameObject.SetActive(true);
        levelInfoPanel?.Show(LevelEditor.ActiveLevelTxt);
        levelsPanel?.SetActive(false);
        buttonsPanel?.SetActive(false);
        UITracker.Say("screen Level Info");
    }

    /// <summary>Back from the info panel to the list.</summary>
    public void CloseLevelInfo()
    {
        if (_opening) return;
        levelInfoPanel?.gameObject.SetActive(false);
        levelsPanel?.SetActive(true);
        buttonsPanel?.SetActive(true);
        UITracker.Say("screen Level Manager");
    }

    /// <summary>Objects built per frame when a large level opens: about 80 ms of work, so the progress moves.</summary>
    public const int BuildBatch = 2000;

    /// <summary>Opens the chosen file for editing; a file that cannot be built leaves the screen here with the reason shown.</summary>
    public void OnEditLevel()
    {
        if (_opening) return;
        var (decoded, steps) = LevelEditor.PlaceActiveLevelInSteps(BuildBatch);
        if (steps is null)
        {
            levelInfoPanel?.ShowError("This file cannot be opened: " + decoded.error);
            return;
        }
        if (steps.MoveNext() && steps.Current is { } done) Opened(done);
        else StartCoroutine(OpenInSteps(steps));
    }

    /// <summary>A large level builds over several frames with its progress shown; the screen's buttons wait meanwhile.</summary>
    private IEnumerator OpenInSteps(IEnumerator<OpenOutcome?> steps)
    {
        _opening = true;
        while (true)
        {
            var (built, total) = LevelEditor.BuildProgress;
            Status(string.Format(CultureInfo.InvariantCulture, "Building the level: {0} of {1} objects", built, total), Theme.current.text);
            yield return null;
            if (!steps.MoveNext()) break;
            if (steps.Current is not { } outcome) continue;
            _opening = false;
            Status("", Theme.current.text);
            Opened(outcome);
            yield break;
        }
        _opening = false;
    }

    private void Opened(OpenOutcome outcome)
    {
        levelsPanel?.SetActive(true);
        SwitchToEditorCanvas();
        menuPanel?.ShowNotices(outcome.notices);
    }

    /// <summary>From the level manager to the editing screen: the track loads, the player and the editor manager wake.</summary>
    public void SwitchToEditorCanvas()
    {
        _editing = true;
        var clip = DataManager.GetActiveMusicClip();
        _waitingForMusic = clip.audioClip is not null;
        if (clip.audioClip is { } audio) MusicSource.LoadMusic(audio);
        player?.SetActive(true);
        editorManager?.SetActive(true);
        loadingCanvas?.SetActive(false);
        editorCanvas?.SetActive(true);
        editorCamera?.SetActive(true);
        UITracker.Say("screen Editing");
    }

    /// <summary>The add panel's add button (false) and the overwrite question's Yes (true, with the text that was asked about).</summary>
    public void OnAddNewLevel(bool overwrite) => Add(levelFileInput?.text ?? "", overwrite);

    public void PasteLevelTxtFromClipboard()
    {
        if (levelFileInput is not null) levelFileInput.text = EditorClipboard.Text;
        if (addLevelInfo is not null) addLevelInfo.text = "Level pasted from clipboard";
    }

    /// <summary>Copies the chosen file's text; with nothing chosen nothing happens.</summary>
    public void CopyLevelTxtToClipboard()
    {
        if (_opening) return;
        if (LevelEditor.ActiveLevelTxt is not { } entry) return;
        EditorClipboard.Text = entry.text;
        if (addLevelInfo is not null) addLevelInfo.text = "Level copied to clipboard";
    }

    /// <summary>Asks, then moves the chosen file into the backups and shows the list again.</summary>
    public void DeleteLevel()
    {
        if (_opening) return;
        if (LevelEditor.ActiveLevelTxt is not { } entry) return;
        void Delete()
        {
            var kept = LevelEditor.DeleteActiveLevelFile();
            if (kept is not null) Status($"Level {entry.name} deleted; a copy is kept in {Path.GetDirectoryName(kept)}", Theme.current.text);
            levelInfoPanel?.gameObject.SetActive(false);
            levelsPanel?.SetActive(true);
            buttonsPanel?.SetActive(true);
            RebuildList();
            UITracker.Say("screen Level Manager");
        }
        if (confirmOverwritePanel is null) Delete();
        else Ask($"Delete level {entry.name}?", Delete);
    }

    public void BackToMenuScene()
    {
        if (_opening) return;
        if (SceneManager.IsRegistered(MenuScene)) SceneManager.LoadScene(MenuScene);
        else Log.Warning("The menu is not part of this build.");
    }

    /// <summary>Shows the add panel over the list.</summary>
    public void OpenAddPanel()
    {
        addLevelPanel?.SetActive(true);
        levelsPanel?.SetActive(false);
        buttonsPanel?.SetActive(false);
        UITracker.Say("screen Add Level");
    }

    public void CloseAddPanel()
    {
        addLevelPanel?.SetActive(false);
        levelsPanel?.SetActive(true);
        buttonsPanel?.SetActive(true);
        UITracker.Say("screen Level Manager");
    }

    public void OpenCreatePanel()
    {
        createLevelPanel?.SetActive(true);
        levelsPanel?.SetActive(false);
        buttonsPanel?.SetActive(false);
        UITracker.Say("screen Create Level");
    }

    public void CloseCreatePanel()
    {
        createLevelPanel?.SetActive(false);
        MusicSource.Pause();
        levelsPanel?.SetActive(true);
        buttonsPanel?.SetActive(true);
        UITracker.Say("screen Level Manager");
    }

    private const string MenuScene = "Menu";

    private void Add(string text, bool overwrite)
    {
        var outcome = LevelEditor.AddLevelFromText(text, overwrite);
        switch (outcome.result)
        {
            case AddLevelResult.Added:
                Status("Level added successfully", Green);
                RebuildList();
                buttonsPanel?.SetActive(true);
                levelsPanel?.SetActive(true);
                addLevelPanel?.SetActive(false);
                UITracker.Say("screen Level Manager");
                break;
            case AddLevelResult.NameExists when !overwrite:
                // Yes writes exactly the text that was asked about, whatever the box holds by then.
                Ask(outcome.error, () => Add(text, overwrite: true));
                break;
            default:
                Status("Failed to add level: " + outcome.error, Red);
                break;
        }
    }

    private void Ask(string question, Action onYes)
    {
        if (overwriteInfo is not null) overwriteInfo.text = question;
        confirmOverwritePanel?.Ask(question, onYes);
        UITracker.Say("screen Confirm");
    }

    private void Status(string text, Color color)
    {
        if (addLevelInfo is null) return;
        addLevelInfo.text = text;
        addLevelInfo.color = color;
    }

    private void OnLevelLoaded()
    {
        try
        {
            ApplyQuality();
            if (!_editing) RebuildList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warning($"The level list could not be built: {e.Message}");
        }
    }

    /// <summary>The beat lines need the track's length, known once its audio has loaded.</summary>
    private void OnMusicLoaded()
    {
        if (!_waitingForMusic) return;
        _waitingForMusic = false;
        var clip = DataManager.GetActiveMusicClip();
        placeBpmLines?.Invoke(clip.bpm, MusicSource.Duration);
    }
}
