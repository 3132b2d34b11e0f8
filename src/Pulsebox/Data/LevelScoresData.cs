namespace Pulsebox.Data;

/// <summary>The best result of one level ("best" by <see cref="accuracy"/>).</summary>
public sealed class LevelScoresData
{
    /// <summary>The level's name.</summary>
    public string levelId = "";

    public int score;

    /// <summary>Precision of the best run, 0 to 1.</summary>
    public float accuracy;

    /// <summary>Maximum combo of the best run.</summary>
    public int combo;

    /// <summary>Most coins collected in any finished run of the level.</summary>
    public int coins;

    /// <summary>Perfect hits of the best run.</summary>
    public int wow;

    /// <summary>Good hits of the best run.</summary>
    public int crush;

    /// <summary>Mid hits of the best run.</summary>
    public int pop;

    /// <summary>Missed touch points of the best run.</summary>
    public int missed;

    public LevelScoresData()
    {
    }

    public LevelScoresData(string levelId, int score, float accuracy, int combo, int coins, int wow, int crush, int pop, int missed)
    {
        this.levelId = levelId;
        this.score = score;
        this.accuracy = accuracy;
        this.combo = combo;
        this.coins = coins;
        this.wow = wow;
        this.crush = crush;
        this.pop = pop;
        this.missed = missed;
    }
}
