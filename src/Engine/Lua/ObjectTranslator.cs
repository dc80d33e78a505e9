using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Lua;

/// <summary>
/// The native objects an environment has handed to Lua as userdata. A userdata block holds a marker
/// and a slot number; the slot holds the object. One object has at most one live userdata, found
/// again through a weak Lua table, so the same object always reaches Lua as the same value.
/// </summary>
internal sealed class ObjectTranslator
{
    public const int BlockSize = 8;

    // Marks blocks made here; other userdata (io files) differ in size or in this word.
    private const int Marker = 0x4C55_4F42;

    private readonly Dictionary<object, int> _slotOf = new(ReferenceEqualityComparer.Instance);

    // The objects looked up last, one per hash bucket, in front of the dictionary: the same few objects reach
    // Lua again and again. An entry is kept only while the dictionary holds the same slot for its object.
    private const int RecentMask = 255;
    private readonly (object? Object, int Slot)[] _recent = new (object?, int)[RecentMask + 1];
    // The objects of the last typed calls by argument position, in front of the hash: a call into Lua passes the
    // same objects at the same places again and again. Kept under the same rule as the recent entries.
    private const int ArgumentPositions = 8;
    private readonly (object? Object, int Slot)[] _lastArguments = new (object?, int)[ArgumentPositions];
    private readonly Stack<int> _freeSlots = new();
    private object?[] _objects = new object?[64];
    private int _nextSlot = 1;

    /// <summary>Number of native objects currently held for Lua.</summary>
    public int Count { get; private set; }

    public bool TryGetSlot(object o, out int slot)
    {
        ref (object? Object, int Slot) recent = ref _recent[RuntimeHelpers.GetHashCode(o) & RecentMask];
        if (ReferenceEquals(recent.Object, o))
        {
            slot = recent.Slot;
            return true;
        }
        if (_slotOf.TryGetValue(o, out slot))
        {
            recent = (o, slot);
            return true;
        }
        return false;
    }

    /// <summary>As <see cref="TryGetSlot"/>, for the argument at <paramref name="position"/> of a call.</summary>
    public bool TryGetArgumentSlot(object o, int position, out int slot)
    {
        ref (object? Object, int Slot) last = ref _lastArguments[position & (ArgumentPositions - 1)];
        if (ReferenceEquals(last.Object, o))
        {
            slot = last.Slot;
            return true;
        }
        if (TryGetSlot(o, out slot))
        {
            last = (o, slot);
            return true;
        }
        return false;
    }

    private void Forget(object o)
    {
        ref (object? Object, int Slot) recent = ref _recent[RuntimeHelpers.GetHashCode(o) & RecentMask];
        if (ReferenceEquals(recent.Object, o))
        {
            recent = default;
        }
        for (int i = 0; i < _lastArguments.Length; i++)
        {
            if (ReferenceEquals(_lastArguments[i].Object, o))
            {
                _lastArguments[i] = default;
            }
        }
    }

    public int Add(object o)
    {
        int slot = _freeSlots.Count > 0 ? _freeSlots.Pop() : _nextSlot++;
        if (slot >= _objects.Length)
        {
            Array.Resize(ref _objects, _objects.Length * 2);
        }
        _objects[slot] = o;
        _slotOf[o] = slot;
        Count++;
        return slot;
    }

    /// <summary>Forgets the object's current slot without freeing it: its old userdata is about to be
    /// finalised and will free the slot then, while a new userdata gets a new slot.</summary>
    public void Detach(object o)
    {
        _slotOf.Remove(o);
        Forget(o);
    }

    public object? Get(int slot) => slot > 0 && slot < _nextSlot ? _objects[slot] : null;

    public void Free(int slot)
    {
        if (slot <= 0 || slot >= _nextSlot || _objects[slot] is not { } o)
        {
            return;
        }
        _objects[slot] = null;
        if (_slotOf.TryGetValue(o, out int current) && current == slot)
        {
            _slotOf.Remove(o);
            Forget(o);
        }
        _freeSlots.Push(slot);
        Count--;
    }

    public void Clear()
    {
        _slotOf.Clear();
        Array.Clear(_recent);
        Array.Clear(_lastArguments);
        _freeSlots.Clear();
        _objects = new object?[64];
        _nextSlot = 1;
        Count = 0;
    }

    public static void WriteBlock(IntPtr block, int slot)
    {
        Marshal.WriteInt32(block, Marker);
        Marshal.WriteInt32(block, 4, slot);
    }

    /// <summary>The slot of a block made here, 0 for a freed block, -1 for foreign userdata.</summary>
    public static unsafe int ReadBlock(IntPtr block, long size)
    {
        // Lua aligns userdata blocks for any type, so the two words are read directly.
        int* words = (int*)block;
        if (words == null || size != BlockSize || words[0] != Marker)
        {
            return -1;
        }
        return Math.Max(0, words[1]);
    }

    public static void MarkFreed(IntPtr block) => Marshal.WriteInt32(block, 4, 0);
}
