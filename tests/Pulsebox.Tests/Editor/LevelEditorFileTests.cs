/*
 * Checks how levels are saved, opened, added, listed and deleted as files, through the static
 * methods of LevelEditor. The constructor loads the real editor scene and then gives the editor a
 * LevelFolder in the harness's temporary folder, with _now as its clock, so backup names are known
 * in advance. A test usually puts a level into the editor with AddNewLevel or Open, changes its
 * model or objects, calls Save, and decodes the file that results. Replaced and deleted files are
 * looked for in the backup folder inside the levels folder.
 */
using System.Numerics;
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Editor;
using Pulsebox.Editor.Files;
using Pulsebox.Editor.Placement;
using Pulsebox.Engine.Core;
using Pulsebox.Player;
using Pulsebox.Scenes;
using Pulsebox.Tests.Data;

namespace Pulsebox.Tests.Editor;

/// <summary>The level editor's files on the real editor scene and a real levels folder.</summary>
public sealed class LevelEditorFileTests : IDisposable
{
    /// <summary>
    /// Appears in backup names as 2024-03-05_14-07-09; the one-digit month, day, minute and second
    /// show that the parts are padded with zeros.
    /// </summary>
    private static readonly DateTime Noon = new(2024, 3, 5, 14, 7, 9);

    private readonly RegistryHarness _rig = new();
    /// <summary>
    /// The clock lambda reads this field at each call, so a test moves time on by assigning it.
    /// </summary>
    private DateTime _now = Noon;

    public LevelEditorFileTests()
    {
        SceneManager.Register(LevelEditorScene.Name, LevelEditorScene.Build);
        SceneManager.LoadScene(LevelEditorScene.Name);
        _rig.Host.Step(2);
        // Has to follow the scene load and the steps, because the editor is reached through
        // LevelEditor.Instance. From here on, saves go to this test's own folder and take their
        // time from _now.
        Editor.folder = new LevelFolder(Levels, () => _now);
    }

    public void Dispose()
    {
        // The flag is static and one test switches it on; left set, it would make saves in later
        // tests be refused.
        EditorManager.IsPlaying = false;
        _rig.Dispose();
    }

    private static LevelEditor Editor => LevelEditor.Instance!;

    private string Levels => Path.Combine(_rig.Folder, LevelFolder.FolderName);

    private string Old => Path.Combine(Levels, LevelFolder.BackupFolderName);

    /// <summary>
    /// A missing folder counts as no backups. Names are sorted ordinally, so the result does not
    /// depend on the order in which the file system lists them.
    /// </summary>
    private string[] Backups() => Directory.Exists(Old) ? [.. Directory.GetFiles(Old).Select(Path.GetFileName).Order(StringComparer.Ordinal)!] : [];

    /// <summary>
    /// Decompress fills the level it is given. With justBasicInfo false the objects are read as
    /// well as the header, and TextWriter.Null drops whatever is written to it.
    /// </summary>
    private static LevelData Decode(string text)
    {
        var level = new LevelData();
        LevelDataCompression.Decompress(text, level, justBasicInfo: false, TextWriter.Null);
        return level;
    }

    /// <summary>
    /// Makes a level text with a fixed track and difficulty, and an object count that agrees with
    /// the array.
    /// </summary>
    private static string Text(string name, params JsonLevelObject[] objects)
    {
        var level = new LevelData { levelName = name, musicId = "1", difficulty = 2, levelObjects = objects, objectsCount = objects.Length };
        return LevelDataCompression.Compress(level);
    }

    /// <summary>
    /// Opens a level through its file. The refresh must come after the write, or FindIndex would
    /// not find the new entry and would return -1.
    /// </summary>
    private void Open(string name, string text)
    {
        Directory.CreateDirectory(Levels);
        File.WriteAllText(Path.Combine(Levels, name + ".txt"), text);
        LevelEditor.RefreshFiles();
        LevelEditor.SetActiveLevelFile(Array.FindIndex(LevelEditor.LevelFiles, e => e.name == name));
        Assert.True(LevelEditor.PlaceActiveLevel().built);
    }

