using System.Buffers;
using System.Buffers.Binary;
using System.Runtime.CompilerServices;

namespace Engine.Compression;

/// <summary>
/// The bytes of one bzip2 block as a stream: the block is decoded on the first read (on the reading thread), then
/// each read walks the inverse transform's vector and undoes the run-length stage straight into the caller's buffer.
/// The block's CRC is checked when its last byte has been handed out; a mismatch is a <see cref="CompressedDataException"/>.
/// </summary>
/// <remarks>One reader thread. The vector is rented from the shared pool and given back on disposal.</remarks>
internal sealed class Bzip2BlockReader : ReadOnlyStream
{
    private readonly byte[] _data;
    private readonly long _startBit;
    private readonly long _endBit;
    private readonly int _maxLength;
    private uint[]? _tt;
    private bool _decoded;
    private bool _finished;
    private CompressedDataException? _fault;
    private int _left;
    private uint _position;
    private int _last = -1;
    private int _sameRun;
    private int _repeat;
    private uint _crc = 0xFFFF_FFFF;
    private uint _storedCrc;

    /// <param name="data">The compressed bytes holding the block.</param>
    /// <param name="startBit">Where the block's magic starts.</param>
    /// <param name="endBit">Where the block must end (the next block's magic), or -1 when it is not known.</param>
    /// <param name="level">The stream's block size digit, 1 to 9.</param>
    public Bzip2BlockReader(byte[] data, long startBit, long endBit, int level)
    {
        if (level < 1 || level > 9)
        {
            throw Bzip2Block.Fault($"block size {level}");
        }

        _data = data;
        _startBit = startBit;
        _endBit = endBit;
        _maxLength = level * 100_000;
    }

    /// <summary>Where the block's bits ended, once it has been decoded.</summary>
    public long EndBit { get; private set; } = -1;

    /// <summary>The CRC stored in the block, once it has been decoded.</summary>
    public uint StoredCrc => _storedCrc;

    /// <summary>Decodes the block now if no read has done so yet.</summary>
    public void EnsureDecoded()
    {
        if (_decoded)
        {
            return;
        }

        _tt = ArrayPool<uint>.Shared.Rent(_maxLength);
        Bzip2Block.Decoded block = Bzip2Block.Decode(_data, _startBit, _maxLength, _tt);
        if (_endBit >= 0 && block.EndBit != _endBit)
        {
            throw Bzip2Block.Fault($"block ends at bit {block.EndBit}, not at the next block's {_endBit}");
        }

        EndBit = block.EndBit;
        _storedCrc = block.StoredCrc;
        _left = block.Length;
        _position = _tt[block.Origin] >> 8;
        _decoded = true;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override int Read(Span<byte> buffer)
    {
        EnsureDecoded();
        if (_fault is not null)
        {
            throw _fault;
        }

        if (_finished || buffer.IsEmpty)
        {
            return 0;
        }

        uint[] tt = _tt!;
        int written = 0;
        int length = buffer.Length;
        int repeat = _repeat;
        int last = _last;
        int sameRun = _sameRun;
        int left = _left;
        uint position = _position;
        while (written < length)
        {
            if (repeat > 0)
            {
                int take = Math.Min(repeat, length - written);
                byte value = (byte)last;
                buffer.Slice(written, take).Fill(value);
                written += take;
                repeat -= take;
                continue;
            }

            if (left == 0)
            {
                break;
            }

            uint entry = tt[position];
            int b = (int)(entry & 0xFF);
            position = entry >> 8;
            left--;
            if (sameRun == 4)
            {
                repeat = b;
                sameRun = 0;
                continue;
            }

            sameRun = b == last ? sameRun + 1 : 1;
            last = b;
            buffer[written++] = (byte)b;
        }

        _crc = UpdateCrc(_crc, buffer[..written]);
        _repeat = repeat;
        _last = last;
        _sameRun = sameRun;
        _left = left;
        _position = position;
        if (left == 0 && repeat == 0)
        {
            Finish();
        }

        return written;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            ReturnVector();
        }

        base.Dispose(disposing);
    }

    private void Finish()
    {
        _finished = true;
        ReturnVector();
        uint crc = ~_crc;
        if (crc != _storedCrc)
        {
            _fault = Bzip2Block.Fault($"block CRC {crc:X8} does not match the stored {_storedCrc:X8}");
            throw _fault;
        }
    }

    private void ReturnVector()
    {
        if (_tt is not null)
        {
            ArrayPool<uint>.Shared.Return(_tt);
            _tt = null;
        }
    }

    /// <summary>Runs the CRC-32 of bzip2 (polynomial 0x04C11DB7, most significant bit first) over <paramref name="bytes"/>, eight at a time.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal static uint UpdateCrc(uint crc, ReadOnlySpan<byte> bytes)
    {
        uint[] t = CrcTables;
        int i = 0;
        for (; i + 8 <= bytes.Length; i += 8)
        {
            crc ^= BinaryPrimitives.ReadUInt32BigEndian(bytes[i..]);
            crc = t[(7 * 256) + (crc >> 24)] ^ t[(6 * 256) + ((crc >> 16) & 0xFF)] ^ t[(5 * 256) + ((crc >> 8) & 0xFF)] ^ t[(4 * 256) + (crc & 0xFF)]
                ^ t[(3 * 256) + bytes[i + 4]] ^ t[(2 * 256) + bytes[i + 5]] ^ t[256 + bytes[i + 6]] ^ t[bytes[i + 7]];
        }

        for (; i < bytes.Length; i++)
        {
            crc = (crc << 8) ^ t[(crc >> 24) ^ bytes[i]];
        }

        return crc;
    }

    // Eight tables of 256: the first is the byte-at-a-time table, table k the effect of a byte followed by k zero bytes.
    private static readonly uint[] CrcTables = MakeCrcTables();

    private static uint[] MakeCrcTables()
    {
        var table = new uint[8 * 256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i << 24;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 0x8000_0000) != 0 ? (c << 1) ^ 0x04C1_1DB7 : c << 1;
            }

            table[i] = c;
        }

        for (int k = 1; k < 8; k++)
        {
            for (int i = 0; i < 256; i++)
            {
                uint previous = table[((k - 1) * 256) + i];
                table[(k * 256) + i] = (previous << 8) ^ table[previous >> 24];
            }
        }

        return table;
    }
}
