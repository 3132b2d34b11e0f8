namespace Pulsebox.Data;

/// <summary>The totals of the run that has just finished, as the scoring and the run flow count them.</summary>
public interface IRunTotals
{
    int Score { get; }

    /// <summary>Running precision of the run, 0 to 1.</summary>
    float Precision { get; }

    int MaxCombo { get; }
    int Perfect { get; }
    int Good { get; }
    int Mid { get; }
    int Missed { get; }

    /// <summary>Coins collected in this visit of the level.</summary>
    int CollectedCoinsCount { get; }
}
