namespace VorleHot;

/// <summary>
/// A growable array of references whose entries can be emptied in place (holes) and closed later in one stable
/// pass. Indexed reads and writes go straight to the storage without a check against <see cref="Count"/>: a write
/// at or beyond the count extends it. Iteration calls handlers over the storage without an enumerator.
/// </summary>
/// <remarks>Not thread-safe: main thread only. An index outside the storage fails as the array access does.</remarks>
public sealed class CompactArray<T>
    where T : class
{
    private T?[] items;
    private int capacity;
    private int count;
    private bool hasHoles;

    public delegate void IterationHandler(T? item);

    public delegate void IterationHandler2(T? item, int index);

    /// <summary>Returns true to stop the walk.</summary>
    public delegate bool IterationBreakHandler(T? item);

    /// <summary>Returns true to stop the walk.</summary>
    public delegate bool IterationBreakHandler2(T? item, int index);

    public CompactArray()
        : this(4)
    {
    }

    public CompactArray(int capacity)
    {
        items = new T?[capacity];
        this.capacity = capacity;
    }

    public int Count => count;

    public int Capacity => capacity;

    public bool IsEmpty => count == 0;

    public bool IsFull => count == capacity;

    public T? First => count < 1 ? null : items[0];

    public T? Last => count < 1 ? null : items[count - 1];

    public T? this[int index]
    {
        get => items[index];
        set => Set(index, value);
    }

    public T? Get(int index) => items[index];

    public void Set(int index, T? item)
    {
        items[index] = item;
        if (index >= count)
        {
            count = index + 1;
        }
    }

    public void Set(CompactArray<T> other)
    {
        ArgumentNullException.ThrowIfNull(other);
        // Clearing first would empty the very entries a copy of itself is to keep.
        if (ReferenceEquals(other, this))
        {
            return;
        }
        Clear();
        int n = other.count;
        T?[] source = other.items;
        for (int i = 0; i < n; i++)
        {
            Add(source[i]);
        }
    }

    public void Add(T? item)
    {
        if (count >= capacity)
        {
            Grow();
        }
        items[count++] = item;
    }

    public void Insert(int index, T? item)
    {
        if (count >= capacity)
        {
            Grow();
        }
        if (index < count)
        {
            Array.Copy(items, index, items, index + 1, count - index);
        }
        items[index] = item;
        count++;
    }

    public void AddFirst(T? item) => Insert(0, item);

    public void AddRange(IEnumerable<T?>? range)
    {
        if (range is null)
        {
            return;
        }
        foreach (T? item in range)
        {
            Add(item);
        }
    }

    public void Resize(int newCapacity)
    {
        if (newCapacity == capacity)
        {
            return;
        }
        if (count > newCapacity)
        {
            count = newCapacity;
        }
        var fresh = new T?[newCapacity];
        Array.Copy(items, fresh, count);
        items = fresh;
        capacity = newCapacity;
    }

    // An empty storage doubles to one slot instead of staying empty forever.
    private void Grow() => Resize(Math.Max(1, capacity * 2));

    public void SetNull(int index)
    {
        items[index] = null;
        hasHoles = true;
    }

    /// <summary>Closes every hole below the count, keeping the order; false when nothing was emptied since the last one.</summary>
    public bool Compact()
    {
        if (!hasHoles)
        {
            return false;
        }
        int holes = 0;
        for (int i = 0; i < count; i++)
        {
            T? item = items[i];
            if (item is null)
            {
                holes++;
            }
            else if (holes > 0)
            {
                items[i - holes] = item;
                items[i] = null;
            }
        }
        hasHoles = false;
        count -= holes;
        return true;
    }

    public bool Remove(T item)
    {
        int index = IndexOf(item);
        if (index < 0)
        {
            return false;
        }
        SetNull(index);
        Compact();
        return true;
    }

    public void RemoveAt(int index)
    {
        if (index < count)
        {
            SetNull(index);
            Compact();
        }
    }

    public T? RemoveLast()
    {
        if (count < 1)
        {
            return null;
        }
        T? last = items[--count];
        items[count] = null;
        return last;
    }

    public void Clear()
    {
        if (count >= 1)
        {
            Array.Clear(items, 0, count);
            count = 0;
        }
    }

    // Empty entries never match: the stored entry is asked to compare itself, and an empty one has nothing to ask.
    public bool Contains(T item) => IndexOf(item) >= 0;

    public int IndexOf(T item)
    {
        for (int i = 0; i < count; i++)
        {
            if (items[i] is { } stored && stored.Equals(item))
            {
                return i;
            }
        }
        return -1;
    }

    public int LastIndexOf(T item)
    {
        for (int i = count - 1; i >= 0; i--)
        {
            if (items[i] is { } stored && stored.Equals(item))
            {
                return i;
            }
        }
        return -1;
    }

    public bool ContainsStrict(T item) => IndexOfStrict(item) >= 0;

    public int IndexOfStrict(T item)
    {
        for (int i = 0; i < count; i++)
        {
            if (ReferenceEquals(items[i], item))
            {
                return i;
            }
        }
        return -1;
    }

    public T?[] ToArray()
    {
        var copy = new T?[count];
        Array.Copy(items, copy, count);
        return copy;
    }

    public void Sort(IComparer<T?> comparer) => Array.Sort(items, 0, count, comparer);

    /// <summary>Visits entries from 0 while the index is below the count, which is read again after each call.</summary>
    public void Foreach(IterationHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        for (int i = 0; i < count; i++)
        {
            handler(items[i]);
        }
    }

    public void Foreach(IterationHandler2 handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        for (int i = 0; i < count; i++)
        {
            handler(items[i], i);
        }
    }

    /// <summary>Visits the entries that exist at the start, from the last down to 0.</summary>
    public void ForeachReverse(IterationHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        for (int i = count - 1; i >= 0; i--)
        {
            handler(items[i]);
        }
    }

    public void ForeachReverse(IterationHandler2 handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        for (int i = count - 1; i >= 0; i--)
        {
            handler(items[i], i);
        }
    }

    public void ForeachBreak(IterationBreakHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        for (int i = 0; i < count; i++)
        {
            if (handler(items[i]))
            {
                return;
            }
        }
    }

    public void ForeachBreak(IterationBreakHandler2 handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        for (int i = 0; i < count; i++)
        {
            if (handler(items[i], i))
            {
                return;
            }
        }
    }

    public void ForeachBreakReverse(IterationBreakHandler handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        for (int i = count - 1; i >= 0; i--)
        {
            if (handler(items[i]))
            {
                return;
            }
        }
    }

    public void ForeachBreakReverse(IterationBreakHandler2 handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        for (int i = count - 1; i >= 0; i--)
        {
            if (handler(items[i], i))
            {
                return;
            }
        }
    }

    public TU? TryGet<TU>()
        where TU : class
    {
        for (int i = 0; i < count; i++)
        {
            if (items[i] is TU match)
            {
                return match;
            }
        }
        return null;
    }
}
