using Pulsebox.Engine.Core;

namespace Pulsebox.Run;

/// <summary>Ties a run to its scene: when this object goes with the scene, the run closes.</summary>
public sealed class RunSessionOwner : Component
{
    public RunSession? session;

    protected override void OnDestroy() => session?.Close();
}
