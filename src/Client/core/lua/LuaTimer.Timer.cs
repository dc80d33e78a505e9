namespace VorleHot;

public sealed partial class LuaTimer
{
    /// <summary>
    /// One timer: when it is due, whose handler it calls and where it is filed. Timers are records in
    /// one pooled array, addressed by their index there; the handler function lives in the owner's
    /// handler table under index + 1.
    /// </summary>
    /// <remarks>A free record has id 0 and keeps the index of the next free record in <see cref="position"/>.
    /// 16 bytes: what firing reads and writes, and no more. The Lua stack a timer was added through and
    /// its deadline are kept apart (<see cref="s_addedThrough"/>, <see cref="s_deadlines"/>): a timer in
    /// the first wheel, every repeating timer with a period under 5.12 s, fires from its slot and never
    /// needs its deadline again.</remarks>
    internal struct Timer
    {
        /// <summary>From the id counter; 0 while the record is free.</summary>
        public int id;

        /// <summary>Repeat period in ms; 0 for a one-shot timer.</summary>
        public int cycle;

        /// <summary>The timer's entry in the entry pool while it is filed.</summary>
        public int position;

        /// <summary>The slot the timer is filed in (wheel × 256 + slot index), or -1.</summary>
        public short slot;

        /// <summary>Index of the owner (the environment and its handler table).</summary>
        public ushort owner;
    }
}
