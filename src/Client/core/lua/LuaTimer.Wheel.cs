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
            slots = new Slot[SlotCount];
        }

        /// <summary>Index of the next slot to come up.</summary>
        public int head;

        public readonly Slot[] slots;

        public readonly int unit;

        public readonly int span;

        public readonly Wheel? next;

        /// <summary>The slot index for a timer <paramref name="delay"/> ms (at least 0) ahead of the wheel's head.</summary>
        public int IndexFor(int delay)
        {
            int offset = (delay - unit + TickMs) / unit;
            return ((head + offset) % SlotCount + SlotCount) % SlotCount;
        }
    }

    /// <summary>
    /// The timers filed under one slot, as record indices in filing order, kept in a chain of chunks
    /// of the shared entry pool: slots fill and empty all the time, and a slot that takes more timers
    /// than ever before borrows chunks another slot gave back instead of growing an array of its own.
    /// A timer taken out before its slot comes up leaves a hole (-1), so the others keep their places
    /// and their order; a slot mostly made of holes is packed.
    /// </summary>
    internal struct Slot
    {
        /// <summary>First and last chunk of the chain; meaningless while the slot is empty.</summary>
        public int first;

        public int last;

        /// <summary>Entries in use, holes included.</summary>
        public int count;

        /// <summary>Holes among the entries.</summary>
        public int holes;
    }

    // Entries per chunk of the pool (a power of two).
    private const int ChunkSize = 32;

    private const int InitialChunks = 64;

    // The entry pool: chunk c holds entries [c * ChunkSize, (c + 1) * ChunkSize); s_chunkNext[c] is the
    // next chunk of its chain, or the next free chunk.
    private static int[] s_entries = [];
    private static int[] s_chunkNext = [];
    private static int s_chunkCount;
    private static int s_freeChunk = -1;

    /// <summary>Appends a record to the slot and returns its entry index in the pool.</summary>
    private static int Append(ref Slot slot, int record)
    {
        int offset = slot.count & (ChunkSize - 1);
        if (offset == 0)
        {
            int chunk = TakeChunk();
            if (slot.count == 0)
            {
                slot.first = chunk;
            }
            else
            {
                s_chunkNext[slot.last] = chunk;
            }
            slot.last = chunk;
        }
        int entry = (slot.last * ChunkSize) + offset;
        s_entries[entry] = record;
        slot.count++;
        return entry;
    }

    /// <summary>Copies the slot's records, in order, to <paramref name="into"/> (from index 0), and
    /// their ids to <paramref name="ids"/> if given, and empties the slot; each record is marked as no
    /// longer filed. Returns the number copied.</summary>
    private static int Drain(ref Slot slot, int[] into, int[]? ids)
    {
        int n = 0;
        int left = slot.count;
        int chunk = slot.first;
        int[] entries = s_entries;
        Timer[] records = s_records;
        while (left > 0)
        {
            int start = chunk * ChunkSize;
            int end = start + Math.Min(left, ChunkSize);
            left -= ChunkSize;
            for (int e = start; e < end; e++)
            {
                int record = entries[e];
                if (record >= 0)
                {
                    ref Timer t = ref records[record];
                    t.slot = -1;
                    if (ids is not null)
                    {
                        ids[n] = t.id;
                    }
                    into[n++] = record;
                }
            }
            int next = s_chunkNext[chunk];
            GiveChunk(chunk);
            chunk = next;
        }
        slot = default;
        return n;
    }

    /// <summary>Takes the entry out of its slot, packing the slot when it is mostly holes.</summary>
    private static void RemoveEntry(ref Slot slot, int entry)
    {
        s_entries[entry] = -1;
        if (++slot.holes == slot.count)
        {
            FreeChain(slot.first);
            slot = default;
            return;
        }
        // A slot far ahead of its head may take and lose timers for days: holes must not pile up.
        if (slot.count > (2 * (slot.count - slot.holes)) + ChunkSize)
        {
            Pack(ref slot);
        }
    }

    private static void Pack(ref Slot slot)
    {
        int read = 0;
        int write = 0;
        int readChunk = slot.first;
        int writeChunk = slot.first;
        for (; read < slot.count; read++)
        {
            if (read > 0 && (read & (ChunkSize - 1)) == 0)
            {
                readChunk = s_chunkNext[readChunk];
            }
            int record = s_entries[(readChunk * ChunkSize) + (read & (ChunkSize - 1))];
            if (record < 0)
            {
                continue;
            }
            if (write > 0 && (write & (ChunkSize - 1)) == 0)
            {
                writeChunk = s_chunkNext[writeChunk];
            }
            int entry = (writeChunk * ChunkSize) + (write & (ChunkSize - 1));
            s_entries[entry] = record;
            s_records[record].position = entry;
            write++;
        }
        // write >= 1: the slot keeps at least one timer. Chunks past the last one written go back.
        FreeChain(s_chunkNext[writeChunk]);
        s_chunkNext[writeChunk] = -1;
        slot.last = writeChunk;
        slot.count = write;
        slot.holes = 0;
    }

    private static int TakeChunk()
    {
        if (s_freeChunk < 0)
        {
            int grown = Math.Max(InitialChunks, s_chunkCount * 2);
            Array.Resize(ref s_entries, grown * ChunkSize);
            Array.Resize(ref s_chunkNext, grown);
            for (int c = grown - 1; c >= s_chunkCount; c--)
            {
                s_chunkNext[c] = s_freeChunk;
                s_freeChunk = c;
            }
            s_chunkCount = grown;
        }
        int chunk = s_freeChunk;
        s_freeChunk = s_chunkNext[chunk];
        s_chunkNext[chunk] = -1;
        return chunk;
    }

    private static void GiveChunk(int chunk)
    {
        s_chunkNext[chunk] = s_freeChunk;
        s_freeChunk = chunk;
    }

    private static void FreeChain(int chunk)
    {
        while (chunk >= 0)
        {
            int next = s_chunkNext[chunk];
            GiveChunk(chunk);
            chunk = next;
        }
    }

    private static void ResetEntries()
    {
        s_entries = [];
        s_chunkNext = [];
        s_chunkCount = 0;
        s_freeChunk = -1;
    }
}
