/*
 * Checks the JSON form of the player's saved record as DataJson writes and reads it. Sample fills
 * a record whose exact text is pinned, and other tests feed in handwritten JSON to separate what
 * is tolerated from what is refused. Missing, null or unknown keys and unsuitable whole numbers
 * still give a record, broken structure throws DataFormatException, and blank text gives null. The
 * last tests cover the money notification, the default record and the daily reset.
 */
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Engine.Core;

namespace Pulsebox.Tests.Data;

public class DataJsonTests
{
    /// <summary>
    /// ntpServer is left unset, so its default appears in the expected text. Changing a value here
    /// means changing that text as well.
    /// </summary>
    private static Pulsebox.Data.Data Sample()
    {
        var data = new Pulsebox.Data.Data();
        data.player.Money = 125;
        data.player.activeSkin = 2;
        data.player.activeShip = 1;
        data.player.activeTrail = 0;
        data.player.ownedSkins = [true, false, true];
        data.player.ownedShips = [true, true];
        data.player.ownedTrails = [true];
        data.player.primaryColor = new Color(1f, 0.5f, 0.25f, 1f);
        data.player.secondaryColor = new Color(0f, 0.1f, 0.2f, 0.3f);
        // The quotation marks make the writer escape a string.
        data.player.lastPlayedLevel = "Night \"Drive\"";
        data.settings.quality = 2;
        data.settings.audioVolume = 0.75f;
        data.settings.effectsVolume = 1f;
        data.settings.menuMusicVolume = 0.5f;
        data.settings.lowResolution = true;
        data.settings.fastDeath = false;
        data.settings.sideCamera = true;
        data.settings.musicLatency = -12.5f;
        data.settings.editorUIScale = 0.25f;
        data.dailyMissions.lastDate = "2026-12-23";
        data.dailyMissions.collected = [true, false, false, true];
        data.dailyMissions.missionId = [3, 0, 7, 1];
        data.dailyMissions.jumps = 40;
        data.dailyMissions.deaths = 5;
        data.dailyMissions.collectedCoins = 6;
        data.dailyMissions.usedCheckpoints = 1;
        data.dailyMissions.playedChill = 2;
        data.dailyMissions.playedPressure = 1;
        data.dailyMissions.playedDespair = 0;
        data.dailyMissions.playedRip = 0;
        data.dailyMissions.precision = 0;
        data.dailyMissions.score = 9001;
        data.levelScores.Add(new LevelScoresData("TUTORIAL", 1200, 0.875f, 31, 3, 20, 8, 2, 1));
        return data;
    }

    [Fact]
    public void The_record_is_written_with_field_names_in_field_order()
    {
        // The text pins key names, their order and the number format: whole floats appear without
        // a fraction, as 1 or 0, and 0.1 appears in its short form. A renamed or moved field fails
        // here, and saved records that use the old name would lose that value on reading.
        const string expected =
            "{\"player\":{\"money\":125,\"activeSkin\":2,\"activeShip\":1,\"activeTrail\":0," +
            "\"ownedSkins\":[true,false,true],\"ownedShips\":[true,true],\"ownedTrails\":[true]," +
            "\"primaryColor\":{\"r\":1,\"g\":0.5,\"b\":0.25,\"a\":1},\"secondaryColor\":{\"r\":0,\"g\":0.1,\"b\":0.2,\"a\":0.3}," +
            "\"lastPlayedLevel\":\"Night \\\"Drive\\\"\"}," +
            "\"settings\":{\"quality\":2,\"audioVolume\":0.75,\"effectsVolume\":1,\"menuMusicVolume\":0.5,\"lowResolution\":true," +
            "\"fastDeath\":false,\"sideCamera\":true,\"musicLatency\":-12.5,\"editorUIScale\":0.25,\"ntpServer\":\"pool.ntp.org\"}," +
            "\"dailyMissions\":{\"lastDate\":\"2026-12-23\",\"collected\":[true,false,false,true],\"missionId\":[3,0,7,1]," +
            "\"jumps\":40,\"deaths\":5,\"collectedCoins\":6,\"usedCheckpoints\":1,\"playedChill\":2,\"playedPressure\":1," +
            "\"playedDespair\":0,\"playedRip\":0,\"precision\":0,\"score\":9001}," +
            "\"levelScores\":[{\"levelId\":\"TUTORIAL\",\"score\":1200,\"accuracy\":0.875,\"combo\":31,\"coins\":3," +
            "\"wow\":20,\"crush\":8,\"pop\":2,\"missed\":1}]}";

        Assert.Equal(expected, DataJson.Serialize(Sample()));
    }

