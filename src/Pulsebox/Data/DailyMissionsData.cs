namespace Pulsebox.Data;

/// <summary>Today's missions and the daily counters they are checked against.</summary>
public sealed class DailyMissionsData
{
    /// <summary>Number of mission slots drawn each day.</summary>
    public const int SlotCount = 4;

    /// <summary>The date on which the current missions were drawn.</summary>
    public string lastDate = "";

    /// <summary>Reward of mission slot i collected.</summary>
    public bool[] collected = new bool[SlotCount];

    /// <summary>Index of the mission drawn for slot i within its pool.</summary>
    public int[] missionId = new int[SlotCount];

    public int jumps;
    public int deaths;
    public int collectedCoins;
    public int usedCheckpoints;
    public int playedChill;
    public int playedPressure;
    public int playedDespair;
    public int playedRip;

    /// <summary>Stored, but nothing in the game changes it.</summary>
    public int precision;

    public int score;

    /// <summary>Starts a fresh day: no date, four uncollected slots with mission 0, all counters 0.</summary>
    public void Clear()
    {
        lastDate = "";
        collected = new bool[SlotCount];
        missionId = new int[SlotCount];
        jumps = 0;
        deaths = 0;
        collectedCoins = 0;
        usedCheckpoints = 0;
        playedChill = 0;
        playedPressure = 0;
        playedDespair = 0;
        playedRip = 0;
        precision = 0;
        score = 0;
    }
}
