namespace Pulsebox.Player;

/// <summary>What the player's trigger dispatch tells the run flow (the <c>GameManager</c>).</summary>
public interface IRunFlow
{
    /// <summary>Records the coin with this level entry index as collected in this attempt.</summary>
    void CoinCollect(int id);

    /// <summary>The finish volume was entered (the finish raises <c>OnFinish</c> one second later).</summary>
    void OnFinishTrigger();

    void OnCheckpointEnter();
}
