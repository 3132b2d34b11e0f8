/*
 * Runs PreferenceStore, and the static PlayerPrefs on top of it, against real files in a temporary
 * folder. A typical test writes through one store, or puts raw content at PrefsPath, then opens a
 * second store on the same path, so that what it reads can only have come from disk. The
 * constructor silences the log and collects warnings through a static event, and Dispose undoes
 * both before deleting the folder. The cases cover round trips, defaults, damaged files,
 * interrupted and failing writes, and switching the data folder.
 */
using System.Text;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Platform;

namespace Pulsebox.Engine.Tests.Platform;

public sealed class PreferenceStoreTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so a test starts with an empty folder and
    /// cannot see a file left by another.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("pulsebox-prefs-").FullName;
    private readonly List<string> _warnings = [];

    public PreferenceStoreTests()
    {
        Log.Quiet = true;
        // The event is static, so without the matching removal in Dispose this instance would stay
        // referenced and go on collecting warnings from later tests.
        Log.MessageLogged += OnLog;
    }

    private string PrefsPath => Path.Combine(_folder, PreferenceStore.FileName);

    public void Dispose()
    {
        Log.MessageLogged -= OnLog;
        Log.Quiet = false;
        Directory.Delete(_folder, recursive: true);
    }

    private void OnLog(LogLevel level, string message)
    {
        // Other levels are dropped, so an empty list proves only that no warning was logged.
        if (level == LogLevel.Warning) _warnings.Add(message);
    }

    [Fact]
    public void Values_are_on_disk_when_a_set_returns()
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetString("data", "{\"quote\":\"\\\"\", \"ü\": \"🎵\"}");
        store.SetInt("useCheckpoints", 0);
        store.SetInt("negative", int.MinValue);

        // Nothing is flushed or closed between the sets and this second store, so a set that only
        // changed memory would fail here.
        var reopened = new PreferenceStore(PrefsPath);
        Assert.Equal("{\"quote\":\"\\\"\", \"ü\": \"🎵\"}", reopened.GetString("data"));
        // The default of 1 differs from the stored 0, which tells a value that was read from one
        // that was missing.
        Assert.Equal(0, reopened.GetInt("useCheckpoints", 1));
        Assert.Equal(int.MinValue, reopened.GetInt("negative"));
        Assert.False(File.Exists(PrefsPath + DurableFile.TemporarySuffix));
    }

    [Fact]
    public void Absent_keys_and_keys_of_the_other_kind_give_the_default()
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetString("text", "7");
        store.SetInt("number", 7);

        Assert.Equal(1, store.GetInt("useCheckpoints", 1));
        Assert.Equal("fallback", store.GetString("missing", "fallback"));
        // Kinds are not converted: the text "7" does not become the number 7, and below, the
        // number 7 does not become text.
        Assert.Equal(-1, store.GetInt("text", -1));
        Assert.Equal("", store.GetString("number"));
        Assert.True(store.HasKey("text"));
        Assert.False(store.HasKey("missing"));
    }

    [Fact]
    public void Deleted_keys_stay_deleted_after_reopening()
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.DeleteKey("a");
        // Deleting an absent key must pass without an exception.
        store.DeleteKey("never there");

        var reopened = new PreferenceStore(PrefsPath);
        Assert.False(reopened.HasKey("a"));
        Assert.Equal(2, reopened.GetInt("b"));
    }

    /// <summary>
    /// The cases are JSON cut off midway, valid JSON whose root is not an object, an empty file and
    /// a file of NUL characters. They must end alike: moved aside unchanged, one warning, and a
    /// store that starts empty.
    /// </summary>
    [Theory]
    [InlineData("{\"data\": \"cut short")]
    [InlineData("[1, 2, 3]")]
    [InlineData("\"just a text\"")]
    [InlineData("")]
    [InlineData("\0\0\0\0")]
    public void An_unreadable_file_is_kept_aside_with_a_warning(string content)
    {
        File.WriteAllText(PrefsPath, content);

        var store = new PreferenceStore(PrefsPath);

        Assert.NotNull(store.KeptAsidePath);
        Assert.StartsWith(PrefsPath + ".corrupt-", store.KeptAsidePath);
        Assert.Equal(content, File.ReadAllText(store.KeptAsidePath!));
        Assert.False(File.Exists(PrefsPath));
        Assert.False(store.HasKey("data"));
        var warning = Assert.Single(_warnings);
        Assert.Contains(store.KeptAsidePath!, warning);

        // The store must stay usable after the move, and its next write must go to a new file at
        // PrefsPath without touching the one kept aside.
        store.SetInt("useCheckpoints", 1);
        Assert.Equal(content, File.ReadAllText(store.KeptAsidePath!));
        Assert.Equal(1, new PreferenceStore(PrefsPath).GetInt("useCheckpoints"));
    }

    [Fact]
    public void Two_unreadable_files_in_the_same_second_are_both_kept()
    {
        File.WriteAllText(PrefsPath, "first {");
        var first = new PreferenceStore(PrefsPath).KeptAsidePath;
        // Opening the first store moved the file away, so this creates a new one. The second store
        // opens right after the first, so a name built from the time in seconds alone could
        // collide and lose the first file.
        File.WriteAllText(PrefsPath, "second {");
        var second = new PreferenceStore(PrefsPath).KeptAsidePath;

        Assert.NotEqual(first, second);
        Assert.Equal("first {", File.ReadAllText(first!));
        Assert.Equal("second {", File.ReadAllText(second!));
    }

    [Fact]
    public void A_temporary_file_left_by_a_killed_writer_is_ignored_and_removed()
    {
        new PreferenceStore(PrefsPath).SetString("data", "old");
        // Imitates a writer killed midway: a complete main file beside a half-written temporary
        // one. The main file must win, and the leftover must go without a warning.
        File.WriteAllText(PrefsPath + DurableFile.TemporarySuffix, "{\"data\": \"half");

        var store = new PreferenceStore(PrefsPath);

        Assert.Equal("old", store.GetString("data"));
        Assert.False(File.Exists(PrefsPath + DurableFile.TemporarySuffix));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void Values_of_other_kinds_written_by_hand_survive_a_rewrite()
    {
        // The store has no getter used here for fractions, lists or objects, and 12345678901 is
        // beyond the int limit of 2147483647. The key written as an escape is the letter A, so it
        // must be found under "A" later.
        File.WriteAllText(PrefsPath, "{\"volume\": 0.5, \"list\": [1, {\"x\": true}], \"big\": 12345678901, \"\\u0041\": \"escaped key\"}");

        var store = new PreferenceStore(PrefsPath);
        // Setting an unrelated key forces a rewrite of the file, which is when unsupported values
        // could be lost.
        store.SetInt("useCheckpoints", 1);

        var text = File.ReadAllText(PrefsPath);
        Assert.Contains("\"volume\": 0.5", text);
        Assert.Contains("12345678901", text);
        Assert.Contains("\"x\": true", text);
        Assert.Equal("escaped key", new PreferenceStore(PrefsPath).GetString("A"));
    }

    [Fact]
    public void A_set_that_cannot_be_written_fails_and_leaves_the_old_file()
    {
        var store = new PreferenceStore(PrefsPath);
        store.SetString("data", "old");
        var before = File.ReadAllBytes(PrefsPath);
        // A folder where the temporary file should go makes every write fail.
        Directory.CreateDirectory(PrefsPath + DurableFile.TemporarySuffix);

        Assert.Throws<PreferenceStoreException>(() => store.SetString("data", "new"));

        Assert.Equal(before, File.ReadAllBytes(PrefsPath));
        // After a failed write, memory and disk differ: this store already gives "new" while the
        // file still holds "old". A caller that catches the exception cannot take the value in
        // memory as saved.
        Assert.Equal("new", store.GetString("data"));
    }

    [Fact]
    public void A_byte_order_mark_is_accepted()
    {
        // The preamble is the three-byte UTF-8 mark. The default of 1 below would show up if the
        // file were rejected because of it.
        File.WriteAllBytes(PrefsPath, [.. Encoding.UTF8.GetPreamble(), .. "{\"useCheckpoints\": 0}"u8.ToArray()]);

        Assert.Equal(0, new PreferenceStore(PrefsPath).GetInt("useCheckpoints", 1));
        Assert.Empty(_warnings);
    }

    [Fact]
    public void PlayerPrefs_follows_the_data_folder()
    {
        var other = Directory.CreateTempSubdirectory("pulsebox-prefs-other-").FullName;
        try
        {
            DataFolder.Use(_folder);
            PlayerPrefs.SetString("where", "first");
            // PlayerPrefs must notice the new folder by itself, since no reload is called between
            // the switches.
            DataFolder.Use(other);
            Assert.False(PlayerPrefs.HasKey("where"));
            PlayerPrefs.SetString("where", "second");
            DataFolder.Use(_folder);
            Assert.Equal("first", PlayerPrefs.GetString("where"));
            Assert.Equal("second", new PreferenceStore(Path.Combine(other, PreferenceStore.FileName)).GetString("where"));
        }
        finally
        {
            // PlayerPrefs is static and outlives this test, so it is reloaded even when an
            // assertion fails, before the second folder is deleted.
            PlayerPrefs.Reload();
            Directory.Delete(other, recursive: true);
        }
    }
}
