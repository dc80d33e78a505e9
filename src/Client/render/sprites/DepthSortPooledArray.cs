using Engine;

namespace VorleHot;

/// <summary>
/// The depth sorter's work list: made once with room to spare, emptied by resetting its length and
/// refilled every update, so that an update allocates nothing while the room suffices. Readers take
/// elements 0 to <see cref="Length"/> - 1 straight from <see cref="Data"/>.
/// </summary>
/// <remarks>Main thread only. It never shrinks; it grows by <see cref="GrowStep"/> and says so in the log, since growth means the capacity was chosen too small.</remarks>
public sealed class DepthSortPooledArray<T>
{
    public const int GrowStep = 1024;

    public DepthSortPooledArray(int capacity)
    {
        Reallocate(capacity);
    }

    /// <summary>The backing array; its length is the capacity. Elements at <see cref="Length"/> and beyond are leftovers.</summary>
    public T[] Data { get; private set; } = [];

    public int Length { get; private set; }

    /// <summary>A request at least as large as the capacity replaces the array with an empty one of that size; a smaller one keeps everything.</summary>
    public void Reallocate(int capacity)
    {
        if (capacity >= Data.Length && capacity > 0)
        {
            Data = new T[capacity];
            Length = 0;
        }
    }

    public void Add(T item)
    {
        if (Length >= Data.Length)
        {
            Log.Warning("DepthSortPooledArray triggered reallocate : " + typeof(T).Name);
            var grown = new T[Data.Length + GrowStep];
            Array.Copy(Data, grown, Length);
            Data = grown;
        }

        Data[Length] = item;
        Length++;
    }

    /// <summary>Empties the array in constant time; the old elements, references included, stay in <see cref="Data"/>.</summary>
    public void Reset() => Length = 0;

    public void AddRange(DepthSortPooledArray<T> source)
    {
        ArgumentNullException.ThrowIfNull(source);

        // Taken first, so that adding an array to itself copies it once instead of running forever.
        var count = source.Length;
        for (var i = 0; i < count; i++)
        {
            Add(source.Data[i]);
        }
    }

    public void AddRange(List<T> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            Add(list[i]);
        }
    }
}
