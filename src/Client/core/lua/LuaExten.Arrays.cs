using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Lua;

namespace VorleHot;

public static partial class LuaExten
{
    private const int ArrayHashSlots = 8;

    // Name -> registry reference of the shared arrays of the current environment.
    private static readonly Dictionary<string, int> s_arrayRefs = new(StringComparer.Ordinal);

    // The same references as a set: a registry slot that is not a shared array (the globals, the
    // main thread) must never be written as one.
    private static readonly HashSet<int> s_arrayRefValues = [];

    /// <summary>
    /// The registry reference of the shared array of that name, made with <paramref name="size"/>
    /// array slots on first request; later requests return the same reference and ignore the size.
    /// </summary>
    /// <exception cref="InvalidOperationException">No environment has the extensions installed.</exception>
    public static int AddArrayRef(string name, int size)
    {
        ArgumentNullException.ThrowIfNull(name);
        LuaEnv env = RequireEnv();
        if (s_arrayRefs.TryGetValue(name, out int reference))
        {
            return reference;
        }
        LuaState s = env.MainState;
        if (!s.CheckStack(1))
        {
            throw new InvalidOperationException("The Lua stack is full.");
        }
        s.CreateTable(Presize(size), ArrayHashSlots);
        reference = s.Ref();
        s_arrayRefs[name] = reference;
        s_arrayRefValues.Add(reference);
        return reference;
    }

    /// <summary>Writes values[0..count-1] as Lua integers into entries 1..count; nothing when
    /// <paramref name="count"/> is below 1. Entries above count keep what they held.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Count is larger than the values; the entries
    /// that exist were written first.</exception>
    public static void FillRefArray(int reference, int[] values, int count)
    {
        ArgumentNullException.ThrowIfNull(values);
        Fill<int>(reference, values, count);
    }

    /// <summary>Writes values[0..count-1] as Lua numbers into entries 1..count; nothing when
    /// <paramref name="count"/> is below 1.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Count is larger than the values; the entries
    /// that exist were written first.</exception>
    public static void FillRefArray(int reference, float[] values, int count)
    {
        ArgumentNullException.ThrowIfNull(values);
        Fill<float>(reference, values, count);
    }

    /// <summary>Writes the list's first <paramref name="count"/> values as Lua integers into entries
    /// 1..count; a count below 0 writes the whole list, 0 nothing.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Count is larger than the list; the entries
    /// that exist were written first.</exception>
    public static void FillRefArray(int reference, List<int> values, int count)
    {
        ArgumentNullException.ThrowIfNull(values);
        if (count < 0)
        {
            count = values.Count;
        }
        Fill<int>(reference, CollectionsMarshal.AsSpan(values), count);
    }

    /// <summary>Writes into the shared array of that name, as <see cref="FillRefArray(int, int[], int)"/>.</summary>
    /// <exception cref="ArgumentException">No shared array has that name.</exception>
    public static void FillRefArray(string name, int[] values, int count)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!s_arrayRefs.TryGetValue(name, out int reference))
        {
            throw new ArgumentException($"There is no shared array named '{name}'.", nameof(name));
        }
        FillRefArray(reference, values, count);
    }

    /// <summary>Reads entries 1..count into destination[0..count-1] as single floats; nil and
    /// values that are not numbers read as 0.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Count is larger than the destination; the
    /// entries that fit were read first.</exception>
    public static void GetRefArray(int reference, float[] destination, int count)
    {
        ArgumentNullException.ThrowIfNull(destination);
        if (count < 1)
        {
            return;
        }
        LuaState s = PushArray(reference);
        int n = Math.Min(count, destination.Length);
        for (int i = 0; i < n; i++)
        {
            s.RawGetInteger(-1, i + 1);
            destination[i] = (float)(s.ToNumberX(-1) ?? 0);
            s.Pop(1);
        }
        s.Pop(1);
        ThrowIfShort(count, destination.Length);
    }

    // table.getRefArray(name): the shared array of that name.
    private static int GetRefArrayTable(LuaState s)
    {
        lock (s.Env.SyncRoot)
        {
            string? name = s.ToStringValue(1);
            if (!ReferenceEquals(s.Env, s_luaEnv))
            {
                throw new InvalidOperationException("table.getRefArray: the shared arrays belong to a newer Lua environment.");
            }
            if (name is null || !s_arrayRefs.TryGetValue(name, out int reference))
            {
                throw new InvalidOperationException($"table.getRefArray: there is no shared array named '{name ?? s.TypeNameOf(1)}'.");
            }
            s.PushRegistryValue(reference);
            return 1;
        }
    }

    // Ints go in as Lua integers and floats as Lua numbers; the type test is a constant for each
    // instantiation, so the loop stays as tight as a hand-written one.
    private static void Fill<T>(int reference, ReadOnlySpan<T> values, int count)
        where T : unmanaged
    {
        if (count < 1)
        {
            return;
        }
        LuaState s = PushArray(reference);
        int n = Math.Min(count, values.Length);
        for (int i = 0; i < n; i++)
        {
            if (typeof(T) == typeof(int))
            {
                s.PushInteger(Unsafe.As<T, int>(ref Unsafe.AsRef(in values[i])));
            }
            else
            {
                s.PushNumber(Unsafe.As<T, float>(ref Unsafe.AsRef(in values[i])));
            }
            s.RawSetInteger(-2, i + 1);
        }
        s.Pop(1);
        ThrowIfShort(count, values.Length);
    }

    // Leaves the array on top of the main stack.
    private static LuaState PushArray(int reference)
    {
        LuaState s = RequireEnv().MainState;
        if (!s_arrayRefValues.Contains(reference))
        {
            throw new ArgumentException($"The reference {reference} is no shared array of the current Lua environment.", nameof(reference));
        }
        if (!s.CheckStack(2))
        {
            throw new InvalidOperationException("The Lua stack is full.");
        }
        // Raw writes into anything but the array's table would corrupt Lua's memory.
        if (s.PushRegistryValue(reference) != LuaType.Table)
        {
            s.Pop(1);
            throw new InvalidOperationException($"The shared array slot {reference} no longer holds its table.");
        }
        return s;
    }

    private static void ThrowIfShort(int count, int available)
    {
        if (count > available)
        {
            throw new ArgumentOutOfRangeException(nameof(count), count, $"The count is larger than the {available} entries there are.");
        }
    }
}
