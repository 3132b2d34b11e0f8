namespace Pulsebox.Engine.Physics;

/// <summary>
/// Sorts result lists in place without allocating (List.Sort with a comparer allocates a delegate on
/// every call). Stable, which keeps equal hits in the order they were found.
/// </summary>
internal static class InsertionSort
{
    /// <summary>Above this many, creation order is restored by a heap sort: insertion sort is quadratic, and
    /// an overlap of 5,000 colliders in tree order took about 100 ms to sort. Ids are unique, so stability does not matter there.</summary>
    public const int HeapSortFrom = 64;

    public static void ByCreation(List<Collider> list)
    {
        if (list.Count >= HeapSortFrom)
        {
            HeapSortByCreation(list);
            return;
        }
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

    private static void HeapSortByCreation(List<Collider> list)
    {
        var n = list.Count;
        for (var i = n / 2 - 1; i >= 0; i--) SiftDown(list, i, n);
        for (var end = n - 1; end > 0; end--)
        {
            (list[0], list[end]) = (list[end], list[0]);
            SiftDown(list, 0, end);
        }
    }

    private static void SiftDown(List<Collider> list, int root, int count)
    {
        while (true)
        {
            var child = 2 * root + 1;
            if (child >= count) return;
            if (child + 1 < count && list[child + 1]._id > list[child]._id) child++;
            if (list[root]._id >= list[child]._id) return;
            (list[root], list[child]) = (list[child], list[root]);
            root = child;
        }
    }
}
