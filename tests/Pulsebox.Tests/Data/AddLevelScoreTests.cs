/*
 * Checks how DataManager records a finished run for the active level and looks scores up again. A
 * run goes in as IRunTotals, and the tests read the outcome from LiveData.levelScores, which they
 * also fill directly to set up earlier results. Recording changes only the data in memory, and the
 * file on disk stays as it was.
 */
using Pulsebox.Data;

namespace Pulsebox.Tests.Data;

public sealed class AddLevelScoreTests : IDisposable
{
    private readonly RegistryHarness _h = new();

    public AddLevelScoreTests() => _h.Start();

    public void Dispose() => _h.Dispose();

    private sealed record Run(int Score, float Precision, int MaxCombo, int Perfect, int Good, int Mid, int Missed, int CollectedCoinsCount) : IRunTotals;

    /// <summary>
    /// Everything but id, accuracy and coins is fixed, and differs from the runs used below, so a
    /// kept value can be told from a replaced one.
    /// </summary>
    private static LevelScoresData Stored(string id, float accuracy, int coins) => new(id, 500, accuracy, 10, coins, 5, 4, 3, 2);

    [Fact]
    public void A_first_finish_appends_all_nine_values_and_is_no_new_record()
    {
        DataManager.ActiveLevelId = "First Steps";

        DataManager.AddLevelScore(new Run(900, 0.8f, 12, 7, 3, 1, 2, 4), out var isNewRecord);

        // With no earlier score there is nothing to beat, so a first finish does not count as a
        // new record.
        Assert.False(isNewRecord);
        var s = Assert.Single(DataManager.LiveData.levelScores);
        Assert.Equal(("First Steps", 900, 0.8f, 12, 4, 7, 3, 1, 2), (s.levelId, s.score, s.accuracy, s.combo, s.coins, s.wow, s.crush, s.pop, s.missed));
    }

    /// <summary>
    /// Coins are judged apart from precision and the higher count stays. Equal precision with 6
    /// coins against 2 is no record but still stores 6, while 3 coins against 7 leaves 7.
    /// </summary>
    [Theory]
    // stored accuracy, stored coins, run precision, run coins -> new record?, coins after
    [InlineData(0.5f, 2, 0.9f, 1, true, 2)]
    [InlineData(0.5f, 2, 0.9f, 6, true, 6)]
    [InlineData(0.5f, 2, 0.5f, 6, false, 6)]
    [InlineData(0.5f, 7, 0.2f, 3, false, 7)]
    [InlineData(0f, 0, 0f, 0, false, 0)]
    public void A_later_finish_beats_the_record_only_with_a_strictly_higher_precision(float storedAccuracy, int storedCoins, float precision, int coins, bool newRecord, int coinsAfter)
    {
        DataManager.ActiveLevelId = "TUTORIAL";
        // TUTORIAL goes in first, so finding it last afterwards shows that its entry moves to the
        // end, even without a new record.
        DataManager.LiveData.levelScores.AddRange([Stored("TUTORIAL", storedAccuracy, storedCoins), Stored("Other", 0.3f, 1)]);

        DataManager.AddLevelScore(new Run(1000, precision, 40, 30, 9, 1, 0, coins), out var isNewRecord);

        Assert.Equal(newRecord, isNewRecord);
        var scores = DataManager.LiveData.levelScores;
        Assert.Equal(["Other", "TUTORIAL"], scores.Select(s => s.levelId));
        var s = scores[^1];
        Assert.Equal(coinsAfter, s.coins);
        // Without a record, all values except coins stay those of the stored result, even though
        // the run scored 1000 against 500.
        var expected = newRecord ? (1000, precision, 40, 30, 9, 1, 0) : (500, storedAccuracy, 10, 5, 4, 3, 2);
        Assert.Equal(expected, (s.score, s.accuracy, s.combo, s.wow, s.crush, s.pop, s.missed));
    }

    [Fact]
    public void Nothing_is_saved_by_recording_a_run()
    {
        var before = File.ReadAllText(_h.PrefsPath);

        DataManager.AddLevelScore(new Run(1, 1f, 1, 1, 0, 0, 0, 0), out _);

        Assert.Equal(before, File.ReadAllText(_h.PrefsPath));
    }

    [Fact]
    public void GetLevelScore_gives_the_first_match_or_an_empty_record_that_is_not_added()
    {
        DataManager.LiveData.levelScores.AddRange([Stored("A", 0.1f, 1), Stored("A", 0.9f, 2)]);

        Assert.Equal(0.1f, DataManager.GetLevelScore("A").accuracy);
        // An unknown id gives a blank record rather than null, and the count below shows that the
        // lookup did not add it to the list.
        var none = DataManager.GetLevelScore("Nope");
        Assert.Equal(("", 0, 0f), (none.levelId, none.score, none.accuracy));
        Assert.Equal(2, DataManager.LiveData.levelScores.Count);
    }

    /// <summary>
    /// An entry alone is not enough: a stored accuracy of 0 does not count as completed.
    /// </summary>
    [Theory]
    [InlineData(new float[0], false)]
    [InlineData(new[] { 0f, 0f }, false)]
    [InlineData(new[] { 0f, 0.01f }, true)]
    public void IsAnyLevelCompleted_needs_a_record_with_accuracy_above_zero(float[] accuracies, bool expected)
    {
        foreach (var a in accuracies) DataManager.LiveData.levelScores.Add(Stored("L", a, 0));

        Assert.Equal(expected, DataManager.IsAnyLevelCompleted());
    }
}
