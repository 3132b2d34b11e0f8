/*
 * Drives the level manager and menu panels by calling the methods behind their buttons, then
 * checks labels, panels, the active level and the files on disk. The constructor loads the editor
 * scene and steps three frames before it looks up the screen, so a test starts with the list
 * already built from an empty level folder. Most tests then put a level in through Add or
 * OpenAdded, which use texts made by Text. Snap value and quality level are static and outlive a
 * scene, so Dispose puts them back before it releases the harness.
 */
using System.Numerics;
using Pulsebox.Data;
using Pulsebox.Editor;
using Pulsebox.Editor.Files;
using Pulsebox.Editor.Placement;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Rendering;
using Pulsebox.Scenes;
using Pulsebox.Tests.Data;

namespace Pulsebox.Tests.Editor;

/// <summary>The level manager screens of the real editor scene, driven through their own actions.</summary>
public sealed class LevelManagerScreenTests : IDisposable
{
    /// <summary>
    /// Compared as a whole string, so it must match the screen's message character for character.
    /// The newer version test uses it the other way round, to prove that a different message was
    /// given.
    /// </summary>
    private const string NotALevel = "Failed to add level: Its not a valid level text! Check if you copied the whole level without any extra characters!";

    private readonly RegistryHarness _rig = new();
    private readonly EditorLoadingCanvas _screen;

    public LevelManagerScreenTests()
    {
        SceneManager.Register(LevelEditorScene.Name, LevelEditorScene.Build);
        SceneManager.LoadScene(LevelEditorScene.Name);
        _rig.Host.Step(3);
        _screen = EngineObject.FindObjectOfType<EditorLoadingCanvas>()!;
    }

    public void Dispose()
    {
        ObjectPlacer.SnapValue = 0.1f;
        QualitySettings.Reset();
        _rig.Dispose();
    }

    private string Levels => Path.Combine(_rig.Folder, LevelFolder.FolderName);

    /// <summary>
    /// One label carries the results of adding, copying, pasting and deleting as well as the build
    /// progress, so it holds only the latest message. Read it before the next action.
    /// </summary>
    private string Status => _screen.addLevelInfo!.text;

    /// <summary>
    /// Builds a compressed level text like one a player would paste. Objects stand one unit apart
    /// along z, and the count is set by hand to agree with the list: objects = 3 gives z = 0, 1, 2
    /// and a count of 3.
    /// </summary>
    private static string Text(string name, string musicId = "1", int objects = 0)
    {
        var level = new LevelData { levelName = name, musicId = musicId };
        level.levelObjects = [.. Enumerable.Range(0, objects).Select(i => new JsonLevelObject { id = 0, position = new Vector3(0, 0, i) })];
        level.objectsCount = objects;
        return LevelDataCompression.Compress(level);
    }

    /// <summary>
    /// Takes the same path as a player: open the panel, fill the input, confirm. Passing false
    /// means that a name already in the folder leads to the overwrite question instead of a write.
    /// </summary>
    private void Add(string text)
    {
        _screen.OpenAddPanel();
        _screen.levelFileInput!.text = text;
        _screen.OnAddNewLevel(false);
    }

    /// <summary>Adds a level, chooses it and opens it for editing.</summary>
    private void OpenAdded(string name, int objects = 0)
    {
        Add(Text(name, objects: objects));
        // Row 0 is the added level only because the folder was empty before, so call this at most
        // once in a test and before other levels are added.
        _screen.OnLevelSelected(0);
        _screen.OnEditLevel();
    }

    [Fact]
    public void An_empty_folder_shows_the_notice_and_no_rows()
    {
        Assert.True(_screen.alertPanel!.activeSelf);
        Assert.Empty(_screen.rows);
    }

    [Fact]
    public void An_added_level_is_reported_in_green_and_listed()
    {
        Add(Text("Fresh"));
        Assert.Equal("Level added successfully", Status);
        Assert.Equal(EditorLoadingCanvas.Green, _screen.addLevelInfo!.color);
        Assert.False(_screen.addLevelPanel!.activeSelf);
        Assert.Equal(["Fresh"], _screen.rows.Select(r => r.levelName!.text));
        Assert.False(_screen.alertPanel!.activeSelf);
    }