    [Fact]
    public void A_new_level_holds_the_three_fixed_objects_and_its_first_save_stores_them_by_z_without_a_backup_the_second_keeps_one()
    {
        LevelEditor.AddNewLevel("Mine", "1", 2);
        // These are in the order of the children under the level root, which differs from the
        // order by z that a save writes.
        Assert.Equal([6, 7, 8], Editor.GetComponentsInChildren<LevelObject>().Select(o => o.id));

        var first = LevelEditor.Save(overwriteOther: false);
        Assert.True(first.saved, first.error);
        Assert.Equal(Path.Combine(Levels, "Mine.txt"), first.path);
        Assert.Empty(Backups());
        var saved = Decode(File.ReadAllText(first.path));
        // Sorted by z: 7 at 150, 8 at 225 and 6 at 300.
        Assert.Equal([7, 8, 6], saved.levelObjects.Select(o => o.id));
        Assert.Equal([150f, 225f, 300f], saved.levelObjects.Select(o => o.position.Z));
        Assert.Equal(("Mine", "1", 2, 3), (saved.levelName, saved.musicId, saved.difficulty, saved.objectsCount));
        Assert.Equal(ColorPalette.GetColorsString(), saved.colorPalette);
        Assert.False(LevelEditor.IsDirty);

        // Five seconds after 14:07:09, so the backup is stamped 14-07-14. It carries the time of
        // the save that replaced the file, not the time the file was first written.
        _now = Noon.AddSeconds(5);
        Assert.True(LevelEditor.Save(false).saved);
        Assert.Equal(["Mine_2024-03-05_14-07-14.txt"], Backups());
        // Nothing was edited between the two saves, so the backup and the current file hold the
        // same text.
        Assert.Equal(File.ReadAllText(first.path), File.ReadAllText(Path.Combine(Old, "Mine_2024-03-05_14-07-14.txt")));
    }

    [Fact]
    public void Saves_within_one_second_keep_every_older_version()
    {
        LevelEditor.AddNewLevel("Quick", "0", 0);
        // The first save has nothing to replace; the other three each put one file aside, under
        // the plain name, then -2, then -3.
        for (var i = 0; i < 4; i++) Assert.True(LevelEditor.Save(false).saved);
        // In ordinal order '-' comes before '.', so the numbered names precede the plain one
        // although it was made first.
        Assert.Equal(["Quick_2024-03-05_14-07-09-2.txt", "Quick_2024-03-05_14-07-09-3.txt", "Quick_2024-03-05_14-07-09.txt"], Backups());
    }

    [Fact]
    public void Renaming_keeps_the_old_file_and_renaming_onto_another_level_asks_before_replacing_it()
    {
        Open("Alpha", Text("Alpha", new JsonLevelObject { id = 0, position = new(0, 0, 10) }));
        File.WriteAllText(Path.Combine(Levels, "Beta.txt"), Text("Beta"));
        var beta = File.ReadAllText(Path.Combine(Levels, "Beta.txt"));

        // A rename is only a new levelName in the model. The next save writes to the new name and
        // leaves Alpha.txt alone.
        Editor.levelData.levelName = "Gamma";
        Assert.True(LevelEditor.Save(false).saved);
        Assert.True(File.Exists(Path.Combine(Levels, "Alpha.txt")));
        Assert.Equal("Gamma", Decode(File.ReadAllText(Path.Combine(Levels, "Gamma.txt"))).levelName);

        Editor.levelData.levelName = "Beta";
        var asked = LevelEditor.Save(false);
        // Beta.txt exists and is not the file this level was last saved to, so the save stops and
        // asks, leaving the file untouched.
        Assert.Equal(SaveResult.NameExists, asked.result);
        Assert.Equal("Level with name Beta already exists. Would you like to overwrite it?", asked.error);
        Assert.Equal(beta, File.ReadAllText(Path.Combine(Levels, "Beta.txt")));

        Assert.True(LevelEditor.Save(overwriteOther: true).saved);
        // Beta's own text had no objects, so the single object proves that the level opened from
        // Alpha was written over it.
        Assert.Single(Decode(File.ReadAllText(Path.Combine(Levels, "Beta.txt"))).levelObjects);
        Assert.Equal(beta, File.ReadAllText(Path.Combine(Old, "Beta_2024-03-05_14-07-09.txt")));
    }

