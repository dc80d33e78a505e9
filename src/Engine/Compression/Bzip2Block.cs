using System.Buffers.Binary;
using System.Runtime.CompilerServices;

namespace Engine.Compression;

/// <summary>
/// Decodes one bzip2 block: its Huffman-coded symbols (looked up by their first bits in a table per coding table),
/// the move-to-front and zero-run stage, and the inverse Burrows-Wheeler transform, leaving the block's vector from
/// which <see cref="Bzip2BlockReader"/> writes the bytes. Everything read from the data is checked before use, so a
/// damaged or crafted block is a <see cref="CompressedDataException"/>, never an out-of-range read or an endless loop.
/// </summary>
/// <remarks>Pure; each call uses only the arrays it is given.</remarks>
internal static class Bzip2Block
{
    internal const string FormatName = "bzip2";
    internal const ulong BlockMagic = 0x3141_5926_5359;
    internal const ulong EndMagic = 0x1772_4538_5090;
    internal const int MaxBlockSize = 900_000;

    private const int MaxGroups = 6;
    private const int MinGroups = 2;
    private const int MaxSelectors = 18_002;
    private const int MaxAlphabet = 258;
    private const int MaxCodeLength = 20;
    private const int GroupSize = 50;
    private const int LookupBits = 10;
    private const int RunA = 0;
    private const int RunB = 1;

    /// <summary>What a decoded block left in its vector: its length, where its output starts, its stored CRC, and the bit after the block.</summary>
    internal readonly record struct Decoded(int Length, int Origin, uint StoredCrc, long EndBit);

    internal static CompressedDataException Fault(string detail) => new(FormatName, detail);

