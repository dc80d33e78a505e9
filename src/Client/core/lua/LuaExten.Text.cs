using System.Globalization;
using Engine.Lua;

namespace VorleHot;

public static partial class LuaExten
{
    // Pre-sizing is only a hint: an absurd size must not make Lua raise a memory error from inside
    // a native call, where it cannot be caught.
    private const int MaxPresize = 1 << 22;

    // table.new(arraySize, hashSize): an empty pre-sized table.
    private static int NewTable(LuaState s)
    {
        if (!CheckArg(s, 1, LuaType.Number) || !CheckArg(s, 2, LuaType.Number))
        {
            return 0;
        }
        s.CreateTable(Presize(s.ToNumberX(1)!.Value), Presize(s.ToNumberX(2)!.Value));
        return 1;
    }

    // string.format2(format, ...): composite formatting, "{0}" is the first value. Every value is
    // turned into text first; a value without a text form is empty.
    private static int Format2(LuaState s)
    {
        if (!CheckArg(s, 1, LuaType.String))
        {
            return 0;
        }
        lock (s.Env.SyncRoot)
        {
            string format = s.ToStringValue(1)!;
            var values = new object[Math.Max(0, s.Top - 1)];
            for (int i = 0; i < values.Length; i++)
            {
                values[i] = s.ToStringValue(i + 2) ?? "";
            }
            string text;
            try
            {
                text = string.Format(CultureInfo.InvariantCulture, format, values);
            }
            catch (FormatException e)
            {
                throw new InvalidOperationException($"string.format2: bad format \"{format}\" for {values.Length} values: {e.Message}", e);
            }
            s.PushString(text);
            return 1;
        }
    }

    internal static int Presize(double size)
    {
        return double.IsNaN(size) ? 0 : (int)Math.Clamp(size, 0, MaxPresize);
    }
}
