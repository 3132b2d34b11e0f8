namespace Pulsebox.Run;

/// <summary>What the run flow asks of the finish screen (the <c>FinishUI</c>).</summary>
public interface IFinishScreen
{
    /// <summary>Shows the finished run with the coins collected in this visit and whether it set a new record.</summary>
    void Load(int collectedCoins, bool isNewRecord);
}