    /// <summary>
    /// The first text holds a character outside the Base64 alphabet. The second uses only Base64
    /// characters, so it has to be refused at a later step, yet with the same message. The panel
    /// stays open so that the text can be corrected.
    /// </summary>
    [Theory]
    [InlineData("not Base64 at all!")]
    [InlineData("H4sIAAAAAAAA")]
    public void A_text_that_is_not_a_level_text_is_reported_in_red(string text)
    {
        Add(text);
        Assert.Equal(NotALevel, Status);
        Assert.Equal(EditorLoadingCanvas.Red, _screen.addLevelInfo!.color);
        Assert.True(_screen.addLevelPanel!.activeSelf);
    }

    [Fact]
    public void A_cut_short_level_text_is_reported_as_not_a_level_text()
    {
        // Two hundred objects make the text long enough for half of it to be a real fragment.
        // Wherever the cut falls, the failure must end in the general message and not in an
        // exception.
        var text = Text("Long", objects: 200);
        Add(text[..(text.Length / 2)]);
        Assert.Equal(NotALevel, Status);
    }

    [Fact]
    public void A_newer_level_text_says_its_version_is_not_read_here()
    {
        // The text is zipped properly, so unpacking succeeds and the leading version field is what
        // gets it refused. The message has to name that version, which the general one does not.
        Add(StringZip.ZipCompress("4.0|id|0|Later|c|d|0|0||".AsSpan()));
        Assert.StartsWith("Failed to add level: ", Status, StringComparison.Ordinal);
        Assert.Contains("4", Status, StringComparison.Ordinal);
        Assert.NotEqual(NotALevel, Status);
    }

    [Fact]
    public void Yes_to_the_overwrite_question_writes_the_text_that_was_asked_about()
    {
        Add(Text("Twin"));
        // Two objects make this text differ from the first Twin, so the file comparison below can
        // tell which of them was written.
        var asked = Text("Twin", objects: 2);
        Add(asked);
        Assert.Equal("Level with name Twin already exists. Would you like to overwrite it?", _screen.confirmOverwritePanel!.asked);
        Assert.Equal(_screen.confirmOverwritePanel.asked, _screen.overwriteInfo!.text);
        // Changed after the question: not what the player agreed to replace the file with.
        _screen.levelFileInput!.text = Text("Other");
        _screen.confirmOverwritePanel.Accept();
        Assert.Equal(asked, File.ReadAllText(Path.Combine(Levels, "Twin.txt")));
        Assert.False(File.Exists(Path.Combine(Levels, "Other.txt")));
        Assert.Equal("Level added successfully", Status);
        // The replaced Twin is the one backup; the first add had nothing to replace and so left
        // none.
        Assert.Single(Directory.GetFiles(Path.Combine(Levels, LevelFolder.BackupFolderName)));
    }

    [Fact]
    public void The_info_panel_shows_the_chosen_header_and_never_the_previous_level_s_labels()
    {
        // The good level is chosen first, so its music and count labels are filled when the broken
        // one is shown, and any label left over would be seen. The broken file is written straight
        // to disk, which the screen does not notice until RebuildList. After that Broken is row 0
        // and Good is row 1.
        Add(Text("Good", musicId: "2", objects: 3));
        File.WriteAllText(Path.Combine(Levels, "Broken.txt"), "###");
        _screen.RebuildList();
        var info = _screen.levelInfoPanel!;

        _screen.OnLevelSelected(1);
        Assert.Equal(("Good", "Music: " + DataManager.GetMusicName(2), "Objects: 3", ""), (info.levelName!.text, info.musicName!.text, info.objectsCount!.text, info.error!.text));
        Assert.False(_screen.levelsPanel!.activeSelf);

        _screen.CloseLevelInfo();
        _screen.OnLevelSelected(0);
        Assert.Equal(("Broken", "", ""), (info.levelName.text, info.musicName.text, info.objectsCount.text));
        Assert.StartsWith("This file cannot be opened: ", info.error.text, StringComparison.Ordinal);

        // Opening it stays on the level manager and says why.
        _screen.OnEditLevel();
        Assert.True(_screen.loadingCanvas!.activeSelf);
        Assert.False(_screen.editorCanvas!.activeSelf);
        Assert.StartsWith("This file cannot be opened: ", info.error.text, StringComparison.Ordinal);
    }

