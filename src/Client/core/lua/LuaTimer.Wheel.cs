namespace VorleHot;

public sealed partial class LuaTimer
{
    /// <summary>One wheel of 256 slots, each covering <see cref="unit"/> ms.</summary>
    internal sealed class Wheel
    {
        public const int SlotCount = 256;

        public Wheel(int unit, Wheel? next)
        {
            this.unit = unit;
            // 32-bit on purpose: the coarsest wheel's span wraps to 0, so the span test never picks
            // it and it takes every delay the wheel before it cannot cover.
            span = unchecked(unit * SlotCount);
            this.next = next;
            slots = new List<Timer>[SlotCount];
            for (int i = 0; i < SlotCount; i++)
            {
                slots[i] = new List<Timer>(16);
            }
        }

        /// <summary>Index of the next slot to come up.</summary>
        public int head;

        public readonly List<Timer>[] slots;

        public readonly int unit;

        public readonly int span;

        public readonly Wheel? next;

        /// <summary>Files the timer <paramref name="delay"/> ms (at least 0) ahead of the wheel's head.</summary>
        public void Add(int delay, Timer timer)
        {
            int offset = (delay - unit + TickMs) / unit;
            int index = ((head + offset) % SlotCount + SlotCount) % SlotCount;
            List<Timer> slot = slots[index];
            slot.Add(timer);
            timer.slot = slot;
        }
    }
}
