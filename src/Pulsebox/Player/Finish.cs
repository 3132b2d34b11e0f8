using System.Collections;
using Pulsebox.Engine.Core;
using Pulsebox.Run;

namespace Pulsebox.Player;

/// <summary>
/// The end of a level: it plays the finish sound when it is placed, and one second of real time after
/// the cube enters it (slow motion does not stretch the wait) it shows <see cref="effect"/> at the
/// player and raises the player's <c>OnFinish</c>.
/// </summary>
public sealed class Finish : Component
{
    /// <summary>Seconds of real time between entering the finish and <c>OnFinish</c>.</summary>
    public const float FinishDelay = 1f;

    /// <summary>Shown at the player when the finish completes.</summary>
    public GameObject? effect;

    private bool _entered;

    /// <summary>The active run's sound cues; set by the sound layer when it exists.</summary>
    public static ISoundCues? AudioManager
    {
        get => RunSession.Active?.SoundCues;
        set => RunSession.Ensure().SoundCues = value;
    }

    /// <summary>True once the cube has entered it (the routine runs once).</summary>
    public bool entered => _entered;

    /// <summary>Starts the one-second routine that completes the finish.</summary>
    public void StartFinish()
    {
        if (_entered) return;
        _entered = true;
        StartCoroutine(CompleteLater());
    }

    protected override void OnEnable()
    {
        _entered = false;
        if (effect) effect!.SetActive(false);
        AudioManager?.PlayFinish();
    }

    private IEnumerator CompleteLater()
    {
        yield return new WaitForSecondsRealtime(FinishDelay);
        if (effect)
        {
            effect!.transform.position = Player.Position;
            effect.SetActive(true);
        }
        Player.RaiseOnFinish();
    }
}
