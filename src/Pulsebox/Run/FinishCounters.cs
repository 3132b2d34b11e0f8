using Pulsebox.Data;

namespace Pulsebox.Run;

/// <summary>The daily mission counters a finished level moves: its difficulty's played count, the coins and the score.</summary>
public static class FinishCounters
{
    /// <summary>Counts a finished level of <paramref name="difficulty"/> (another value than 0 to 3 counts no difficulty). Not saved here.</summary>
    public static void UpdateDataOnFinish(DailyMissionsData daily, int difficulty, int collectedCoins, int score)
    {
        ArgumentNullException.ThrowIfNull(daily);
        switch (difficulty)
        {
            case 0: daily.playedChill++; break;
            case 1: daily.playedPressure++; break;
            case 2: daily.playedDespair++; break;
            case 3: daily.playedRip++; break;
        }
        daily.collectedCoins += collectedCoins;
        daily.score += score;
    }
}
