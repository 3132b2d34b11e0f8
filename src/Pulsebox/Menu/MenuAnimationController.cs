using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;

namespace Pulsebox.Menu;

/// <summary>Moves the menu's interface out of view (<see cref="Play"/>) and back (<see cref="PlayReversed"/>) on unscaled time.</summary>
public sealed class MenuAnimationController : Component
{
    /// <summary>The animation that hides the menu when played forward.</summary>
    public MenuClip? anim;

    public string stateName = "Hide";

    /// <summary>The menu interface whose interactivity follows the animation.</summary>
    public CanvasGroup? canvas;

    private MenuClip? _animState;

    /// <summary>True while the menu is shown (or being shown) and takes input.</summary>
    public bool isShown => canvas?.interactable ?? true;

    protected override void Awake()
    {
        if (anim is not null && anim.clipName == stateName) _animState = anim;
        else if (anim is not null) Log.Warning($"the menu animation has no clip named \"{stateName}\"");
    }

    public void Play()
    {
        if (canvas is not null) canvas.interactable = false;
        if (_animState is null) return;
        _animState.speed = 1f;
        _animState.time = 0f;
        _animState.Play();
    }

    public void PlayReversed()
    {
        if (canvas is not null) canvas.interactable = true;
        if (_animState is null) return;
        _animState.speed = -1f;
        _animState.time = _animState.length;
        _animState.Play();
    }
}