    [Fact]
    public void Adding_a_text_writes_it_unchanged_asks_before_overwriting_and_keeps_the_replaced_file()
    {
        LevelEditor.AddNewLevel("Open one", "0", 0);
        // Keeps the array itself, so that Assert.Same can later tell an untouched model from one
        // rebuilt with equal contents.
        var before = Editor.levelData.levelObjects;
        var text = Text("Shared");
        var added = LevelEditor.AddLevelFromText(text, overwrite: false);
        Assert.Equal(AddLevelResult.Added, added.result);
        // The file must hold the given text character for character.
        Assert.Equal(text, File.ReadAllText(Path.Combine(Levels, "Shared.txt")));
        Assert.Empty(Backups());

        var other = Text("Shared", new JsonLevelObject { id = 1, position = new(0, 1, 5) });
        // The bool form passes the question out as its error, while AddLevelFromText reports the
        // same refusal as a result value. Neither may change the file.
        Assert.False(LevelEditor.AddNewLevelFromTxt(other, out var error, overwrite: false));
        Assert.Equal("Level with name Shared already exists. Would you like to overwrite it?", error);
        Assert.Equal(AddLevelResult.NameExists, LevelEditor.AddLevelFromText(other, false).result);
        Assert.Equal(text, File.ReadAllText(Path.Combine(Levels, "Shared.txt")));

        Assert.True(LevelEditor.AddNewLevelFromTxt(other, out _, overwrite: true));
        Assert.Equal(other, File.ReadAllText(Path.Combine(Levels, "Shared.txt")));
        Assert.Equal(text, File.ReadAllText(Path.Combine(Old, "Shared_2024-03-05_14-07-09.txt")));
        // The open level was not touched.
        Assert.Equal("Open one", Editor.levelData.levelName);
        Assert.Same(before, Editor.levelData.levelObjects);
    }

