using System.Numerics;
using Pulsebox.Engine.Core;
using Pulsebox.Engine.UI;

namespace Pulsebox.Run;

/// <summary>
/// Shows and hides a panel. Showing activates the panel's object, which plays <see cref="animation"/>
/// each time it becomes active. Hiding takes the panel out of play at once (it no longer takes the
/// pointer and counts as hidden), lets it fade out in a fraction of a second and then deactivates it.
/// Both run in real time, so they play while the game is paused.
/// </summary>
public sealed class CanvasFade : Component
{
    /// <summary>The panel's fade-in animation (configured).</summary>
    public PanelAnimation animation = PanelAnimation.Pop;

    /// <summary>The part that grows and slides in (a card over a dimmed backdrop); the panel itself when not set. The whole panel fades.</summary>
    public RectTransform? content;

    /// <summary>The control that takes the keyboard focus when the panel shows (Enter presses it); none when not set.</summary>
    public Selectable? firstSelected;

    private CanvasGroup? _group;
    private RectTransform? _rect;
    private Vector2 _restPosition;
    private bool _restKnown;
    private float _elapsed;
    private bool _hiding;

    /// <summary>Shown and not on its way out.</summary>
    public bool isShown => gameObject.activeInHierarchy && !_hiding;

    /// <summary>True while the panel's object is active and it plays its way out.</summary>
    public bool isHiding => _hiding && gameObject.activeSelf;

    public void Show()
    {
        if (gameObject.activeSelf && !_hiding) return;
        if (gameObject.activeSelf)
        {
            // Coming back while on the way out: turn round from where the panel stands.
            _hiding = false;
            _elapsed = animation.duration * (1f - Progress());
            Interactive(true);
            return;
        }
        gameObject.SetActive(true);
    }

    public void Hide()
    {
        if (!gameObject.activeSelf || _hiding) return;
        if (!gameObject.activeInHierarchy || animation.outDuration <= 0f)
        {
            HideImmediate();
            return;
        }
        _hiding = true;
        _elapsed = animation.outDuration * (1f - Progress());
        Interactive(false);
    }

    /// <summary>Deactivates the panel without its way out.</summary>
    public void HideImmediate()
    {
        _hiding = false;
        Pose(1f);
        gameObject.SetActive(false);
    }

    protected override void Awake()
    {
        _rect = content ?? GetComponent<RectTransform>();
        _group = GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();
    }

    protected override void OnEnable()
    {
        _hiding = false;
        _elapsed = 0f;
        Interactive(true);
        Pose(0f);
        firstSelected?.Select();
    }

    protected override void OnDisable()
    {
        _hiding = false;
        Pose(1f);
    }

    protected override void Update()
    {
        var dt = Time.unscaledDeltaTime;
        if (_hiding)
        {
            _elapsed += dt;
            var t = animation.outDuration > 0f ? _elapsed / animation.outDuration : 1f;
            Pose(1f - PanelAnimation.EaseOut(t));
            if (t >= 1f) HideImmediate();
            return;
        }
        if (_elapsed >= animation.duration) return;
        _elapsed += dt;
        Pose(animation.duration > 0f ? _elapsed / animation.duration : 1f);
    }

    // How far in the panel stands, 0 (out) to 1 (in), from the time of the current direction.
    private float Progress()
    {
        if (_hiding) return animation.outDuration > 0f ? 1f - Math.Clamp(_elapsed / animation.outDuration, 0f, 1f) : 0f;
        return animation.duration > 0f ? Math.Clamp(_elapsed / animation.duration, 0f, 1f) : 1f;
    }

    private void Interactive(bool value)
    {
        if (_group is null) return;
        _group.interactable = value;
        _group.blocksRaycasts = value;
    }

    // t 0 is the start of the way in, 1 the panel at rest.
    private void Pose(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var a = animation;
        var eased = PanelAnimation.EaseOut(t);
        if (_group is not null) _group.alpha = a.fromAlpha + (1f - a.fromAlpha) * eased;
        var scale = a.fromScale + (1f - a.fromScale) * (a.fromScale < 1f ? PanelAnimation.BackOut(t) : eased);
        if (_rect is not null) _rect.transform.localScale = new Vector3(scale, scale, 1f);
        if (_rect is null || a.fromOffset == Vector2.Zero) return;
        if (!_restKnown)
        {
            _restPosition = _rect.anchoredPosition;
            _restKnown = true;
        }
        _rect.anchoredPosition = _restPosition + a.fromOffset * (1f - eased);
    }
}
