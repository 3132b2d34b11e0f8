/*
 * Checks that DataManager changes the active level's id, its decoded data and the stored last
 * played level together, or not at all. Each test starts a registry through RegistryHarness with
 * chosen levels, then compares DataManager with the stored record. A level with damaged object
 * data stands for the one that fails to load.
 */
using Pulsebox.Content;
using Pulsebox.Data;

namespace Pulsebox.Tests.Data;

/// <summary>The active level's id and its decoded model stay together.</summary>
public sealed class ActiveLevelTests : IDisposable
{
    private readonly RegistryHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>A level whose header reads (so it is listed) but whose objects do not.</summary>
    private static LevelResource Unreadable(string name)
    {
        // The damage is done to the unpacked text, which is then packed again. The assertion
        // before it makes sure the replaced piece exists, since Replace would otherwise change
        // nothing and the level would stay readable.
        var record = StringZip.ZipDecompress(RegistryHarness.Level(name).text);
        Assert.Contains(";0;0;150;", record);
        return new LevelResource(name, StringZip.ZipCompress(record.Replace(";0;0;150;", ";0;0;far;")));
    }

    [Fact]
    public void Choosing_a_level_that_cannot_be_read_keeps_the_loaded_level_and_its_id_and_saves_nothing()
    {
        _h.Start([RegistryHarness.Level("TUTORIAL"), RegistryHarness.Level("Second", difficulty: 2), Unreadable("Broken")]);
        DataManager.ActiveLevelId = "Second";
        Assert.Contains("Broken", DataManager.Levels.Select(l => l.levelName));
        var loaded = 0;
        // Subscribing after "Second" is active means that only a load caused by choosing "Broken"
        // would be counted.
        DataManager.OnLevelLoaded += () => loaded++;
        var stored = _h.StoredRecord().player.lastPlayedLevel;

        DataManager.ActiveLevelId = "Broken";

        Assert.Equal("Second", DataManager.ActiveLevelId);
        Assert.Equal("Second", DataManager.ActiveLevelData.levelName);
        Assert.Equal(2, DataManager.ActiveLevelData.difficulty);
        Assert.Equal(0, loaded);
        Assert.Equal(stored, _h.StoredRecord().player.lastPlayedLevel);
        Assert.Contains(_h.Warnings, w => w.Contains("Broken") && w.Contains("\"Second\" stays active"));
    }

    [Fact]
    public void A_last_played_level_that_cannot_be_read_starts_the_game_on_one_that_can()
    {
        // The record must be stored before Start, which reads it. "Broken" is also first in the
        // list, so falling back to the first level would not be enough.
        var record = DefaultRecord.Create();
        record.player.lastPlayedLevel = "Broken";
        _h.Store(record);

        _h.Start([Unreadable("Broken"), RegistryHarness.Level("TUTORIAL"), RegistryHarness.Level("Other")]);

        Assert.Equal("TUTORIAL", DataManager.ActiveLevelId);
        Assert.Equal("TUTORIAL", DataManager.ActiveLevelData.levelName);
        Assert.Equal("TUTORIAL", _h.StoredRecord().player.lastPlayedLevel);
    }

    [Fact]
    public void While_the_older_registry_waits_for_its_destroy_the_level_is_decoded_once()
    {
        _h.Start();
        var loaded = 0;
        DataManager.OnLevelLoaded += () => loaded++;

        // A second registry is created while the first still exists, and the step lets the pending
        // destroy happen. The handler was added after the first start, so the count covers only
        // this change.
        DataRegistryTemplate.Create(RegistryHarness.SampleLevels, []).Instantiate();
        _h.Host.Step();

        Assert.Equal(1, loaded);
        Assert.Equal("TUTORIAL", DataManager.ActiveLevelData.levelName);
    }
}
