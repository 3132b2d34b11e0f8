using System.Globalization;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;
using Pulsebox.Menu;
using Pulsebox.Playback;

namespace Pulsebox.Editor.Files;

/// <summary>
/// The create-level form: a name, a difficulty and a track picked from the built-in and own tracks, which
/// can be listened to with play/pause and the time slider before the level is made.
/// </summary>
public sealed class CreateNewLevelUI : Component
{
    /// <summary>The track a new level starts with, where it exists.</summary>
    public const string DefaultMusicId = "27";

    public EditorLoadingCanvas? loadingCanvas;

    /// <summary>Makes one music row under <see cref="musicListParent"/>.</summary>
    public Func<Transform, MusicListLabel>? musicRowTemplate;
    public Transform? musicListParent;
    public InputField? levelNameInputField;
    public Text? musicName;
    public Text? musicArtist;
    public Text? musicBpm;
    public Text? musicTimeText;
    public Dropdown? difficultyDropdown;
    public Slider? musicTimeSlider;
    public Button? createButton;

    /// <summary>Why the level cannot be made yet (a name that cannot be a file name).</summary>
    public Text? createInfo;

    public MusicClip? activeMusic;
    public string activeMusicId = "";

    private readonly List<MusicListLabel> _rows = [];
    private bool _playWhenLoaded;

    public IReadOnlyList<MusicListLabel> rows => _rows;

    protected override void Awake() => MusicSource.OnAudioClipLoaded += OnMusicLoaded;

    protected override void OnDestroy() => MusicSource.OnAudioClipLoaded -= OnMusicLoaded;

    protected override void OnEnable()
    {
        Initialize();
        SortMusicList();
    }

    protected override void Start() => musicTimeSlider?.onValueChanged.AddListener(OnSliderMoved);

    /// <summary>The default track (or the first one where that does not exist) and one row per track.</summary>
    public void Initialize()
    {
        var list = DataManager.MusicList;
        var builtIn = list?.list.Length ?? 0;
        OnChangeMusic(int.Parse(DefaultMusicId, CultureInfo.InvariantCulture) < builtIn ? DefaultMusicId : "0");
        foreach (var row in _rows)
            if (row) DestroyImmediate(row.gameObject);
        _rows.Clear();
        if (musicRowTemplate is null || musicListParent is null || list is null) return;
        for (var i = 0; i < builtIn; i++) AddRow(i.ToString(CultureInfo.InvariantCulture));
        foreach (var own in list.localList) AddRow(own.name);
    }

    /// <summary>Lead-artist rows first, then by "artist - name" ignoring case; equal keys keep their list order.</summary>
    public void SortMusicList()
    {
        var sorted = _rows.Select((row, i) => (row, i)).OrderBy(p => p.row.sortKey, Comparer<string>.Create(MusicListLabel.Compare)).ThenBy(p => p.i).Select(p => p.row).ToList();
        _rows.Clear();
        _rows.AddRange(sorted);
        for (var i = 0; i < _rows.Count; i++) _rows[i].transform.SetSiblingIndex(i);
    }

    /// <summary>Picks a track: the level's music id, its labels, and the slider over its length; it plays from the start once ready.</summary>
    public void OnChangeMusic(string musicId)
    {
        activeMusicId = musicId;
        var clip = DataManager.GetMusicClip(musicId);
        activeMusic = clip;
        DataManager.ActiveLevelData.musicId = musicId;
        if (musicName is not null) musicName.text = clip.name;
        if (musicArtist is not null) musicArtist.text = clip.artist;
        if (musicBpm is not null) musicBpm.text = string.Format(CultureInfo.InvariantCulture, "BPM: {0}", clip.bpm);
        // The track before stops: until the new one has loaded the form shows its status, not a time.
        MusicSource.Pause();
        if (clip.audioClip is { } audio && clip.Status != MusicClipStatus.Unavailable)
        {
            _playWhenLoaded = true;
            MusicSource.LoadMusic(audio);
            SetSliderRange(audio.length);
        }
        else
        {
            _playWhenLoaded = false;
            SetSliderRange(0f);
        }
        ShowStatus();
    }

    public void PlayPauseMusic()
    {
        if (MusicSource.IsPlaying) MusicSource.Pause();
        else if (activeMusic is { IsReady: true } && !MusicSource.IsLoading) MusicSource.Play();
    }

    public void OnCreateNewLevel()
    {
        var name = levelNameInputField?.text ?? "";
        if (LevelFileNames.Problem(name) is { } problem)
        {
            if (createInfo is not null) createInfo.text = LevelFileNames.Refusal(name, problem);
            return;
        }
        if (createInfo is not null) createInfo.text = "";
        MusicSource.Pause();
        LevelEditor.AddNewLevel(name, activeMusicId, difficultyDropdown?.value ?? 0);
        loadingCanvas?.SwitchToEditorCanvas();
    }

    /// <summary>The running "Generate from music", if any.</summary>
    private Task<string>? _generating;

