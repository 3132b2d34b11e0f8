using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;

namespace Pulsebox.Menu;

/// <summary>
/// A short interface animation in real time: at time 0 the target rests where it was built (fully
/// visible); at <see cref="length"/> it is moved by <see cref="offset"/> and faded to
/// <see cref="endAlpha"/>, eased in and out. Played forward it hides, played backward it shows; it
/// advances on unscaled time, so it moves while the game is paused or slowed.
/// </summary>
public sealed class MenuClip : Component
{
    public string clipName = "Hide";

    public float length = 0.5f;

    /// <summary>What moves; its rest position is taken when the clip starts.</summary>
    public RectTransform? target;

    public Vector2 offset;

    /// <summary>What fades.</summary>
    public CanvasGroup? group;

    public float endAlpha;

    private Vector2 _rest;
    private bool _restTaken;

    public float time { get; set; }

    public float speed { get; set; } = 1f;

    public bool isPlaying { get; private set; }

    protected override void Start() => TakeRest();

    public void Play()
    {
        TakeRest();
        isPlaying = true;
        Sample();
    }

    /// <summary>Puts the target where the clip stands at <see cref="time"/>.</summary>
    public void Sample()
    {
        var p = length > 0f ? Math.Clamp(time / length, 0f, 1f) : 1f;
        var eased = p * p * (3f - 2f * p);
        if (target is not null) target.anchoredPosition = _rest + offset * eased;
        if (group is not null) group.alpha = 1f + (endAlpha - 1f) * eased;
    }

    protected override void Update()
    {
        if (!isPlaying) return;
        time += Time.unscaledDeltaTime * speed;
        if (time >= length || time <= 0f)
        {
            time = Math.Clamp(time, 0f, length);
            isPlaying = false;
        }
        Sample();
    }

    private void TakeRest()
    {
        if (_restTaken || target is null) return;
        _rest = target.anchoredPosition;
        _restTaken = true;
    }
}
