using System.Numerics;
using Pulsebox.Engine.Core;

namespace Pulsebox.Run;

/// <summary>Grows its object from nothing with a small overshoot each time it is activated, after a delay (real time).</summary>
public sealed class PopIn : Component
{
    public float delay;
    public float duration = 0.35f;

    private float _elapsed;

    protected override void OnEnable()
    {
        _elapsed = 0f;
        transform.localScale = Vector3.Zero;
    }

    protected override void Update()
    {
        if (_elapsed >= delay + duration) return;
        _elapsed += Time.unscaledDeltaTime;
        var t = duration > 0f ? (_elapsed - delay) / duration : 1f;
        var s = t <= 0f ? 0f : PanelAnimation.BackOut(t);
        transform.localScale = new Vector3(s, s, 1f);
    }
}
