namespace VorleHot;

public sealed partial class LuaTimer
{
    /// <summary>
    /// One timer: when it is due, whose handler it calls and where it is filed. Timers are records in
    /// one pooled array, addressed by their index there; the handler function lives in the owner's
    /// handler table under index + 1.
    /// </summary>
    /// <remarks>A free record has id 0 and keeps the index of the next free record in <see cref="slot"/>.
    /// 32 bytes: what firing reads and writes, and no more (the Lua stack a timer was added through is
    /// kept apart, in <see cref="s_addedThrough"/>).</remarks>
    internal struct Timer
    {
        /// <summary>From the id counter; 0 while the record is free.</summary>
        public int id;

        /// <summary>Repeat period in ms; 0 for a one-shot timer.</summary>
        public int cycle;

        /// <summary>Due time in ms on the timer clock; 64-bit so that a long run cannot wrap it.</summary>
        public long deadline;

        /// <summary>Index of the owner (the environment and its handler table).</summary>
        public int owner;

        /// <summary>The slot the timer is filed in (wheel × 256 + slot index), or -1.</summary>
        public int slot;

        /// <summary>The timer's entry in the entry pool while it is filed.</summary>
        public int position;
    }
}
