using Pulsebox.Engine.Core;

namespace Pulsebox.Engine.Tests.Core;

/// <summary>Runs a given action from a hook: what a game component might do in its Awake or OnDestroy.</summary>
public sealed class Hooks : Component
{
    public Action<Hooks>? awake;
    public Action<Hooks>? destroy;

    protected internal override void Awake() => awake?.Invoke(this);
    protected internal override void OnDestroy() => destroy?.Invoke(this);
}
