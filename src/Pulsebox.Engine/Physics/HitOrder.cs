namespace Pulsebox.Engine.Physics;

/// <summary>Orders hits by distance, then by collider creation, so equal distances come out the same way every time.</summary>
internal sealed class HitOrder : IComparer<RaycastHit>
{
    public static readonly HitOrder Instance = new();

    public int Compare(RaycastHit a, RaycastHit b)
    {
        var byDistance = a.distance.CompareTo(b.distance);
        return byDistance != 0 ? byDistance : a.collider._id.CompareTo(b.collider._id);
    }
}
