namespace Pulsebox.Engine.Core;

/// <summary>
/// Reusable lists for the main thread, so that a walk over a hierarchy can take a copy of a list its
/// hooks may change without allocating once warmed up. Rent, use, return.
/// </summary>
internal static class ListPool<T>
{
    private static readonly Stack<List<T>> Free = new();

    public static List<T> Rent(List<T> copyOf)
    {
        var list = Free.Count > 0 ? Free.Pop() : new List<T>();
        list.AddRange(copyOf);
        return list;
    }

    public static void Return(List<T> list)
    {
        list.Clear();
        Free.Push(list);
    }
}