    [Fact]
    public void Opening_a_level_switches_to_editing_with_its_objects_built()
    {
        // No frame is stepped after opening, so a level this small must be fully built by the time
        // OnEditLevel returns.
        OpenAdded("Play me", 4);
        Assert.False(_screen.loadingCanvas!.activeSelf);
        Assert.True(_screen.editorCanvas!.activeSelf);
        Assert.True(_screen.player!.activeSelf);
        Assert.True(_screen.editorManager!.activeSelf);
        Assert.Equal(4, LevelEditor.Instance!.transform.childCount);
        Assert.Equal("Play me", _screen.menuPanel!.levelNameInput!.text);
    }

    [Fact]
    public void A_large_level_builds_over_several_frames_showing_its_progress()
    {
        // Two full batches and 500 more objects force the build to spread out. The first batch is
        // placed inside OnEditLevel, which is why the status already reports one batch before any
        // frame is stepped; the rest must be done within the four frames below.
        var count = EditorLoadingCanvas.BuildBatch * 2 + 500;
        Add(Text("Large", objects: count));
        _screen.OnLevelSelected(0);
        _screen.OnEditLevel();
        Assert.True(_screen.loadingCanvas!.activeSelf);
        Assert.Equal($"Building the level: {EditorLoadingCanvas.BuildBatch} of {count} objects", Status);
        // Nothing else starts meanwhile.
        _screen.DeleteLevel();
        Assert.Null(_screen.confirmOverwritePanel!.asked);

        _rig.Host.Step(4);
        Assert.False(_screen.loadingCanvas.activeSelf);
        Assert.Equal(count, LevelEditor.Instance!.transform.childCount);
        // Objects placed by loading are not edits, so a freshly opened level must not ask about
        // unsaved changes.
        Assert.False(LevelEditor.IsDirty);
    }

    [Fact]
    public void A_level_for_a_track_not_on_this_device_opens_with_a_notice_and_a_track_to_pick()
    {
        // This id matches no track in the list, so the info panel shows it as it stands and the
        // dropdown gains an extra entry for it. The level's own id is therefore kept until the
        // player picks another track.
        Add(Text("Borrowed", musicId: "Someone's own song"));
        _screen.OnLevelSelected(0);
        Assert.Equal("Music: Someone's own song", _screen.levelInfoPanel!.musicName!.text);
        _screen.OnEditLevel();
        var menu = _screen.menuPanel!;
        Assert.Equal("The music \"Someone's own song\" of this level is not on this device: pick a track in the menu.", menu.noticeText!.text);
        var music = menu.musicDropDown!;
        Assert.Equal("Someone's own song (not on this device)", music.options[music.value]);

        // Setting the value is enough to run the change handler: entry 0 stores "0" as the music
        // id, clears the notice and marks the level as changed.
        music.value = 0;
        Assert.Equal("0", DataManager.ActiveLevelData.musicId);
        Assert.Equal("", menu.noticeText.text);
        Assert.True(LevelEditor.IsDirty);
    }

    /// <summary>
    /// Levels run from 0 to 2, so a saved 9 is cut to 2 and -3 is raised to 0, while 1 passes
    /// unchanged. Post-processing is off at level 0 and on above it.
    /// </summary>
    [Theory]
    [InlineData(9, 2)]
    [InlineData(-3, 0)]
    [InlineData(1, 1)]
    public void The_saved_quality_level_is_applied_within_the_levels_there_are(int saved, int applied)
    {
        DataManager.SettingsData.quality = saved;
        _screen.ApplyQuality();
        Assert.Equal(applied, QualitySettings.GetQualityLevel());
        Assert.Equal(applied != 0, _screen.postProcessVolume!.enabled);
    }

