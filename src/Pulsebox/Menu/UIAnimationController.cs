using System.Collections;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;

namespace Pulsebox.Menu;

/// <summary>A panel that animates in when switched on and out (then switches itself off) on <see cref="Hide"/>.</summary>
public sealed class UIAnimationController : Component
{
    public const string Show = "show";
    public const string HideName = "hide";

    /// <summary>The panel's clip: played backward it shows the panel, forward it hides it.</summary>
    public MenuClip? animator;
    public float animationTime = 0.25f;
    public CanvasGroup? canvasGroup;

    protected override void OnEnable()
    {
        if (canvasGroup is not null) canvasGroup.interactable = true;
        SetTrigger(Show);
    }

    /// <summary>The close button.</summary>
    public void Hide()
    {
        if (canvasGroup is not null) canvasGroup.interactable = false;
        SetTrigger(HideName);
        StartCoroutine(SwitchOff());
    }

    private void SetTrigger(string trigger)
    {
        if (animator is null) return;
        var showing = trigger == Show;
        animator.speed = showing ? -1f : 1f;
        animator.time = showing ? animator.length : 0f;
        animator.Play();
    }

    private IEnumerator SwitchOff()
    {
        yield return new WaitForSecondsRealtime(animationTime);
        gameObject.SetActive(false);
    }
}
