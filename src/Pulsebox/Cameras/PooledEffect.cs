using Pulsebox.Engine.Core;

namespace Pulsebox.Cameras;

/// <summary>On a clone of an <see cref="EffectClonePool"/>: hides the clone when its time is up and gives it back.</summary>
public sealed class PooledEffect : Component
{
    public EffectClonePool? pool;
    public Template? template;

    /// <summary>Game time at which the clone hides.</summary>
    public double until;

    protected override void Update()
    {
        if (Time.timeAsDouble < until) return;
        gameObject.SetActive(false);
        pool?.Return(this);
    }
}
