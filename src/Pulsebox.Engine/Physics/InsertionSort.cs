namespace Pulsebox.Engine.Physics;

/// <summary>
/// Sorts short result lists in place without allocating (List.Sort with a comparer allocates a
/// delegate on every call). Stable, which keeps equal hits in the order they were found.
/// </summary>
internal static class InsertionSort
{
    public static void ByCreation(List<Collider> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && list[j]._id > item._id)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    public static void ByDistance(List<RaycastHit> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && HitOrder.Instance.Compare(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }
}