    [Theory]
    [InlineData("", "it is empty")]
    [InlineData("   ", "it is empty")]
    [InlineData("a/b", "it holds a folder separator")]
    [InlineData("..\\up", "it holds a folder separator")]
    [InlineData("pipe|name", "it holds |")]
    [InlineData("what?", "it holds ?, which file systems refuse")]
    [InlineData("a:b", "it holds :, which file systems refuse")]
    [InlineData("tab\there", "it holds a control character")]
    [InlineData(".", "it names a folder")]
    [InlineData("..", "it names a folder")]
    [InlineData("dot.", "it ends with a dot or a space")]
    [InlineData("space ", "it ends with a dot or a space")]
    [InlineData("CON", "it is the name of a device")]
    [InlineData("nul", "it is the name of a device")]
    [InlineData("COM1.old", "it is the name of a device")]
    [InlineData("LPT9", "it is the name of a device")]
    public void Names_that_cannot_be_file_names_are_refused_on_save_and_on_add(string name, string reason)
    {
        var message = $"The level name \"{name}\" cannot be used as a file name ({reason}).";
        Assert.Equal(reason, LevelFileNames.Problem(name));

        // A bad name is accepted while the level is only in memory; it is the save that refuses
        // it.
        LevelEditor.AddNewLevel(name, "0", 0);
        var save = LevelEditor.Save(false);
        Assert.Equal((SaveResult.BadName, message), (save.result, save.error));

        // The codec itself refuses '|' in a header, so such a text cannot be made to add.
        if (name.Contains('|')) return;
        var add = LevelEditor.AddLevelFromText(Text(name), false);
        Assert.Equal((AddLevelResult.BadName, message), (add.result, add.error));
        // The levels folder may be missing or may hold the backup folder, but no level file may
        // have been left in it.
        Assert.False(Directory.Exists(Levels) && Directory.EnumerateFileSystemEntries(Levels).Any(e => !e.EndsWith("Old", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Near misses of the rules: CONSOLE only starts like a device name, and a dot inside a name is
    /// allowed.
    /// </summary>
    [Theory]
    [InlineData("Ordinary level")]
    [InlineData("Émile's 3rd — 100%")]
    [InlineData("CONSOLE")]
    [InlineData("a.b")]
    public void Ordinary_names_are_file_names(string name) => Assert.Null(LevelFileNames.Problem(name));

    [Fact]
    public void A_name_of_a_hundred_characters_is_the_longest_kept()
    {
        // The limit is inclusive: 100 characters pass and 101 are refused.
        Assert.Null(LevelFileNames.Problem(new string('x', 100)));
        Assert.Equal("it is longer than 100 characters", LevelFileNames.Problem(new string('x', 101)));
    }

    [Fact]
    public void A_write_that_fails_leaves_the_old_file_in_place_and_says_why()
    {
        Open("Kept", Text("Kept"));
        var old = File.ReadAllText(Path.Combine(Levels, "Kept.txt"));
        // The temporary file the new text goes to first cannot be made.
        Directory.CreateDirectory(Path.Combine(Levels, "Kept.txt.tmp"));
        // Makes the new text differ from the old, so that the comparison below can tell whether
        // the file was replaced.
        Editor.levelData.description = "changed";
        var save = LevelEditor.Save(false);
        Assert.Equal(SaveResult.Failed, save.result);
        Assert.NotEmpty(save.error);
        Assert.Equal(old, File.ReadAllText(Path.Combine(Levels, "Kept.txt")));
    }

    [Fact]
    public void A_text_the_codec_refuses_to_write_is_reported_and_nothing_is_written()
    {
        LevelEditor.AddNewLevel("Fine", "0", 0);
        // The codec does not accept '|' in this header field, and its error has to name the field.
        Editor.levelData.description = "a|b";
        var save = LevelEditor.Save(false);
        Assert.Equal(SaveResult.Failed, save.result);
        Assert.Contains("description", save.error, StringComparison.Ordinal);
        // This level was never saved before, so a missing file shows that the refusal came before
        // anything was written.
        Assert.False(File.Exists(Path.Combine(Levels, "Fine.txt")));
    }

    [Fact]
    public void Saving_during_a_play_test_is_refused()
    {
        LevelEditor.AddNewLevel("Running", "0", 0);
        // Only the flag is set; no play-test is started, since the save is expected to be refused
        // on the flag alone.
        EditorManager.IsPlaying = true;
        Assert.Equal(SaveResult.PlayTestRunning, LevelEditor.Save(false).result);
        Assert.False(File.Exists(Path.Combine(Levels, "Running.txt")));
    }

    [Fact]
    public void Collecting_skips_inactive_objects_and_keeps_sibling_order_for_equal_z()
    {
        LevelEditor.AddNewLevel("Order", "0", 0);
        var list = Editor.objectsList!;
        // Each object becomes a child of the level root, so the order of the calls is the sibling
        // order.
        GameObject Add(int id, float z) => EditorObjects.Build(list.GetTemplate(id)!, new Vector3(0, 0, z), Quaternion.Identity, Editor.transform);
        Add(2, 50f);
        Add(0, 50f);
        Add(1, 50f);
        // At z 20 this object would come first in the result if inactive ones were collected.
        Add(9, 20f).SetActive(false);
        LevelEditor.UpdateLevelData();
        var objects = Editor.levelData.levelObjects;
        // The three at z 50 keep their sibling order 2, 0, 1, which needs a stable sort; the fixed
        // objects follow at 150, 225 and 300.
        Assert.Equal([2, 0, 1, 7, 8, 6], objects.Select(o => o.id));
        Assert.Equal(6, Editor.levelData.objectsCount);
    }

    [Fact]
    public void Opening_builds_inert_objects_with_their_settings_and_a_save_writes_them_back()
    {
        // The trampoline lies at z 20 and the block at z 30, so sorting by z keeps this order and
        // the indexes below match after the save.
        var trampoline = new JsonLevelObject { id = Catalogue.Trampoline, position = new(0, 1, 20), parameters = "1:1.5:0" };
        var block = new JsonLevelObject { id = 0, isStatic = true, position = new(0, 2, 30), rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.5f), scale = new(1, 2, 3), parameters = "2:5" };
        Open("Settings", Text("Settings", trampoline, block));

        var placed = Editor.GetComponentsInChildren<LevelObject>();
        Assert.Equal(2, placed.Length);
        var spring = placed[0].GetComponent<Trampoline>()!;
        // The component holds its settings but is switched off, and so are its touch points, so
        // the placed object does not act while it is edited.
        Assert.False(spring.enabled);
        Assert.Equal("1:1.5:0", spring.GetParameters());
        Assert.All(placed[0].GetComponentsInChildren<TouchPoint>(includeInactive: true), p => Assert.False(p.enabled));
        // The parameters "2:5" are read as base material 2 and design material 5.
        Assert.Equal((2, 5), (placed[1].baseMaterialId, placed[1].designMaterialId));
        Assert.False(LevelEditor.IsDirty);

        Assert.True(LevelEditor.Save(false).saved);
        var saved = Decode(File.ReadAllText(Path.Combine(Levels, "Settings.txt")));
        Assert.Equal(["1:1.5:0", "2:5"], saved.levelObjects.Select(o => o.parameters));
        Assert.Equal(new Vector3(1, 2, 3), saved.levelObjects[1].scale);
        Assert.True(saved.levelObjects[1].isStatic);
    }

    [Fact]
    public void Objects_of_unknown_kinds_are_kept_aside_and_written_back()
    {
        // No catalogue object has this id, so nothing can be built for it; its entry must still
        // survive a save.
        var unknown = new JsonLevelObject { id = 9999, position = new(0, 0, 40), parameters = "x" };
        Open("Future", Text("Future", new JsonLevelObject { id = 0, position = new(0, 0, 60) }, unknown));
        Assert.Single(Editor.GetComponentsInChildren<LevelObject>());
        Assert.Equal(1, LevelEditor.UnknownObjectCount);
        Assert.Contains(_rig.Warnings, w => w.StartsWith("1 objects of unknown kinds are kept but not shown", StringComparison.Ordinal));

        Assert.True(LevelEditor.Save(false).saved);
        var saved = Decode(File.ReadAllText(Path.Combine(Levels, "Future.txt")));
        // The entry kept aside is sorted together with the placed objects: z 40 comes before z 60.
        Assert.Equal([9999, 0], saved.levelObjects.Select(o => o.id));
        Assert.Equal("x", saved.levelObjects[0].parameters);
    }

    [Fact]
    public void A_text_that_cannot_be_opened_leaves_the_open_level_as_it_was()
    {
        Open("Good", Text("Good", new JsonLevelObject { id = 0, position = new(0, 0, 10) }));
        // Holding the array lets the test show that the failed opening neither replaced nor
        // rebuilt the model.
        var model = Editor.levelData.levelObjects;
        File.WriteAllText(Path.Combine(Levels, "Bad.txt"), "not a level");
        LevelEditor.RefreshFiles();
        LevelEditor.SetActiveLevelFile(Array.FindIndex(LevelEditor.LevelFiles, e => e.name == "Bad"));
        // The bad text is now the selected file, yet the level in the editor must still be Good,
        // with its one object.
        var outcome = LevelEditor.PlaceActiveLevel();
        Assert.False(outcome.built);
        Assert.NotEmpty(outcome.error);
        Assert.Equal("Good", Editor.levelData.levelName);
        Assert.Same(model, Editor.levelData.levelObjects);
        Assert.Single(Editor.GetComponentsInChildren<LevelObject>());
    }

    [Fact]
    public void The_folder_is_listed_by_name_ignoring_case_and_an_entry_that_cannot_be_read_is_left_out()
    {
        Directory.CreateDirectory(Levels);
        // Every text names its level "x", so the list can only take its names from the files.
        // "CON|odd" is listed although a save would refuse that name.
        foreach (var name in new[] { "beta", "Alpha", "gamma", "CON|odd" }) File.WriteAllText(Path.Combine(Levels, name + ".txt"), Text("x"));
        // Must be left out: a folder whose name ends in .txt, a file with another extension, a
        // file one byte over the limit, and a text inside the backup folder.
        Directory.CreateDirectory(Path.Combine(Levels, "folder.txt"));
        File.WriteAllText(Path.Combine(Levels, "notes.md"), "");
        using (var big = File.Create(Path.Combine(Levels, "huge.txt"))) big.SetLength(LevelFolder.MaxFileBytes + 1);
        Directory.CreateDirectory(Old);
        File.WriteAllText(Path.Combine(Old, "backup.txt"), Text("x"));

        LevelEditor.RefreshFiles();
        // Case is ignored: an ordinal order would put "CON|odd" before "beta".
        Assert.Equal(["Alpha", "beta", "CON|odd", "gamma"], LevelEditor.LevelFiles.Select(e => e.name));
        Assert.Contains(_rig.Warnings, w => w.Contains("\"huge\" is left out", StringComparison.Ordinal));

        LevelEditor.SetActiveLevelFile(1);
        // Four files give indexes 0 to 3, so 7 is out of range; it logs a warning and leaves
        // "beta" selected.
        LevelEditor.SetActiveLevelFile(7);
        Assert.Equal("beta", LevelEditor.ActiveLevelTxt!.name);
        Assert.Contains(_rig.Warnings, w => w.StartsWith("There is no level file 7", StringComparison.Ordinal));
    }

    [Fact]
    public void Deleting_moves_the_file_into_the_backups_and_deselects()
    {
        Open("Gone", Text("Gone"));
        var text = File.ReadAllText(Path.Combine(Levels, "Gone.txt"));
        // Returns the path the file was moved to. The second call below returns null because no
        // file is selected any more.
        var kept = LevelEditor.DeleteActiveLevelFile();
        Assert.Equal(Path.Combine(Old, "Gone_2024-03-05_14-07-09.txt"), kept);
        Assert.Equal(text, File.ReadAllText(kept!));
        Assert.False(File.Exists(Path.Combine(Levels, "Gone.txt")));
        Assert.Null(LevelEditor.ActiveLevelTxt);
        Assert.Null(LevelEditor.DeleteActiveLevelFile());
    }

    [Fact]
    public void Edits_make_the_level_dirty_and_opening_or_saving_makes_it_clean()
    {
        Open("Clean", Text("Clean"));
        Assert.False(LevelEditor.IsDirty);
        // Marks the level by hand, so that the clean state after the save can only come from the
        // save itself.
        LevelEditor.MarkDirty();
        Assert.True(LevelEditor.IsDirty);
        Assert.True(LevelEditor.Save(false).saved);
        Assert.False(LevelEditor.IsDirty);
    }
}
