using Pulsebox.Engine.Core;

namespace Pulsebox.Cameras;

/// <summary>Removes its object a while after it appears: effect clones that nobody else takes away.</summary>
public sealed class DestroyAfter : Component
{
    public float lifetime = 1f;

    protected override void Start() => Destroy(gameObject, lifetime);
}
