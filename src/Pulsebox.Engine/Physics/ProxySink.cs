using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Pulsebox.Engine.Physics;

/// <summary>Collects tree query candidates into a reused list, so queries allocate nothing.</summary>
internal struct ProxySink : ISink<IDynamicTreeProxy>
{
    public List<IDynamicTreeProxy> list;

    public ProxySink(List<IDynamicTreeProxy> target) => list = target;

    public readonly void Add(in IDynamicTreeProxy item) => list.Add(item);
}
