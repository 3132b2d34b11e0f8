/*
 * Checks the mission rules that need no scene: reading progress from a record of counters, adding
 * a finished level to that record, the shape of the shipped pools, and parsing the time server
 * setting. The tests call static methods on records they build themselves, so they share no state
 * and can run in any order.
 */
using Pulsebox.Content;
using Pulsebox.Data;
using Pulsebox.Menu.Daily;

namespace Pulsebox.Tests.Menu.Daily;

/// <summary>What each mission type counts, what a finished level adds, the pools the game ships and the server setting.</summary>
public sealed class MissionRulesTests
{
    /// <summary>
    /// Each counter has a value of its own, so a type that reads the wrong counter gives a wrong
    /// number and fails.
    /// </summary>
    private static DailyMissionsData Counters() => new()
    {
        collectedCoins = 1,
        deaths = 2,
        jumps = 3,
        playedChill = 4,
        playedPressure = 5,
        playedDespair = 6,
        playedRip = 7,
        usedCheckpoints = 8,
        precision = 9,
        score = 10,
    };

    /// <summary>
    /// Login is the exception: it gives 1 whatever the counters hold, and so a goal of 1 is met at
    /// once.
    /// </summary>
    [Theory]
    [InlineData(MissionType.CollectCoins, 1)]
    [InlineData(MissionType.Deaths, 2)]
    [InlineData(MissionType.Login, 1)]
    [InlineData(MissionType.Jumps, 3)]
    [InlineData(MissionType.FinishChill, 4)]
    [InlineData(MissionType.FinishPressure, 5)]
    [InlineData(MissionType.FinishDespair, 6)]
    [InlineData(MissionType.FinishRip, 7)]
    [InlineData(MissionType.UsedCheckpoint, 8)]
    [InlineData(MissionType.Precision, 9)]
    [InlineData(MissionType.Score, 10)]
    public void Each_type_counts_its_own_counter(MissionType type, int progress) =>
        Assert.Equal(progress, Mission.ProgressIn(Counters(), type));

    /// <summary>
    /// C# lets any int be cast to an enum, so a bad number can reach ProgressIn and has to be
    /// refused there.
    /// </summary>
    [Fact]
    public void A_value_that_is_no_mission_type_is_an_out_of_range_argument() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Mission.ProgressIn(Counters(), (MissionType)11));

    /// <summary>
    /// Difficulties 4 and -1 raise no played counter, but coins, score and precision are still
    /// counted for them.
    /// </summary>
    [Theory]
    [InlineData(0, "1 0 0 0")]
    [InlineData(1, "0 1 0 0")]
    [InlineData(2, "0 0 1 0")]
    [InlineData(3, "0 0 0 1")]
    [InlineData(4, "0 0 0 0")]
    [InlineData(-1, "0 0 0 0")]
    public void A_finished_level_counts_its_difficulty_its_coins_its_score_and_the_best_precision(int difficulty, string played)
    {
        var daily = new DailyMissionsData { precision = 50 };
        DailyManager.CountFinish(daily, difficulty, collectedCoins: 3, score: 1200, precision: 0.876f);
        DailyManager.CountFinish(daily, difficulty, collectedCoins: 1, score: 300, precision: 0.2f);
        // CountFinish runs twice, so the 1 in the expected text becomes 2.
        Assert.Equal(played.Replace("1", "2"), $"{daily.playedChill} {daily.playedPressure} {daily.playedDespair} {daily.playedRip}");
        Assert.Equal(4, daily.collectedCoins);
        Assert.Equal(1500, daily.score);
        // Precision is kept as a whole percentage, cut and not rounded: 0.876 gives 87. It
        // replaces the 50 because it is higher, and the later 0.2, which is 20, does not lower it.
        Assert.Equal(87, daily.precision);
    }

    [Fact]
    public void Counters_stop_at_the_largest_int_instead_of_turning_negative()
    {
        // A plain sum would wrap: the score has room for 10 and gets 1000, and the coins have no
        // room at all. A NaN precision leaves that counter at 0.
        var daily = new DailyMissionsData { score = int.MaxValue - 10, collectedCoins = int.MaxValue };
        DailyManager.CountFinish(daily, 0, collectedCoins: 5, score: 1000, precision: float.NaN);
        Assert.Equal(int.MaxValue, daily.score);
        Assert.Equal(int.MaxValue, daily.collectedCoins);
        Assert.Equal(0, daily.precision);
    }

    [Fact]
    public void The_shipped_pools_are_valid_and_the_two_easy_missions_of_a_day_always_differ()
    {
        Mission[][] pools = [MissionPools.Easy(), MissionPools.Medium(), MissionPools.Hard()];
        Assert.All(pools.SelectMany(p => p), m => Assert.Null(m.Problem()));
        var easy = pools[0];
        // The second easy mission lies three places after the first, so in a pool of three it
        // would be the first one again: (0 + 3) % 3 = 0. With five, 4 leads to 2.
        Assert.True(easy.Length >= 5);
        for (var first = 0; first < easy.Length; first++)
            Assert.NotEqual(easy[first].Description, easy[(first + 3) % easy.Length].Description);
        Assert.All(pools, p => Assert.Equal(p.Length, p.Select(m => m.Description).Distinct().Count()));
    }

    /// <summary>
    /// Without a port the result is 123, the standard NTP port. An IPv6 address needs brackets to
    /// carry a port; a bare ::1 is read as a host, not as a host and port.
    /// </summary>
    [Theory]
    [InlineData("pool.ntp.org", "pool.ntp.org", 123)]
    [InlineData(" time.example.com:4123 ", "time.example.com", 4123)]
    [InlineData("127.0.0.1:11123", "127.0.0.1", 11123)]
    [InlineData("[::1]:5000", "::1", 5000)]
    [InlineData("::1", "::1", 123)]
    public void A_server_setting_reads_as_host_and_port(string text, string host, int port)
    {
        Assert.True(NetworkTimeServer.TryParse(text, out var server));
        Assert.Equal(new NetworkTimeServer(host, port), server);
    }

    /// <summary>
    /// Ports 0 and 65536 lie just outside the valid range of 1 to 65535. The other cases break the
    /// host, the brackets or the digits.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("host:0")]
    [InlineData("host:65536")]
    [InlineData("host:12a")]
    [InlineData("two words")]
    [InlineData(":123")]
    [InlineData("[::1")]
    [InlineData("bad_host!:123")]
    public void A_server_setting_that_names_no_server_is_refused(string text) =>
        Assert.False(NetworkTimeServer.TryParse(text, out _));
}
