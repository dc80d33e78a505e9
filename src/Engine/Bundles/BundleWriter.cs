using System.Buffers.Binary;
using System.Text;

namespace Engine.Bundles;

/// <summary>Collects entries and writes them as one bundle file (layout in <see cref="BundleFormat"/>).</summary>
public sealed class BundleWriter
{
    private readonly List<(string Name, byte[] NameBytes, BundleAssetType Type, byte[] Data)> _entries = [];
    private readonly HashSet<string> _names = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Number of entries added so far.</summary>
    public int Count => _entries.Count;

    /// <summary>Adds an entry; its bytes are copied.</summary>
    /// <exception cref="ArgumentException">The name is empty, too long, has control characters or is taken (any letter case).</exception>
    public void Add(string name, BundleAssetType type, ReadOnlySpan<byte> data)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!BundleFormat.IsKnownType((byte)type))
        {
            throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown bundle asset type.");
        }
        if (name.Length == 0)
        {
            throw new ArgumentException("An entry name must not be empty.", nameof(name));
        }
        if (name.Any(char.IsControl))
        {
            throw new ArgumentException($"The entry name \"{name}\" holds control characters.", nameof(name));
        }
        byte[] nameBytes = Encoding.UTF8.GetBytes(name);
        if (nameBytes.Length > BundleFormat.MaxNameBytes)
        {
            throw new ArgumentException($"The entry name \"{name}\" is longer than {BundleFormat.MaxNameBytes} UTF-8 bytes.", nameof(name));
        }
        if (!_names.Add(name))
        {
            throw new ArgumentException($"The bundle already has an entry named \"{name}\" (names ignore letter case).", nameof(name));
        }
        _entries.Add((name, nameBytes, type, data.ToArray()));
    }

    /// <summary>Adds a UTF-8 text entry (no byte-order mark).</summary>
    public void AddText(string name, string text) => Add(name, BundleAssetType.Text, Encoding.UTF8.GetBytes(text));

    /// <summary>Writes the bundle to a stream at its current position.</summary>
    public void WriteTo(Stream output)
    {
        ArgumentNullException.ThrowIfNull(output);
        long indexLength = 0;
        long dataLength = 0;
        foreach (var e in _entries)
        {
            indexLength += BundleFormat.EntryRecordFixedSize + e.NameBytes.Length;
            dataLength += e.Data.Length;
        }
        if (indexLength > uint.MaxValue)
        {
            throw new InvalidOperationException("The bundle index would exceed 4 GiB.");
        }

        byte[] index = new byte[indexLength];
        int pos = 0;
        long offset = 0;
        foreach (var e in _entries)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(index.AsSpan(pos), (ushort)e.NameBytes.Length);
            pos += 2;
            e.NameBytes.CopyTo(index, pos);
            pos += e.NameBytes.Length;
            index[pos] = (byte)e.Type;
            index[pos + 1] = 0;
            pos += 2;
            BinaryPrimitives.WriteUInt64LittleEndian(index.AsSpan(pos), (ulong)offset);
            BinaryPrimitives.WriteUInt64LittleEndian(index.AsSpan(pos + 8), (ulong)e.Data.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(index.AsSpan(pos + 16), Crc32.Compute(e.Data));
            pos += 20;
            offset += e.Data.Length;
        }

        Span<byte> header = stackalloc byte[BundleFormat.HeaderSize];
        BundleFormat.Magic.CopyTo(header);
        BinaryPrimitives.WriteUInt16LittleEndian(header[8..], BundleFormat.Version);
        BinaryPrimitives.WriteUInt16LittleEndian(header[10..], 0);
        BinaryPrimitives.WriteUInt32LittleEndian(header[12..], (uint)_entries.Count);
        BinaryPrimitives.WriteUInt32LittleEndian(header[16..], (uint)indexLength);
        BinaryPrimitives.WriteUInt32LittleEndian(header[20..], Crc32.Compute(index));
        BinaryPrimitives.WriteUInt64LittleEndian(header[24..], (ulong)dataLength);

        output.Write(header);
        output.Write(index);
        foreach (var e in _entries)
        {
            output.Write(e.Data);
        }
    }

    /// <summary>The bundle file as bytes.</summary>
    public byte[] ToArray()
    {
        using var memory = new MemoryStream();
        WriteTo(memory);
        return memory.ToArray();
    }

    /// <summary>
    /// Writes the bundle file at <paramref name="path"/>, through a temporary file beside it,
    /// so a reader never sees a half-written bundle.
    /// </summary>
    public void WriteTo(string path)
    {
        AtomicFile.Write(path, WriteTo);
    }
}
