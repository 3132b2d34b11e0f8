/*
 * Checks the static scoring interface of ScoreManager: judged inputs go in through AddScore and
 * click times through AddClickTime, and the totals are read back from static properties. Those
 * totals are shared by the whole class, so a test depends on starting from zero; xUnit builds a
 * new instance, and with it a new HeadlessHost, for each test case. Cases that depend on
 * difficulty open a RunSession first, because the session's level sets how wide the grades are.
 * The last two tests cover the snapshot round trip and the replacement of one component instance
 * by another.
 */
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.Hosting;
using Pulsebox.Run;

namespace Pulsebox.Tests.Run;

public sealed class ScoreManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Points are a base value times the combo after the judgement: with perfects worth 10, inputs
    /// 0, 4, 20, 3 give 10, then 20, then nothing, then 20 again, so 50. In these rows an imperfect
    /// hit is worth 14 minus the input at difficulty 0. Precision is the base points over 10 per
    /// judgement, without the combo: inputs 5 and 9 give (9 + 5) / 20 = 0.7. A miss leaves the
    /// combo at 1, yet does not raise the maximum, which stays 0 after a lone miss.
    /// </summary>
    public static TheoryData<string, int, int[], int[], int[], int[], int, float, int> Judgements => new()
    {
        // case, difficulty, inputs, expected grades, scores after each, combos after each, max combo, precision, total
        { "first perfect", 0, [0], [0], [10], [1], 1, 1f, 10 },
        { "two perfects, a miss, a perfect", 0, [0, 4, 20, 3], [0, 0, 3, 0], [10, 30, 30, 50], [1, 2, 1, 2], 2, 0.75f, 50 },
        { "chill good edge", 0, [5, 9], [1, 1], [9, 19], [1, 2], 2, 0.7f, 19 },
        { "chill 13 is mid for 1", 0, [13], [2], [1], [1], 1, 0.1f, 1 },
        { "chill 14 misses", 0, [14], [3], [0], [1], 0, 0f, 0 },
        { "pressure 3 perfect, 4 good", 1, [3, 4], [0, 1], [10, 28], [1, 2], 2, 0.95f, 28 },
        { "despair 2 perfect, 12 misses", 2, [2, 12], [0, 3], [10, 10], [1, 1], 1, 0.5f, 10 },
        { "rip 10 is mid for 1", 3, [10], [2], [1], [1], 1, 0.1f, 1 },
        { "rip 11 misses", 3, [11], [3], [0], [1], 0, 0f, 0 },
        { "a missed touch point misses everywhere", 0, [20], [3], [0], [1], 0, 0f, 0 },
    };

    [Theory]
    [MemberData(nameof(Judgements))]
    public void Judgements_give_grades_points_combo_and_precision(string @case, int difficulty, int[] inputs, int[] grades, int[] scores, int[] combos, int maxCombo, float precision, int total)
    {
        _ = @case;
        RunSession.Open(new LevelData { difficulty = difficulty });
        for (var i = 0; i < inputs.Length; i++)
        {
            Assert.Equal(grades[i], ScoreManager.AddScore(inputs[i]));
            Assert.Equal(scores[i], ScoreManager.Score);
            Assert.Equal(combos[i], ScoreManager.Combo);
        }
        Assert.Equal(maxCombo, ScoreManager.MaxCombo);
        Assert.Equal(precision, ScoreManager.Precision, 5);
        Assert.Equal(total, ScoreManager.Score);
        Assert.Equal(grades.Count(g => g == 0), ScoreManager.Perfect);
        Assert.Equal(grades.Count(g => g == 1), ScoreManager.Good);
        Assert.Equal(grades.Count(g => g == 2), ScoreManager.Mid);
        Assert.Equal(grades.Count(g => g == 3), ScoreManager.Missed);
    }

    [Fact]
    public void Precision_is_zero_before_any_judgement() => Assert.Equal(0f, ScoreManager.Precision);

    /// <summary>
    /// Negative times go into the early average and the others into the late one. The odd sums pin
    /// the rounding: -35 / 2 = -17.5 gives -17, and 15 / 2 = 7.5 gives 7. A side without clicks
    /// reads 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { -30, -10 }, -20, 0)]
    [InlineData(new[] { -25, -10 }, -17, 0)]
    [InlineData(new[] { 0, 0 }, 0, 0)]
    [InlineData(new[] { 7, 8, -4 }, -4, 7)]
    public void Click_times_average_early_and_late_apart_truncated_toward_zero(int[] times, int early, int late)
    {
        foreach (var t in times) ScoreManager.AddClickTime(t);
        Assert.Equal(early, ScoreManager.AvgEarlyClickTime);
        Assert.Equal(late, ScoreManager.AvgLateClickTime);
    }

    [Fact]
    public void A_snapshot_restores_every_counter_and_notifies()
    {
        RunSession.Open(new LevelData { difficulty = 1 });
        ScoreManager.AddClickTime(-12);
        ScoreManager.AddScore(2);
        ScoreManager.AddClickTime(9);
        ScoreManager.AddScore(6);
        ScoreManager.AddScore(20);
        var snapshot = ScoreManager.GetScoreData();
        // These two calls move the live counters away from the snapshot, so the comparison below
        // can pass only if SetScoreData really puts them back.
        ScoreManager.AddScore(0);
        ScoreManager.AddClickTime(-40);

        var notified = 0;
        void Count() => notified++;
        ScoreManager.OnScoreChanged += Count;
        ScoreManager.SetScoreData(snapshot);
        // The event is static, so a handler left on it would outlive this test.
        ScoreManager.OnScoreChanged -= Count;

        Assert.Equal(1, notified);
        Assert.Equal(snapshot, ScoreManager.GetScoreData());
        // At difficulty 1 the inputs 2, 6 and 20 give 10, then 7 times combo 2 = 14, then a miss.
        // The 30 is 10 for each of the three judgements and the 17 is 10 + 7 before the combo.
        Assert.Equal(new ScoreData(10 + 14, 30, 17, 1, 1, 0, 1, -12, 1, 9, 1, 1, 2), snapshot);
        Assert.Equal(-12, ScoreManager.AvgEarlyClickTime);
    }

    [Fact]
    public void A_new_instance_replaces_the_old_one_and_starts_from_zero()
    {
        var first = new GameObject("score").AddComponent<ScoreManager>();
        ScoreManager.AddScore(0);
        var second = new GameObject("score 2").AddComponent<ScoreManager>();
        // The replaced object is checked after a host step, once its destruction has taken effect.
        _host.Step();
        Assert.False(first.gameObject);
        Assert.Same(second, ScoreManager.Instance);
        Assert.Equal(ScoreData.Zero, ScoreManager.GetScoreData());
    }
}