    /// <summary>
    /// Decodes the block whose magic starts at <paramref name="startBit"/> into <paramref name="tt"/> (at least
    /// <paramref name="maxLength"/> long, the stream's block size times 100,000).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Decoded Decode(ReadOnlySpan<byte> data, long startBit, int maxLength, uint[] tt)
    {
        var bits = new BitReader(data, startBit);
        if (bits.Read(24) != BlockMagic >> 24 || bits.Read(24) != (BlockMagic & 0xFF_FFFF))
        {
            throw Fault("bad block magic");
        }

        uint storedCrc = bits.Read(32);
        if (bits.Read(1) != 0)
        {
            throw Fault("randomised blocks are not supported");
        }

        int origin = (int)bits.Read(24);

        Span<byte> unseq = stackalloc byte[256];
        int inUse = 0;
        uint ranges = bits.Read(16);
        for (int range = 0; range < 16; range++)
        {
            if ((ranges & (0x8000u >> range)) == 0)
            {
                continue;
            }

            uint used = bits.Read(16);
            for (int j = 0; j < 16; j++)
            {
                if ((used & (0x8000u >> j)) != 0)
                {
                    unseq[inUse++] = (byte)(range * 16 + j);
                }
            }
        }

        if (inUse == 0)
        {
            throw Fault("no symbols in use");
        }

        int alphabet = inUse + 2;
        int groups = (int)bits.Read(3);
        if (groups < MinGroups || groups > MaxGroups)
        {
            throw Fault($"{groups} Huffman tables");
        }

        int selectorCount = (int)bits.Read(15);
        if (selectorCount < 1)
        {
            throw Fault("no selectors");
        }

        // Selectors past the most a block can use are read and dropped, as the reference encoder may write them.
        int keptSelectors = Math.Min(selectorCount, MaxSelectors);
        var selectors = new byte[keptSelectors];
        Span<byte> groupOrder = [0, 1, 2, 3, 4, 5];
        for (int i = 0; i < selectorCount; i++)
        {
            int position = 0;
            while (bits.Read(1) != 0)
            {
                if (++position >= groups)
                {
                    throw Fault("selector out of range");
                }
            }

            byte group = groupOrder[position];
            for (int k = position; k > 0; k--)
            {
                groupOrder[k] = groupOrder[k - 1];
            }

            groupOrder[0] = group;
            if (i < keptSelectors)
            {
                selectors[i] = group;
            }
        }

        var tables = new HuffmanTable[groups];
        Span<byte> lengths = stackalloc byte[MaxAlphabet];
        for (int g = 0; g < groups; g++)
        {
            int length = (int)bits.Read(5);
            for (int symbol = 0; symbol < alphabet; symbol++)
            {
                while (true)
                {
                    if (length < 1 || length > MaxCodeLength)
                    {
                        throw Fault($"code length {length} out of range");
                    }

                    if (bits.Read(1) == 0)
                    {
                        break;
                    }

                    length += bits.Read(1) == 0 ? 1 : -1;
                }

                lengths[symbol] = (byte)length;
            }

            tables[g] = new HuffmanTable(lengths[..alphabet]);
        }

        int endOfBlock = inUse + 1;
        Span<byte> mtf = stackalloc byte[256];
        for (int i = 0; i < 256; i++)
        {
            mtf[i] = (byte)i;
        }

        Span<int> counts = stackalloc int[256];
        counts.Clear();
        int n = 0;
        int selector = 0;
        int leftInGroup = 0;
        HuffmanTable table = tables[0];
        int run = 0;
        int runWeight = 1;
        while (true)
        {
            if (leftInGroup == 0)
            {
                if (selector >= keptSelectors)
                {
                    throw Fault("more symbols than selectors");
                }

                table = tables[selectors[selector++]];
                leftInGroup = GroupSize;
            }

            leftInGroup--;
            int symbol = table.Next(ref bits);
            if (symbol <= RunB)
            {
                run += runWeight << symbol;
                runWeight <<= 1;
                if (run > maxLength)
                {
                    throw Fault("run longer than the block");
                }

                continue;
            }

            if (run > 0)
            {
                if (n + run > maxLength)
                {
                    throw Fault("block longer than its size");
                }

                byte value = unseq[mtf[0]];
                counts[value] += run;
                tt.AsSpan(n, run).Fill(value);
                n += run;
                run = 0;
                runWeight = 1;
            }

            if (symbol == endOfBlock)
            {
                break;
            }

            if (symbol > endOfBlock)
            {
                throw Fault("symbol past the alphabet");
            }

            if (n >= maxLength)
            {
                throw Fault("block longer than its size");
            }

            int at = symbol - 1;
            byte front = mtf[at];
            if (at < 16)
            {
                for (int k = at; k > 0; k--)
                {
                    mtf[k] = mtf[k - 1];
                }
            }
            else
            {
                mtf[..at].CopyTo(mtf[1..]);
            }

            mtf[0] = front;
            byte b = unseq[front];
            counts[b]++;
            tt[n++] = b;
        }

        if (bits.Overrun)
        {
            throw Fault("block cut short");
        }

        if (origin >= n)
        {
            throw Fault($"origin pointer {origin} outside the block of {n}");
        }

        Span<int> starts = stackalloc int[256];
        int sum = 0;
        for (int i = 0; i < 256; i++)
        {
            starts[i] = sum;
            sum += counts[i];
        }

        for (int i = 0; i < n; i++)
        {
            int b = (int)(tt[i] & 0xFF);
            tt[starts[b]++] |= (uint)i << 8;
        }

        return new Decoded(n, origin, storedCrc, bits.Position);
    }

