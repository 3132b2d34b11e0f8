using System.Globalization;
using Pulsebox.Data;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;
using Pulsebox.Playback;

namespace Pulsebox.Run;

/// <summary>The finish screen: the run's results, its grade, the coins collected and the way on.</summary>
public sealed class FinishUI : Component, IFinishScreen
{
    public CanvasFade? finishUI;
    public Text? levelNameText;
    public Text? scoreText;
    public Text? precisionText;
    public Text? avgTimeText;
    public Text? perfectText;
    public Text? goodText;
    public Text? midText;
    public Text? missedText;
    public Text? comboText;

    /// <summary>One marker per coin that can be shown.</summary>
    public GameObject[] coins = [];

    /// <summary>Six grade pictures, index 0 the best.</summary>
    public GameObject[] grades = [];

    public GameObject? restartButton;
    public GameObject? nextButton;
    public GameObject? newRecord;

    /// <summary>The judged taps of the run on a strip, with their mean and spread.</summary>
    public TimingPanel? timingPanel;

    /// <summary>The grade picture for a precision: 0 only for exactly 1, then one step per tenth down to 5 below 0.6.</summary>
    public static int GradeIndex(float precision) => precision switch
    {
        >= 1f => 0,
        >= 0.9f => 1,
        >= 0.8f => 2,
        >= 0.7f => 3,
        >= 0.6f => 4,
        _ => 5,
    };

    public static string FormatAverageTiming(int early, int late) => string.Format(CultureInfo.CurrentCulture, "{0} - {1} ms", early, late);

    public static string FormatCount(int count) => string.Format(CultureInfo.CurrentCulture, "{0}", count);

    // The registry's active level; a level played on its own (no registry) is the one streaming.
    private static string LevelName() => DataManager.Instance is not null ? DataManager.ActiveLevelData.levelName : LevelScaler.LevelData.levelName;

    /// <summary>Fills the screen with the run's results and shows it.</summary>
    public void Load(int collectedCoins, bool isNewRecord)
    {
        if (levelNameText is not null) levelNameText.text = LevelName();
        if (precisionText is not null) precisionText.text = ScoreUI.FormatPrecision(ScoreManager.Precision);
        if (scoreText is not null) scoreText.text = ScoreUI.FormatScore(ScoreManager.Score);
        if (avgTimeText is not null) avgTimeText.text = FormatAverageTiming(ScoreManager.AvgEarlyClickTime, ScoreManager.AvgLateClickTime);
        if (perfectText is not null) perfectText.text = FormatCount(ScoreManager.Perfect);
        if (goodText is not null) goodText.text = FormatCount(ScoreManager.Good);
        if (midText is not null) midText.text = FormatCount(ScoreManager.Mid);
        if (missedText is not null) missedText.text = FormatCount(ScoreManager.Missed);
        if (comboText is not null) comboText.text = ScoreUI.FormatCombo(ScoreManager.MaxCombo);
        timingPanel?.Fill(ScoreManager.Timings, TimeManager.Frame);

        var grade = GradeIndex(ScoreManager.Precision);
        for (var i = 0; i < grades.Length; i++) grades[i].SetActive(i == grade);
        // More coins than markers shows every marker and no more.
        for (var i = 0; i < coins.Length; i++) coins[i].SetActive(i < collectedCoins);

        // The first (tutorial) run offers only the way back to the menu.
        var offerMore = !DataManager.FirstLaunch;
        restartButton?.SetActive(offerMore);
        nextButton?.SetActive(offerMore);
        newRecord?.SetActive(isNewRecord);

        finishUI?.Show();
        // Enter goes on to the next level where there is one to go to.
        if (offerMore && nextButton?.GetComponent<Selectable>() is { } next) next.Select();
    }
}
