namespace Skyrail.Engine;

/// <summary>
/// Copies of an object's children or components to walk while callbacks may change the lists (switching a
/// tree on or off, destroying it), lent from a pool: a stage switched off or taken down is some 1,500
/// objects, and a copy of each list each time was some 80 KB.
/// </summary>
internal static class Snapshots
{
    static readonly Stack<List<Transform>> Children = new();
    static readonly Stack<List<Component>> Components = new();

    public static List<Transform> Of(IReadOnlyList<Transform> items) => Fill(Children, items);

    public static List<Component> Of(IReadOnlyList<Component> items) => Fill(Components, items);

    static List<T> Fill<T>(Stack<List<T>> pool, IReadOnlyList<T> items)
    {
        var list = pool.TryPop(out var l) ? l : new List<T>();
        for (int i = 0; i < items.Count; i++) list.Add(items[i]);
        return list;
    }

    /// <summary>Gives a snapshot back, emptied so it holds on to nothing.</summary>
    public static void Return(List<Transform> list) => Back(Children, list);

    public static void Return(List<Component> list) => Back(Components, list);

    static void Back<T>(Stack<List<T>> pool, List<T> list)
    {
        list.Clear();
        pool.Push(list);
    }
}
