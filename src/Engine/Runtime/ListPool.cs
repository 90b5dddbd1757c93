namespace PobbleRise.Engine;

/// <summary>
/// Reusable lists for the engine's snapshots of components and children (walks that may change what they walk):
/// rented and given back on the game thread, so steady frames allocate no copies. Nested walks rent their own.
/// </summary>
internal static class ListPool<T>
{
    [ThreadStatic] private static Stack<List<T>>? s_free;

    public static List<T> Rent()
    {
        var free = s_free ??= new Stack<List<T>>();
        return free.Count > 0 ? free.Pop() : new List<T>(16);
    }

    public static void Return(List<T> list)
    {
        list.Clear();
        (s_free ??= new Stack<List<T>>()).Push(list);
    }
}
