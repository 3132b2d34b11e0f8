namespace Pulsebox.Run;

/// <summary>What the run flow asks of the HUD (the <c>GameUI</c>).</summary>
public interface IGameHud
{
    /// <summary>Shows "ATTEMPT: <paramref name="attempt"/>".</summary>
    void SetAttemptsCount(int attempt);

    /// <summary>Shows the HUD (at every restart).</summary>
    void ShowUI();

    /// <summary>Fades the HUD out (at the finish trigger).</summary>
    void FadeOut();
}
