using System.Collections;
using Pulsebox.Engine.Core;
using Pulsebox.Scenes;


namespace Pulsebox.Run;

/// <summary>
/// Shows a play run on the game screens: the attempt number and the HUD at every start, the HUD's
/// fade at the finish and the finish screen one second later.
/// </summary>
public sealed class PlayScreensLink : Component
{
    public PlayRun? run;
    public GameUI? gameUI;
    public FinishUI? finishUI;

    /// <summary>Seconds of real time between passing the finish and the finish screen.</summary>
    public float finishScreenDelay = 1f;

    private int _attempts;
    private bool _finished;

    protected override void Update()
    {
        if (run is null || gameUI is null) return;
        if (run.attempts != _attempts)
        {
            _attempts = run.attempts;
            gameUI.SetAttemptsCount(_attempts);
            gameUI.ShowUI();
        }
        if (run.finished && !_finished)
        {
            _finished = true;
            gameUI.HideUI();
            StartCoroutine(ShowFinish());
        }
    }

    private IEnumerator ShowFinish()
    {
        yield return new WaitForSecondsRealtime(finishScreenDelay);
        finishUI?.Load(0, isNewRecord: false);
    }
}