    [Fact]
    public void Copy_and_paste_go_through_the_clipboard_and_copy_with_nothing_chosen_does_nothing()
    {
        // A known text is put in first, so a copy that wrote anything, even an empty string, would
        // show.
        EditorClipboard.Text = "before";
        _screen.CopyLevelTxtToClipboard();
        Assert.Equal("before", EditorClipboard.Text);
        Assert.Equal("", Status);

        var text = Text("Shared");
        Add(text);
        _screen.OnLevelSelected(0);
        _screen.CopyLevelTxtToClipboard();
        Assert.Equal(text, EditorClipboard.Text);
        Assert.Equal("Level copied to clipboard", Status);

        _screen.OpenAddPanel();
        _screen.PasteLevelTxtFromClipboard();
        Assert.Equal(text, _screen.levelFileInput!.text);
        Assert.Equal("Level pasted from clipboard", Status);
    }

    [Fact]
    public void Delete_asks_first_and_keeps_the_file_in_the_backups()
    {
        Add(Text("Doomed"));
        _screen.OnLevelSelected(0);
        _screen.DeleteLevel();
        Assert.Equal("Delete level Doomed?", _screen.confirmOverwritePanel!.asked);
        // Close stands for a no: the file stays and the level stays chosen, so the second
        // DeleteLevel can ask again without a new selection.
        _screen.confirmOverwritePanel.Close();
        Assert.True(File.Exists(Path.Combine(Levels, "Doomed.txt")));

        _screen.DeleteLevel();
        _screen.confirmOverwritePanel.Accept();
        Assert.False(File.Exists(Path.Combine(Levels, "Doomed.txt")));
        // The backup name is the level name, an underscore and a further part, so it is matched by
        // pattern.
        Assert.Single(Directory.GetFiles(Path.Combine(Levels, LevelFolder.BackupFolderName), "Doomed_*.txt"));
        Assert.Equal($"Level Doomed deleted; a copy is kept in {Path.Combine(Levels, LevelFolder.BackupFolderName)}", Status);
        Assert.Empty(_screen.rows);
        Assert.True(_screen.levelsPanel!.activeSelf);
    }

    [Fact]
    public void The_create_form_starts_on_a_track_that_exists_and_lists_the_lead_artist_first()
    {
        _screen.OpenCreatePanel();
        var form = _screen.createLevelPanel!.GetComponent<CreateNewLevelUI>()!;
        var tracks = DataManager.MusicList!.list.Length;
        // Index 27 exists only from 28 tracks on. With 28 the form starts on "27"; with 27 the
        // last index is 26, so it falls back to "0".
        Assert.Equal(tracks > 27 ? "27" : "0", form.activeMusicId);
        var keys = form.rows.Select(r => r.sortKey).ToList();
        Assert.Equal(tracks, keys.Count);
        // The rows are compared with their own sorted copy, so the test holds for any track list.
        // OrderBy is stable, so rows with equal keys do not upset it.
        Assert.Equal(keys.OrderBy(k => k, Comparer<string>.Create(MusicListLabel.Compare)), keys);

        form.levelNameInputField!.text = "New one";
        form.difficultyDropdown!.value = 3;
        form.OnChangeMusic("1");
        form.OnCreateNewLevel();
        var model = DataManager.ActiveLevelData;
        Assert.Equal(("New one", "1", 3), (model.levelName, model.musicId, model.difficulty));
        Assert.True(_screen.editorCanvas!.activeSelf);
    }

    /// <summary>
    /// Only the sign is checked, as a comparer may return any magnitude. The last two cases fail
    /// under a plain ordinal comparison, where capitals come before small letters: "ABD" would
    /// precede "abc", and "Zed" would precede "lumenkai".
    /// </summary>
    [Theory]
    [InlineData("Lumenkai - B", "Zed - A", -1)]
    [InlineData("lumenkai x - B", "LUMENKAI - A", 1)]
    [InlineData("abc - x", "ABD - x", -1)]
    [InlineData("Zed - A", "lumenkai - Z", 1)]
    public void Music_rows_sort_with_the_lead_artist_first_then_ignoring_case(string a, string b, int sign) =>
        Assert.Equal(sign, Math.Sign(MusicListLabel.Compare(a, b)));

