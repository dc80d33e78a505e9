using System.Buffers;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// A copy of a list taken to walk it while the walk may change the list, in an array rented from the shared
/// pool instead of a new one: the per-frame walks (activation, events, listeners) then allocate nothing.
/// </summary>
/// <remarks>Dispose it once the walk is over; every walk rents its own copy, so walks may nest.</remarks>
internal readonly struct ListSnapshot<T> : IDisposable
{
    private readonly T[] _items;
    private readonly int _count;

    public ListSnapshot(List<T> list)
    {
        _count = list.Count;
        _items = ArrayPool<T>.Shared.Rent(_count);
        list.CopyTo(_items);
    }

    public ReadOnlySpan<T> Items => _items.AsSpan(0, _count);

    // Cleared on return, so a pooled array keeps no object alive.
    public void Dispose() => ArrayPool<T>.Shared.Return(_items, RuntimeHelpers.IsReferenceOrContainsReferences<T>());
}
