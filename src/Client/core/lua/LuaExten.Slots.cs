using Engine.Lua;

namespace VorleHot;

public static partial class LuaExten
{
    /// <summary>
    /// Opens a shared array for raw slot access: the table stays on the main stack until the view is disposed.
    /// Slots are any integer, 0 included; an empty slot reads as 0 or false. Nothing here allocates.
    /// </summary>
    /// <remarks>Main thread only; views must be disposed in the reverse order they were opened.</remarks>
    /// <exception cref="ArgumentException">The reference is no shared array of the current environment.</exception>
    public static RefArraySlots OpenRefArray(int reference) => new(PushArray(reference));

    /// <summary>Raw reads and writes of one shared array's slots, without metamethods.</summary>
    public readonly ref struct RefArraySlots
    {
        private readonly LuaState _s;
        private readonly int _top;

        internal RefArraySlots(LuaState s)
        {
            _s = s;
            _top = s.Top;
        }

        /// <summary>The slot as an integer: numbers with a fraction are cut toward zero; anything else reads as 0.</summary>
        public long GetInt(long slot)
        {
            _s.RawGetInteger(_top, slot);
            long value = _s.ToIntegerX(-1) ?? (long)(_s.ToNumberX(-1) ?? 0);
            _s.Pop(1);
            return value;
        }

        /// <summary>The slot as a number; anything that is not a number reads as 0.</summary>
        public double GetNumber(long slot)
        {
            _s.RawGetInteger(_top, slot);
            double value = _s.ToNumberX(-1) ?? 0;
            _s.Pop(1);
            return value;
        }

        /// <summary>The slot's truth in Lua's sense: nil and false are false.</summary>
        public bool GetBool(long slot)
        {
            _s.RawGetInteger(_top, slot);
            bool value = _s.ToBoolean(-1);
            _s.Pop(1);
            return value;
        }

        public void SetInt(long slot, long value)
        {
            _s.PushInteger(value);
            _s.RawSetInteger(_top, slot);
        }

        public void SetNumber(long slot, double value)
        {
            _s.PushNumber(value);
            _s.RawSetInteger(_top, slot);
        }

        public void SetBool(long slot, bool value)
        {
            _s.PushBoolean(value);
            _s.RawSetInteger(_top, slot);
        }

        /// <summary>Pops the table and anything left above it.</summary>
        public void Dispose() => _s.Top = _top - 1;
    }
}