    [Fact]
    public void Reading_the_written_text_gives_the_same_text_again()
    {
        // Comparing the two texts covers each written field without needing an equality check on
        // the record types.
        var text = DataJson.Serialize(Sample());
        Assert.Equal(text, DataJson.Serialize(DataJson.Deserialize(text)!));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(-float.MaxValue)]
    [InlineData(16777215f)]
    [InlineData(0.70000005f)]
    [InlineData(-0f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void Floats_read_back_to_the_same_value(float value)
    {
        var data = new Pulsebox.Data.Data();
        // The same value travels through a setting, a colour and a score entry, so floats are
        // tested at each of these depths of the record.
        data.settings.musicLatency = value;
        data.player.primaryColor = new Color(value, value, value, value);
        data.levelScores.Add(new LevelScoresData("x", 0, value, 0, 0, 0, 0, 0, 0));

        var back = DataJson.Deserialize(DataJson.Serialize(data))!;

        // Bits are compared because == calls -0 equal to 0 and NaN unequal to itself.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back.settings.musicLatency));
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back.player.primaryColor.a));
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back.levelScores[0].accuracy));
    }

    [Fact]
    public void Missing_keys_and_nulls_leave_defaults_and_unknown_keys_are_ignored()
    {
        // The unknown keys hold nested lists and objects, so the reader has to skip a whole value,
        // whatever its depth, and carry on with the key after it.
        var back = DataJson.Deserialize(
            "{\"player\":{\"money\":7,\"hat\":{\"deep\":[1,2,{\"x\":null}]},\"ownedTrails\":null}," +
            "\"future\":[1,2,3],\"settings\":null,\"levelScores\":[{\"levelId\":\"A\",\"stars\":3}]}")!;

        Assert.Equal(7, back.player.Money);
        // A null list leaves the empty default array, so code that reads its length needs no null
        // check.
        Assert.Empty(back.player.ownedTrails);
        Assert.Empty(back.player.ownedSkins);
        Assert.Equal("", back.player.lastPlayedLevel);
        Assert.Equal(0f, back.settings.audioVolume);
        // dailyMissions is absent from the text, and its default still has four slots.
        Assert.Equal(4, back.dailyMissions.collected.Length);
        var score = Assert.Single(back.levelScores);
        Assert.Equal("A", score.levelId);
        Assert.Equal(0f, score.accuracy);
    }

    /// <summary>
    /// Blank text and a bare null mean that there is no record, which callers can tell from a
    /// damaged one, as that throws.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("null")]
    public void An_empty_text_is_no_record(string text) => Assert.Null(DataJson.Deserialize(text));

    /// <summary>
    /// These cover cut-off text, wrong kinds of value, text after the end and plain non-JSON.
    /// Numbers in a list of booleans and a string for a float are refused outright, unlike a bad
    /// value in a whole-number field, which only falls back to its default.
    /// </summary>
    [Theory]
    [InlineData("{\"player\":{\"money\":1")]
    [InlineData("[]")]
    [InlineData("{\"player\":5}")]
    [InlineData("{\"player\":{\"ownedSkins\":[1,0]}}")]
    [InlineData("{\"settings\":{\"audioVolume\":\"loud\"}}")]
    [InlineData("{\"levelScores\":{}}")]
    [InlineData("{} trailing")]
    [InlineData("not json")]
    public void A_text_that_is_not_the_record_is_refused(string text) =>
        Assert.Throws<DataFormatException>(() => DataJson.Deserialize(text));

    /// <summary>
    /// Notation does not matter as long as the value is whole. 2147483647.0 is the largest int and
    /// must arrive exactly, which a detour through float would not allow, as float would round it
    /// to 2147483648.
    /// </summary>
    [Theory]
    [InlineData("100.0", 100)]
    [InlineData("1e2", 100)]
    [InlineData("-3.00", -3)]
    [InlineData("2147483647.0", int.MaxValue)]
    public void A_whole_number_written_with_a_fraction_is_that_number(string written, int read)
    {
        var back = DataJson.Deserialize($"{{\"player\":{{\"money\":{written}}},\"levelScores\":[{{\"levelId\":\"A\",\"score\":{written},\"accuracy\":0.5}}]}}")!;
        Assert.Equal(read, back.player.Money);
        Assert.Equal(read, back.levelScores[0].score);
    }

    /// <summary>
    /// 1.5 is not rounded and 99999999999 does not fit an int, so both are treated like text or a
    /// list. The second argument is how the warning describes the value: scalars as they are, lists
    /// and objects only by kind.
    /// </summary>
    [Theory]
    [InlineData("1.5", "1.5")]
    [InlineData("\"lots\"", "lots")]
    [InlineData("99999999999", "99999999999")]
    [InlineData("[1,2]", "a list")]
    [InlineData("{\"a\":1}", "an object")]
    [InlineData("true", "true")]
    public void A_field_that_is_no_whole_number_keeps_its_default_and_the_rest_of_the_record_is_read(string written, string shown)
    {
        var warnings = new List<string>();
        void OnLog(LogLevel level, string message) => warnings.Add(message);
        // Quiet and the log event are static, so both are put back in the finally block even when
        // an assertion fails.
        Log.Quiet = true;
        Log.MessageLogged += OnLog;
        try
        {
            // The bad value is used twice, as money and as the middle mission id, with good fields
            // after each to show that reading goes on.
            var back = DataJson.Deserialize(
                $"{{\"player\":{{\"money\":{written},\"activeSkin\":2,\"lastPlayedLevel\":\"B\"}},\"dailyMissions\":{{\"missionId\":[1,{written},3],\"jumps\":9}}}}")!;

            Assert.Equal(0, back.player.Money);
            Assert.Equal(2, back.player.activeSkin);
            Assert.Equal("B", back.player.lastPlayedLevel);
            // A bad list element becomes 0 in its place, so the ids after it keep their slots.
            Assert.Equal([1, 0, 3], back.dailyMissions.missionId);
            Assert.Equal(9, back.dailyMissions.jumps);
            // Each bad value gives one warning that names its key, in the order they stand in the
            // text.
            Assert.Equal(2, warnings.Count);
            Assert.Contains("\"money\"", warnings[0]);
            Assert.Contains(shown, warnings[0]);
            Assert.Contains("\"missionId\"", warnings[1]);
        }
        finally
        {
            Log.MessageLogged -= OnLog;
            Log.Quiet = false;
        }
    }

    [Fact]
    public void Reading_money_does_not_raise_the_notification_and_setting_it_does_after_storing()
    {
        var player = DataJson.Deserialize("{\"player\":{\"money\":40}}")!.player;
        var seen = new List<(int argument, int stored)>();
        // The handler notes both its argument and the money stored at that moment, which shows
        // that the value is stored before the event is raised.
        player.OnMoneyChanged += amount => seen.Add((amount, player.Money));

        // This reads money and then sets it, yet only one notification arrives, so the getter
        // raises none. 40 - 50 gives -10: the event carries the new amount, not the difference,
        // and money may go below zero.
        player.Money -= 50;

        Assert.Equal([(-10, -10)], seen);
    }

    /// <summary>
    /// The owned lists must be as long as the skin and trail counts, and the active choices are
    /// indexes into them that must point at something owned. Changing a count without the default
    /// record fails here.
    /// </summary>
    [Fact]
    public void The_default_record_fits_what_the_skins_missions_and_settings_need()
    {
        var data = DefaultRecord.Create();
        var p = data.player;
        Assert.Equal(DefaultRecord.CubeSkinCount, p.ownedSkins.Length);
        Assert.Equal(DefaultRecord.ShipSkinCount, p.ownedShips.Length);
        Assert.Equal(DefaultRecord.TrailCount, p.ownedTrails.Length);
        Assert.True(p.ownedSkins[p.activeSkin] && p.ownedShips[p.activeShip] && p.ownedTrails[p.activeTrail]);
        Assert.Equal(DailyMissionsData.SlotCount, data.dailyMissions.collected.Length);
        Assert.Equal(DailyMissionsData.SlotCount, data.dailyMissions.missionId.Length);
        Assert.Equal(0f, data.settings.musicLatency);
        Assert.All([data.settings.audioVolume, data.settings.effectsVolume, data.settings.menuMusicVolume], v => Assert.InRange(v, 0f, 1f));
        Assert.Empty(data.levelScores);
    }

    [Fact]
    public void Clear_starts_a_fresh_day()
    {
        var daily = Sample().dailyMissions;
        var collected = daily.collected;

        daily.Clear();

        // The cleared missions are placed in a new record and compared as text with an untouched
        // one, so a field that Clear forgets shows up, provided Sample gave it a value other than
        // its default.
        Assert.Equal(DataJson.Serialize(new Pulsebox.Data.Data()), DataJson.Serialize(new Pulsebox.Data.Data { dailyMissions = daily }));
        // Clear makes a new array, so anyone still holding the old one keeps the previous day's
        // values.
        Assert.NotSame(collected, daily.collected);
    }
}