    /// <summary>
    /// A half goes to the even digit: 0.125 gives 0.12 and 0.135 gives 0.14. A comma is read as a
    /// decimal point. The test for above zero applies to the rounded value, so 0.004 becomes 0 and
    /// is refused. 1e39 is beyond the range of a float and is refused like NaN. A refused text
    /// gives 0 as the out value.
    /// </summary>
    [Theory]
    [InlineData("0.125", true, 0.12f)]
    [InlineData("0.135", true, 0.14f)]
    [InlineData("1,5", true, 1.5f)]
    [InlineData("0,25", true, 0.25f)]
    [InlineData("2", true, 2f)]
    [InlineData("0", false, 0f)]
    [InlineData("0.004", false, 0f)]
    [InlineData("-1", false, 0f)]
    [InlineData("abc", false, 0f)]
    [InlineData("NaN", false, 0f)]
    [InlineData("1e39", false, 0f)]
    public void The_snap_input_keeps_only_a_finite_step_above_zero_rounded_to_hundredths(string text, bool kept, float value)
    {
        Assert.Equal(kept, EditorMenuPanel.TryParseSnap(text, out var snap));
        Assert.Equal(value, snap);
    }

    [Fact]
    public void A_refused_snap_input_brings_back_the_old_value_and_text()
    {
        OpenAdded("Snap");
        var menu = _screen.menuPanel!;
        menu.OnSnapChange("0,25");
        // The accepted text is also rewritten with a point, so the field shows the value as
        // stored.
        Assert.Equal((0.25f, "0.25"), (ObjectPlacer.SnapValue, menu.snapInput!.text));
        // The field is set as well as the argument, because the handler must restore what the
        // player sees and not only keep the old step.
        menu.snapInput.text = "oops";
        menu.OnSnapChange("oops");
        Assert.Equal((0.25f, "0.25"), (ObjectPlacer.SnapValue, menu.snapInput.text));
        menu.SetMoveMode(true);
        Assert.Equal(MoveMode.Absolute, ObjectPlacer.ActiveMoveMode);
        // The move mode is static like the snap value, so it is switched back before the test
        // ends.
        menu.SetMoveMode(false);
    }

    [Fact]
    public void The_menu_panel_says_where_it_saved_in_green_and_why_it_failed_in_red()
    {
        OpenAdded("Saved");
        var menu = _screen.menuPanel!;
        menu.OnSaveLevel();
        Assert.Equal("Level saved to " + Path.Combine(Levels, "Saved.txt"), menu.levelSavedText!.text);
        Assert.Equal(EditorLoadingCanvas.Green, menu.levelSavedText.color);

        // The name is read from the input at the moment of saving. A slash would point into
        // another folder, so the save is refused and the reason follows the headline on a second
        // line.
        menu.levelNameInput!.text = "bad/name";
        menu.OnSaveLevel();
        Assert.Equal("Failed to save level :(\nThe level name \"bad/name\" cannot be used as a file name (it holds a folder separator).", menu.levelSavedText.text);
        Assert.Equal(EditorLoadingCanvas.Red, menu.levelSavedText.color);
    }

    [Fact]
    public void Leaving_with_unsaved_changes_asks_first_and_any_moved_object_counts_as_a_change()
    {
        OpenAdded("Careful", 1);
        // Counts how often the leave action runs. On an unchanged level it runs at once, giving 1;
        // after the move it is held back until Accept, giving 2.
        var left = 0;
        EditorMenuPanel.AskBeforeLeaving(() => left++);
        Assert.Equal(1, left);

        // Moved by another tool that did not say so.
        LevelEditor.Instance!.transform.GetChild(0).position = new Vector3(0, 3, 7);
        EditorMenuPanel.AskBeforeLeaving(() => left++);
        Assert.Equal(1, left);
        var confirm = _screen.menuPanel!.confirmPanel!;
        Assert.Equal(EditorMenuPanel.LeaveQuestion, confirm.asked);
        confirm.Accept();
        Assert.Equal(2, left);
    }
}
