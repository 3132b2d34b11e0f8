/*
 * Checks how DataManager turns the stored player record and the built-in levels into live state at
 * launch, and what happens when the active level changes. A typical test seeds PlayerPrefs or the
 * harness's stored record, calls Start, and then compares the static DataManager with the record
 * read back from storage. Seeding has to come before Start, because that is when the record is
 * read. Listeners attached before Start see the launch events, while those attached after it see
 * just the later changes.
 */
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Platform;

namespace Pulsebox.Tests.Data;

public sealed class DataManagerLoadTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, theory rows included, so each
    /// case gets its own harness and disposes it afterwards.
    /// </summary>
    private readonly RegistryHarness _h = new();

    public void Dispose() => _h.Dispose();

    [Fact]
    public void A_first_launch_saves_the_default_record_and_makes_the_tutorial_active()
    {
        // The level handler reads ActiveLevelData while the event is being raised, so the expected
        // "level TUTORIAL" also proves that the level is decoded before listeners are told.
        var events = new List<string>();
        DataManager.OnDataLoaded += () => events.Add("data");
        DataManager.OnLevelLoaded += () => events.Add("level " + DataManager.ActiveLevelData.levelName);

        var registry = _h.Start();

        Assert.True(DataManager.FirstLaunch);
        Assert.Equal(["data", "level TUTORIAL"], events);
        Assert.Equal("TUTORIAL", DataManager.ActiveLevelId);
        Assert.Equal(0, DataManager.ActiveLevelIndex);
        Assert.Same(registry.levelData, DataManager.ActiveLevelData);
        Assert.Equal(2, DataManager.ActiveLevelData.levelObjects.Length);
        // The saved record must be the default one with just the last played level filled in.
        // Comparing the serialized text covers every serialized field, arrays included, without
        // needing equality on the record types.
        var expected = DefaultRecord.Create();
        expected.player.lastPlayedLevel = "TUTORIAL";
        Assert.Equal(DataJson.Serialize(expected), DataJson.Serialize(_h.StoredRecord()));
        // The live record must be a separate object, or changes made while playing would alter the
        // defaults held by the registry.
        Assert.NotSame(registry.defaultData, DataManager.LiveData);
    }

    /// <summary>
    /// With an empty last played level the tutorial is chosen, and that choice is also written back
    /// to the stored record.
    /// </summary>
    [Theory]
    [InlineData("", "TUTORIAL")]
    [InlineData("Last Jump", "Last Jump")]
    public void A_stored_record_makes_its_last_played_level_active(string lastPlayed, string active)
    {
        var record = DefaultRecord.Create();
        record.player.lastPlayedLevel = lastPlayed;
        record.player.Money = 77;
        _h.Store(record);

        _h.Start();

        Assert.False(DataManager.FirstLaunch);
        Assert.Equal(77, DataManager.PlayerData.Money);
        Assert.Equal(active, DataManager.ActiveLevelId);
        Assert.Equal(active, DataManager.ActiveLevelData.levelName);
        Assert.Equal(active, _h.StoredRecord().player.lastPlayedLevel);
    }

    /// <summary>
    /// The three rows are the ways trails can be lacking: key missing, empty array and explicit
    /// null. Each must end in the same filled array.
    /// </summary>
    [Theory]
    [InlineData("{\"player\":{\"money\":3}}")]
    [InlineData("{\"player\":{\"money\":3,\"ownedTrails\":[]}}")]
    [InlineData("{\"player\":{\"money\":3,\"ownedTrails\":null}}")]
    public void A_record_without_trails_gets_thirty_with_the_first_owned(string stored)
    {
        PlayerPrefs.SetString(DataManager.DataKey, stored);

        _h.Start();

        var trails = DataManager.PlayerData.ownedTrails;
        Assert.Equal(30, trails.Length);
        // One true followed by 29 false values makes the expected 30.
        Assert.Equal([true, .. new bool[29]], trails);
        // The stored text has no daily missions at all, so these four-entry arrays must have been
        // filled in during the load.
        Assert.Equal(4, DataManager.DailyMissionsData.collected.Length);
        Assert.Equal(4, DataManager.DailyMissionsData.missionId.Length);
    }

    [Fact]
    public void A_record_that_is_not_valid_is_kept_aside_and_the_game_starts_afresh()
    {
        // The text stops inside an array, so it cannot be parsed as JSON.
        const string broken = "{\"player\":{\"money\":500,\"ownedSkins\":[true,";
        PlayerPrefs.SetString(DataManager.DataKey, broken);

        _h.Start();

        Assert.True(DataManager.FirstLaunch);
        // The file name ends in a varying part, hence the pattern. Single also fails if more than
        // one copy was set aside.
        var aside = Assert.Single(Directory.GetFiles(_h.Folder, "data.json.corrupt-*"));
        Assert.Equal(broken, File.ReadAllText(aside));
        Assert.Contains(_h.Warnings, w => w.Contains(aside));
        Assert.Equal(DefaultRecord.CubeSkinCount, _h.StoredRecord().player.ownedSkins.Length);
    }

    [Fact]
    public void A_corrupt_preference_file_is_kept_aside_with_a_warning()
    {
        // Here the outer preference file is cut short, not just the record text held inside it, so
        // a different file is set aside.
        File.WriteAllText(_h.PrefsPath, "{\"data\": \"{\\\"player\\\":{\\\"money\\\":");
        // The file was written directly, so PlayerPrefs has to be told to read it again before the
        // launch.
        PlayerPrefs.Reload();

        _h.Start();

        var aside = Assert.Single(Directory.GetFiles(_h.Folder, "prefs.json.corrupt-*"));
        Assert.StartsWith("{\"data\"", File.ReadAllText(aside));
        Assert.Contains(_h.Warnings, w => w.Contains(aside));
        Assert.True(DataManager.FirstLaunch);
        Assert.Equal("TUTORIAL", _h.StoredRecord().player.lastPlayedLevel);
    }

    [Fact]
    public void An_unknown_last_played_level_falls_back_to_a_known_one_with_a_warning()
    {
        var record = DefaultRecord.Create();
        record.player.lastPlayedLevel = "Removed Level";
        _h.Store(record);

        _h.Start();

        Assert.Equal("TUTORIAL", DataManager.ActiveLevelId);
        Assert.Equal("TUTORIAL", DataManager.ActiveLevelData.levelName);
        Assert.Contains(_h.Warnings, w => w.Contains("Removed Level"));
    }

    [Fact]
    public void Choosing_an_unknown_level_keeps_the_current_one()
    {
        _h.Start();
        // Moving off the tutorial first lets the test tell keeping the current level from falling
        // back to the tutorial.
        DataManager.ActiveLevelId = "First Steps";

        DataManager.ActiveLevelId = "Shared by a friend";

        Assert.Equal("First Steps", DataManager.ActiveLevelId);
        Assert.Equal("First Steps", DataManager.ActiveLevelData.levelName);
        Assert.Equal("First Steps", _h.StoredRecord().player.lastPlayedLevel);
    }

    [Fact]
    public void Setting_the_same_level_twice_decodes_and_saves_twice()
    {
        _h.Start();
        // Counting starts after the launch, so the tutorial's own load is not included in the
        // expected 2.
        var loaded = 0;
        DataManager.OnLevelLoaded += () => loaded++;

        DataManager.ActiveLevelId = "First Steps";
        // Deleting the stored record and emptying the objects wipes out what the first assignment
        // produced. Only a second full decode and save can bring both back, so skipping the work
        // for an unchanged id would fail here.
        PlayerPrefs.DeleteKey(DataManager.DataKey);
        DataManager.ActiveLevelData.levelObjects = [];
        DataManager.ActiveLevelId = "First Steps";

        Assert.Equal(2, loaded);
        Assert.Equal(2, DataManager.ActiveLevelData.levelObjects.Length);
        Assert.Equal("First Steps", _h.StoredRecord().player.lastPlayedLevel);
    }

    [Theory]
    [InlineData("TUTORIAL", "First Steps")]
    [InlineData("First Steps", "Last Jump")]
    [InlineData("Last Jump", "TUTORIAL")]
    public void NextLevel_follows_the_menu_order_and_wraps(string from, string to)
    {
        _h.Start();
        DataManager.ActiveLevelId = from;

        DataManager.NextLevel();

        Assert.Equal(to, DataManager.ActiveLevelId);
    }

    [Fact]
    public void NextLevel_from_a_level_that_is_not_built_in_logs_and_changes_nothing()
    {
        // With no built-in levels the tutorial is still the active level, but it has no place in
        // the list from which a next level could be found.
        _h.Start([]);
        var changes = 0;
        DataManager.OnLevelChange += () => changes++;

        DataManager.NextLevel();

        Assert.Equal("TUTORIAL", DataManager.ActiveLevelId);
        Assert.Equal(0, changes);
        Assert.Contains(_h.Messages, m => m is { level: LogLevel.Error, message: "Level TUTORIAL not found" });
        Assert.Equal("TUTORIAL", DataManager.ActiveLevelData.levelName);
        Assert.Empty(DataManager.ActiveLevelData.levelObjects);
    }

    [Fact]
    public void The_level_lists_hold_the_headers_in_menu_order_and_the_palette_is_handed_on()
    {
        var palettes = new List<string>();
        DataManager.OnLevelLoaded += () => palettes.Add(ColorPalette.GetColorsString());

        // The handler notes the palette at each load: two colours for the tutorial, then an empty
        // text for B. A level without a palette therefore clears the previous one, and the palette
        // is already set when OnLevelLoaded is raised.
        _h.Start([RegistryHarness.Level("TUTORIAL", palette: "FF0000FF;00FF00FF"), RegistryHarness.Level("B", difficulty: 2)]);
        DataManager.ActiveLevelId = "B";

        Assert.Equal(["TUTORIAL", "B"], DataManager.Levels.Select(l => l.levelName));
        Assert.Equal(2, DataManager.Levels[1].difficulty);
        Assert.Equal(1, DataManager.ActiveLevelIndex);
        Assert.Equal(["FF0000FF;00FF00FF", ""], palettes);
    }

    [Fact]
    public void Making_a_level_active_recolours_the_palette()
    {
        _h.Start([RegistryHarness.Level("TUTORIAL", palette: "FF0000FF;00FF00FF")]);

        // Each colour is eight hex digits in the order red, green, blue, alpha, scaled to 0 to 1,
        // so FF0000FF becomes (1, 0, 0, 1).
        Assert.Equal([new Color(1, 0, 0, 1), new Color(0, 1, 0, 1)], ColorPalette.Colors);
    }

    [Fact]
    public void A_built_in_level_that_cannot_be_read_is_left_out_of_the_lists()
    {
        _h.Start([RegistryHarness.Level("TUTORIAL"), new LevelResource("Broken", "not a level text")]);

        Assert.Equal(["TUTORIAL"], DataManager.Levels.Select(l => l.levelName));
        Assert.Contains(_h.Warnings, w => w.Contains("Broken"));
    }

    [Fact]
    public void The_checkpoint_setting_is_on_when_absent_and_stored_when_set()
    {
        Assert.True(DataManager.UseCheckpoints);

        DataManager.UseCheckpoints = false;

        // A second store opened on the same path shows that the value reached the file. The
        // fallback of 1 makes a missing key fail the test instead of passing as off.
        Assert.Equal(0, new PreferenceStore(_h.PrefsPath).GetInt(DataManager.UseCheckpointsKey, 1));
        Assert.False(DataManager.UseCheckpoints);
    }

    [Fact]
    public void A_failing_listener_does_not_stop_the_others_or_the_save()
    {
        _h.Start();
        var reached = false;
        // The throwing listener is attached first on purpose: a plain event call would stop there
        // and never reach the second one.
        DataManager.OnLevelChange += () => throw new InvalidOperationException("broken listener");
        DataManager.OnLevelChange += () => reached = true;

        DataManager.ActiveLevelId = "Last Jump";

        Assert.True(reached);
        Assert.Equal("Last Jump", _h.StoredRecord().player.lastPlayedLevel);
        Assert.Contains(_h.Messages, m => m.level == LogLevel.Error && m.message.Contains("broken listener"));
    }
}