    /// <summary>
    /// Lays out a starter level for the chosen track from its beat and sound (off the main thread), writes it
    /// to the levels folder under the typed name and opens it: a draft to edit. A name already taken is
    /// refused rather than overwritten.
    /// </summary>
    public async void OnGenerateFromMusic()
    {
        var name = levelNameInputField?.text ?? "";
        if (_generating is not null) return;
        if (LevelFileNames.Problem(name) is { } problem)
        {
            Say(LevelFileNames.Refusal(name, problem));
            return;
        }
        if (LevelEditor.LevelFiles.Any(f => string.Equals(f.name, name, StringComparison.OrdinalIgnoreCase)))
        {
            Say($"A level named {name} exists already: choose another name for the generated one.");
            return;
        }
        var track = activeMusic;
        var clip = track?.audioClip;
        if (track is null || clip is null || !track.IsReady || clip.loadState != Engine.Audio.AudioDataLoadState.Loaded)
        {
            Say("The track is not loaded yet: wait until it plays, then generate.");
            return;
        }
        var data = new float[clip.samples * clip.channels];
        clip.GetData(data, 0);
        var audio = new Engine.Audio.DecodedAudio(data, clip.samples, clip.channels, clip.frequency);
        var difficulty = difficultyDropdown?.value ?? 0;
        var musicId = activeMusicId;
        var trackName = track.name;
        var builtIn = int.TryParse(musicId, NumberStyles.None, CultureInfo.InvariantCulture, out _);
        // A built-in track's grid, or a tempo the file's name gives, is known exactly; otherwise it is heard.
        var known = (builtIn || (!track.tempoDetected && track.audioClip?.path is { } path && MusicFileName.GivesTempo(path))) ? (track.bpm, (double)track.bpmOffset) : ((int, double)?)null;
        Say("Listening to the music and laying out a level…");
        MusicSource.Pause();
        _generating = Task.Run(() =>
        {
            var tempo = Soundtrack.Analysis.TempoDetector.Detect(audio);
            if (known is { } k) tempo = tempo with { Bpm = k.Item1, Offset = k.Item2 };
            var (level, _, _) = Content.Levels.StarterLevel.Generate(name, trackName, musicId, tempo, difficulty, seed: 1);
            return LevelDataCompression.Compress(level);
        });
        string text;
        try
        {
            text = await _generating;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            _generating = null;
            if (this) Say($"No level could be laid out on this track: {e.Message}");
            return;
        }
        _generating = null;
        // The editor may have been left while the music was listened to.
        if (!this || loadingCanvas is null || !loadingCanvas) return;
        var outcome = LevelEditor.AddLevelFromText(text, overwrite: false);
        if (!outcome.added)
        {
            Say($"The generated level could not be kept: {outcome.error}");
            return;
        }
        Say("");
        LevelEditor.RefreshFiles();
        var files = LevelEditor.LevelFiles;
        var index = Array.FindIndex(files, f => f.name == outcome.levelName);
        if (index < 0) return;
        loadingCanvas.OnLevelSelected(index);
        loadingCanvas.OnEditLevel();
    }

    private void Say(string text)
    {
        if (createInfo is not null) createInfo.text = text;
    }

    protected override void Update()
    {
        if (!MusicSource.IsPlaying || musicTimeSlider is null)
        {
            ShowStatus();
            return;
        }
        var time = MusicSource.PreciseTime;
        musicTimeSlider.SetValueWithoutNotify(time);
        if (musicTimeText is not null) musicTimeText.text = UIUtils.ToTimerFormat(time) + " / " + UIUtils.ToTimerFormat(MusicSource.Duration);
    }

    private void AddRow(string id)
    {
        var row = musicRowTemplate!(musicListParent!);
        row.Initialize(id, this);
        UITracker.Track("Music " + row.sortKey, row.gameObject);
        _rows.Add(row);
    }

    private void SetSliderRange(float length)
    {
        if (musicTimeSlider is null) return;
        musicTimeSlider.minValue = 0f;
        musicTimeSlider.maxValue = MathF.Max(0f, length - 0.01f);
        musicTimeSlider.SetValueWithoutNotify(0f);
    }

    private void OnSliderMoved(float seconds)
    {
        if (activeMusic is { IsReady: true } && !MusicSource.IsLoading) MusicSource.SetTime(seconds);
    }

    private void OnMusicLoaded()
    {
        if (!_playWhenLoaded || !isActiveAndEnabled) return;
        _playWhenLoaded = false;
        SetSliderRange(MusicSource.Duration);
        MusicSource.PlayFromTime(0f);
    }

    /// <summary>While the track is not playing: its status when it is not ready, else where it stands.</summary>
    private void ShowStatus()
    {
        if (musicTimeText is null) return;
        var clip = activeMusic;
        if (clip is null) return;
        var status = clip.Status == MusicClipStatus.Ready ? "" : clip.StatusText;
        if (status.Length == 0 && MusicSource.IsLoading) status = "loading…";
        musicTimeText.text = status.Length > 0 ? status : UIUtils.ToTimerFormat(musicTimeSlider?.value ?? 0f) + " / " + UIUtils.ToTimerFormat(MusicSource.Duration);
    }
}