    /// <summary>Reads bits most significant first from a 64-bit buffer; past the data it reads zeros and notes the overrun.</summary>
    internal ref struct BitReader
    {
        private readonly ReadOnlySpan<byte> _data;
        private int _next;
        private ulong _buffer;
        private int _count;

        public BitReader(ReadOnlySpan<byte> data, long startBit)
        {
            _data = data;
            _next = (int)Math.Min(startBit >> 3, data.Length);
            _buffer = 0;
            _count = 0;
            Refill();
            if (startBit >> 3 < data.Length)
            {
                Skip((int)(startBit & 7));
            }
        }

        /// <summary>The bit position of the next bit to read.</summary>
        public readonly long Position => ((long)_next * 8) - _count;

        /// <summary>True when more bits were read than the data holds.</summary>
        public readonly bool Overrun => Position > (long)_data.Length * 8;

        /// <summary>The next 32 bits without consuming them; at least 57 are buffered after a refill.</summary>
        public uint Peek32()
        {
            if (_count < 32)
            {
                Refill();
            }

            return (uint)(_buffer >> 32);
        }

        public void Skip(int count)
        {
            _buffer <<= count;
            _count -= count;
        }

        public uint Read(int count)
        {
            uint value = Peek32() >> (32 - count);
            Skip(count);
            return count == 0 ? 0 : value;
        }

        private void Refill()
        {
            if (_next + 8 <= _data.Length)
            {
                // Bits past the count are either zero or already the right ones, so OR-ing a whole word is safe.
                ulong word = BinaryPrimitives.ReadUInt64BigEndian(_data[_next..]);
                _buffer |= word >> _count;
                int bytes = (63 - _count) >> 3;
                _next += bytes;
                _count += bytes * 8;
                return;
            }

            while (_count <= 56)
            {
                ulong b = _next < _data.Length ? _data[_next] : 0u;
                _buffer |= b << (56 - _count);
                _next++;
                _count += 8;
            }
        }
    }

    /// <summary>One canonical Huffman table: a lookup by the first bits for short codes, first codes per length for the rest.</summary>
    private sealed class HuffmanTable
    {
        private readonly ushort[] _lookup = new ushort[1 << LookupBits];
        private readonly int[] _limit = new int[MaxCodeLength + 1];
        private readonly int[] _offset = new int[MaxCodeLength + 1];
        private readonly ushort[] _symbols;

        public HuffmanTable(ReadOnlySpan<byte> lengths)
        {
            _symbols = new ushort[lengths.Length];
            Span<int> perLength = stackalloc int[MaxCodeLength + 1];
            perLength.Clear();
            foreach (byte length in lengths)
            {
                perLength[length]++;
            }

            int index = 0;
            for (int length = 1; length <= MaxCodeLength; length++)
            {
                for (int s = 0; s < lengths.Length; s++)
                {
                    if (lengths[s] == length)
                    {
                        _symbols[index++] = (ushort)s;
                    }
                }
            }

            // Canonical codes: those of one length are consecutive numbers following the shorter lengths' codes
            // (shifted one bit per length). A value of L bits is a code of that length when it is below _limit[L],
            // the shorter codes having been ruled out first; _offset[L] turns it into the index of its symbol.
            uint code = 0;
            index = 0;
            for (int length = 1; length <= MaxCodeLength; length++)
            {
                int count = perLength[length];
                if (code + (uint)count > 1u << length)
                {
                    throw Fault("over-subscribed Huffman code");
                }

                _offset[length] = index - (int)code;
                for (int k = 0; k < count; k++, code++, index++)
                {
                    if (length <= LookupBits)
                    {
                        int first = (int)(code << (LookupBits - length));
                        _lookup.AsSpan(first, 1 << (LookupBits - length)).Fill((ushort)((_symbols[index] << 5) | length));
                    }
                }

                _limit[length] = (int)code;
                code <<= 1;
            }
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public int Next(ref BitReader bits)
        {
            uint peek = bits.Peek32();
            ushort entry = _lookup[peek >> (32 - LookupBits)];
            if (entry != 0)
            {
                bits.Skip(entry & 31);
                return entry >> 5;
            }

            for (int length = LookupBits + 1; length <= MaxCodeLength; length++)
            {
                int value = (int)(peek >> (32 - length));
                if (value < _limit[length])
                {
                    int at = value + _offset[length];
                    if (at < 0 || at >= _symbols.Length)
                    {
                        break;
                    }

                    bits.Skip(length);
                    return _symbols[at];
                }
            }

            throw Fault("bad Huffman code");
        }
    }
}
