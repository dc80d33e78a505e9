/*
 * Reads bundle files laid out as BundleFormat describes. Opening checks the header, then the index
 * checksum, then each index record, and only then builds the object, so an instance holds entries
 * whose ranges are known to lie inside the data section. Lookups by name go through a dictionary
 * filled at that point and need no lock. Entry bytes stay in the stream until ReadBytes seeks to
 * them, reads them under a lock shared with Dispose and compares their CRC. BundleWriter produces
 * the matching format, so a change to a rule here usually needs one there.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Bundles;

/// <summary>
/// An open bundle file: its index is read and checked on opening, entry bytes are read on request.
/// Every count, length and offset is checked against the real size of the file before anything
/// is allocated from it, so a truncated or corrupted file gives a <see cref="BundleFormatException"/>.
/// </summary>
/// <remarks>
/// Reads may come from any thread (asynchronous loads read on pool threads); they are serialised
/// on the underlying stream. <see cref="Dispose"/> must not race with reads.
/// </remarks>
public sealed class BundleFile : IDisposable
{
    /// <summary>
    /// Throws on invalid bytes instead of putting in replacement characters, which could turn two
    /// different damaged names into the same string.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private readonly Stream _stream;
    private readonly bool _leaveOpen;
    /// <summary>
    /// Guards the stream position and _disposed; the other fields are not reassigned after
    /// construction.
    /// </summary>
    private readonly object _gate = new();
    /// <summary>
    /// Stream position where the data section begins. Entry offsets are relative to it, not to the
    /// start of the file.
    /// </summary>
    private readonly long _dataStart;
    private readonly BundleEntry[] _entries;
    /// <summary>
    /// Holds the same BundleEntry instances as _entries, and ReadBytes relies on that identity.
    /// </summary>
    private readonly Dictionary<string, BundleEntry> _byName;
    private bool _disposed;

    private BundleFile(Stream stream, bool leaveOpen, string source, long dataStart, BundleEntry[] entries, Dictionary<string, BundleEntry> byName)
    {
        _stream = stream;
        _leaveOpen = leaveOpen;
        Source = source;
        _dataStart = dataStart;
        _entries = entries;
        _byName = byName;
    }

    /// <summary>The path or description the bundle was opened from, used in error messages.</summary>
    public string Source { get; }

    /// <summary>The entries in file order.</summary>
    public IReadOnlyList<BundleEntry> Entries => _entries;

    /// <summary>Opens a bundle file and keeps it open until disposed.</summary>
    /// <exception cref="BundleFormatException">The file is not a valid bundle.</exception>
    /// <exception cref="IOException">The file cannot be opened.</exception>
    public static BundleFile Open(string path)
    {
        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 4096, FileOptions.RandomAccess);
        try
        {
            return Open(stream, path, leaveOpen: false);
        }
        catch
        {
            // No BundleFile exists to own the stream when opening fails, so it has to be closed
            // here. The stream overload does not close it on failure, even with leaveOpen false.
            stream.Dispose();
            throw;
        }
    }

    /// <summary>Reads a bundle held in memory.</summary>
    public static BundleFile FromBytes(byte[] data, string source) => Open(new MemoryStream(data, writable: false), source, leaveOpen: false);

    /// <summary>Opens a bundle on a seekable, readable stream.</summary>
    /// <exception cref="BundleFormatException">The stream does not hold a valid bundle.</exception>
    public static BundleFile Open(Stream stream, string source, bool leaveOpen)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (!stream.CanSeek || !stream.CanRead)
        {
            throw new ArgumentException("A bundle stream must be readable and seekable.", nameof(stream));
        }

        long fileLength = stream.Length;
        Span<byte> header = stackalloc byte[BundleFormat.HeaderSize];
        // The bundle is taken to start at the beginning of the stream, wherever the caller left
        // the position.
        stream.Position = 0;
        int got = ReadUpTo(stream, header);
        // Tested before the header size, so a short file of another kind is reported as no bundle
        // rather than a truncated one. Five arbitrary bytes give "bad magic"; 20 bytes starting
        // with the right magic give "truncated header".
        if (got < BundleFormat.Magic.Length || !header[..BundleFormat.Magic.Length].SequenceEqual(BundleFormat.Magic))
        {
            throw new BundleFormatException(source, "not a bundle file (bad magic)");
        }
        if (got < BundleFormat.HeaderSize)
        {
            throw new BundleFormatException(source, $"truncated header: {fileLength} bytes, the header needs {BundleFormat.HeaderSize}");
        }

        // Checked ahead of the counts and lengths, whose positions are only known for this one
        // version.
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(header[8..]);
        if (version != BundleFormat.Version)
        {
            throw new BundleFormatException(source, $"format version {version} is not supported (this reader reads {BundleFormat.Version})");
        }
        ushort flags = BinaryPrimitives.ReadUInt16LittleEndian(header[10..]);
        if (flags != 0)
        {
            throw new BundleFormatException(source, $"unknown header flags 0x{flags:X4}");
        }
        uint count = BinaryPrimitives.ReadUInt32LittleEndian(header[12..]);
        uint indexLength = BinaryPrimitives.ReadUInt32LittleEndian(header[16..]);
        uint indexCrc = BinaryPrimitives.ReadUInt32LittleEndian(header[20..]);
        ulong dataLength = BinaryPrimitives.ReadUInt64LittleEndian(header[24..]);

        long available = fileLength - BundleFormat.HeaderSize;
        if (indexLength > available)
        {
            throw new BundleFormatException(source, $"truncated index: it needs {indexLength} bytes, {available} follow the header");
        }
        long afterIndex = available - indexLength;
        // Compared as unsigned, since a stored length above long.MaxValue would turn negative in a
        // cast and pass. The index check above keeps afterIndex from being negative.
        if (dataLength > (ulong)afterIndex)
        {
            throw new BundleFormatException(source, $"truncated data: it needs {dataLength} bytes, {afterIndex} follow the index");
        }
        // Together with the check above this forces an exact fit: with a 100-byte index and 500
        // data bytes the file must be 632 bytes long.
        if (dataLength < (ulong)afterIndex)
        {
            throw new BundleFormatException(source, $"{(ulong)afterIndex - dataLength} unexpected bytes after the data");
        }
        // A record takes at least 25 bytes, 24 fixed and one of name, so a 100-byte index can hold
        // at most 4 entries. This limits the array ParseIndex allocates and keeps the cast of
        // count to int exact.
        if (count > indexLength / (BundleFormat.EntryRecordFixedSize + 1))
        {
            throw new BundleFormatException(source, $"entry count {count} does not fit an index of {indexLength} bytes");
        }

        byte[] index = new byte[indexLength];
        try
        {
            stream.ReadExactly(index);
        }
        catch (EndOfStreamException e)
        {
            throw new BundleFormatException(source, "the index ends early", e);
        }
        // Verified before parsing, so accidental damage shows up as a checksum mismatch and not as
        // a misleading complaint about some record.
        uint actualCrc = Crc32.Compute(index);
        if (actualCrc != indexCrc)
        {
            throw new BundleFormatException(source, $"index checksum mismatch (stored {indexCrc:X8}, computed {actualCrc:X8})");
        }

        var entries = ParseIndex(index, (int)count, (long)dataLength, source);
        var byName = new Dictionary<string, BundleEntry>(entries.Length, StringComparer.OrdinalIgnoreCase);
        foreach (var entry in entries)
        {
            if (!byName.TryAdd(entry.Name, entry))
            {
                throw new BundleFormatException(source, $"two entries are named \"{entry.Name}\" (names ignore letter case)");
            }
        }
        return new BundleFile(stream, leaveOpen, source, BundleFormat.HeaderSize + indexLength, entries, byName);
    }

    /// <summary>True when an entry of that name (any letter case) exists.</summary>
    public bool Contains(string name) => _byName.ContainsKey(name);

    /// <summary>The entry of that name (any letter case), or null.</summary>
    public BundleEntry? Find(string name) => _byName.GetValueOrDefault(name);

    /// <summary>The entry's bytes, checked against its CRC.</summary>
    /// <exception cref="KeyNotFoundException">No entry has that name.</exception>
    /// <exception cref="BundleFormatException">The bytes are damaged or the file changed underneath.</exception>
    public byte[] ReadBytes(string name) => ReadBytes(Find(name) ?? throw new KeyNotFoundException($"Bundle \"{Source}\" has no entry \"{name}\"."));

    /// <summary>The entry's bytes, checked against its CRC.</summary>
    public byte[] ReadBytes(BundleEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        // Records compare by value, so an equal-looking entry of another bundle would pass an
        // ordinary comparison. Demanding the same instance ensures that Offset and Length were
        // checked against this file when it was opened.
        if (!_byName.TryGetValue(entry.Name, out var own) || !ReferenceEquals(own, entry))
        {
            throw new ArgumentException($"The entry \"{entry.Name}\" does not belong to bundle \"{Source}\".", nameof(entry));
        }
        byte[] data = new byte[entry.Length];
        lock (_gate)
        {
            // Tested inside the lock so that Dispose cannot close the stream between the test and
            // the read. It also refuses reads after disposal when the stream itself was left open.
            ObjectDisposedException.ThrowIf(_disposed, this);
            try
            {
                // Seek and read must stay in one lock, or another thread could move the shared
                // position between them.
                _stream.Position = _dataStart + entry.Offset;
                _stream.ReadExactly(data);
            }
            catch (EndOfStreamException e)
            {
                throw new BundleFormatException(Source, $"entry \"{entry.Name}\" ends early: the file was shortened after opening", e);
            }
        }
        // Computed outside the lock, so other threads can read meanwhile.
        uint crc = Crc32.Compute(data);
        if (crc != entry.Crc)
        {
            throw new BundleFormatException(Source, $"entry \"{entry.Name}\" is damaged (checksum {crc:X8}, expected {entry.Crc:X8})");
        }
        return data;
    }

    /// <summary>The entry's bytes as UTF-8 text (a leading byte-order mark is dropped).</summary>
    /// <exception cref="BundleFormatException">The bytes are damaged or not valid UTF-8.</exception>
    public string ReadText(string name) => AssetDecoder.Text(ReadBytes(name), Source, name);

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }
            _disposed = true;
            if (!_leaveOpen)
            {
                _stream.Dispose();
            }
        }
    }

    /// <summary>
    /// Walks the index with two cursors: pos through the records and expectedOffset through the
    /// data they describe. Lengths 10, 0 and 5 must come with offsets 0, 10 and 10 and a data
    /// length of 15. A count of zero is valid only when index and data are both empty.
    /// </summary>
    private static BundleEntry[] ParseIndex(ReadOnlySpan<byte> index, int count, long dataLength, string source)
    {
        var entries = new BundleEntry[count];
        int pos = 0;
        long expectedOffset = 0;
        for (int i = 0; i < count; i++)
        {
            if (index.Length - pos < BundleFormat.EntryRecordFixedSize + 1)
            {
                throw new BundleFormatException(source, $"index record {i} is cut off");
            }
            int nameLength = BinaryPrimitives.ReadUInt16LittleEndian(index[pos..]);
            pos += 2;
            if (nameLength == 0)
            {
                throw new BundleFormatException(source, $"index record {i} has an empty name");
            }
            if (nameLength > BundleFormat.MaxNameBytes)
            {
                throw new BundleFormatException(source, $"index record {i} has a name of {nameLength} bytes (at most {BundleFormat.MaxNameBytes})");
            }
            // The length field is already consumed, so 22 fixed bytes remain after the name: type,
            // reserved, offset, length and CRC. A 300-byte name needs 322 more bytes here.
            if (index.Length - pos < nameLength + BundleFormat.EntryRecordFixedSize - 2)
            {
                throw new BundleFormatException(source, $"index record {i} is cut off");
            }
            string name;
            try
            {
                name = StrictUtf8.GetString(index.Slice(pos, nameLength));
            }
            catch (DecoderFallbackException e)
            {
                throw new BundleFormatException(source, $"index record {i} has a name that is not valid UTF-8", e);
            }
            pos += nameLength;
            if (name.Any(char.IsControl))
            {
                throw new BundleFormatException(source, $"index record {i} has a name with control characters");
            }

            byte type = index[pos];
            byte reserved = index[pos + 1];
            pos += 2;
            // Must precede the cast to BundleAssetType below, which would accept undefined numbers
            // silently.
            if (!BundleFormat.IsKnownType(type))
            {
                throw new BundleFormatException(source, $"entry \"{name}\" has unknown type {type}");
            }
            if (reserved != 0)
            {
                throw new BundleFormatException(source, $"entry \"{name}\" has a non-zero reserved byte");
            }
            ulong offset = BinaryPrimitives.ReadUInt64LittleEndian(index[pos..]);
            ulong length = BinaryPrimitives.ReadUInt64LittleEndian(index[(pos + 8)..]);
            uint crc = BinaryPrimitives.ReadUInt32LittleEndian(index[(pos + 16)..]);
            pos += 20;

            // Subtracts rather than adding offset and length, because the sum can wrap around.
            // With 100 data bytes, offset 50 and length 2^64 - 10 add up to 40 and would pass,
            // while the subtraction allows at most 50.
            if (offset > (ulong)dataLength || length > (ulong)dataLength - offset)
            {
                throw new BundleFormatException(source, $"entry \"{name}\" (offset {offset}, length {length}) runs past the end of the data ({dataLength} bytes)");
            }
            // This check and the next leave only offset == expectedOffset. If the previous entry
            // ends at 10, offset 8 overlaps and 12 leaves a gap.
            if (offset < (ulong)expectedOffset)
            {
                throw new BundleFormatException(source, $"entry \"{name}\" at offset {offset} overlaps the entry before it, which ends at {expectedOffset}");
            }
            if (offset > (ulong)expectedOffset)
            {
                throw new BundleFormatException(source, $"entry \"{name}\" at offset {offset} leaves a gap after the entry before it, which ends at {expectedOffset}");
            }
            // Keeps the cast of length to int exact and the array in ReadBytes within the
            // runtime's limit.
            if (length > (ulong)Array.MaxLength)
            {
                throw new BundleFormatException(source, $"entry \"{name}\" is too large ({length} bytes)");
            }
            entries[i] = new BundleEntry(name, (BundleAssetType)type, (long)offset, (int)length, crc);
            expectedOffset = (long)(offset + length);
        }
        // Bytes left over mean the header's count is lower than the number of records stored.
        if (pos != index.Length)
        {
            throw new BundleFormatException(source, $"{index.Length - pos} unexpected bytes at the end of the index");
        }
        // Catches data after the last entry that no record claims.
        if (expectedOffset != dataLength)
        {
            throw new BundleFormatException(source, $"the entries cover {expectedOffset} of the {dataLength} data bytes");
        }
        return entries;
    }

    /// <summary>
    /// Loops because a stream may return fewer bytes than asked for before its end. It returns the
    /// short total instead of throwing, which lets Open choose between the bad-magic and
    /// truncated-header errors.
    /// </summary>
    private static int ReadUpTo(Stream stream, Span<byte> buffer)
    {
        int total = 0;
        while (total < buffer.Length)
        {
            int n = stream.Read(buffer[total..]);
            if (n == 0)
            {
                break;
            }
            total += n;
        }
        return total;
    }
}
