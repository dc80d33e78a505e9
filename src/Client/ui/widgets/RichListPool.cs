namespace VorleHot;

/// <summary>Lists that text controls borrow for their ranges and give back when they are destroyed.</summary>
/// <remarks>Main thread only.</remarks>
internal static class RichListPool<T>
{
    private const int MaxKept = 64;
    private static readonly Stack<List<T>> s_free = new();

    public static List<T> Get() => s_free.Count > 0 ? s_free.Pop() : new List<T>();

    public static void Release(List<T>? list)
    {
        if (list is null || s_free.Count >= MaxKept || s_free.Contains(list))
        {
            return;
        }

        list.Clear();
        s_free.Push(list);
    }
}
