namespace Pulsebox.Engine.Physics;

/// <summary>Orders colliders by creation: the documented order of overlap results.</summary>
internal sealed class ColliderOrder : IComparer<Collider>
{
    public static readonly ColliderOrder Instance = new();

    public int Compare(Collider? a, Collider? b) => a!._id.CompareTo(b!._id);
}
