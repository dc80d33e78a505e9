namespace Engine.Bundles;

/// <summary>
/// Layout of a bundle file, all numbers little-endian:
/// <code>
/// header (32 bytes)
///   0  magic "VHBN" 0D 0A 1A 0A
///   8  u16 format version
///  10  u16 flags (0)
///  12  u32 entry count
///  16  u32 index length in bytes
///  20  u32 CRC-32 of the index
///  24  u64 data length in bytes
/// index: per entry
///      u16 name length, UTF-8 name, u8 type, u8 reserved (0),
///      u64 offset into the data, u64 length, u32 CRC-32 of the entry's bytes
/// data: the entries' bytes, in index order, without gaps
/// </code>
/// The line-ending and end-of-file bytes in the magic catch files mangled by text-mode transfers.
/// </summary>
public static class BundleFormat
{
    /// <summary>Format version this build writes and reads.</summary>
    public const ushort Version = 1;

    /// <summary>Size of the fixed header.</summary>
    public const int HeaderSize = 32;

    /// <summary>Size of an index record without its name.</summary>
    public const int EntryRecordFixedSize = 24;

    /// <summary>Longest entry name, in UTF-8 bytes.</summary>
    public const int MaxNameBytes = 1024;

    internal static ReadOnlySpan<byte> Magic => [(byte)'V', (byte)'H', (byte)'B', (byte)'N', 0x0D, 0x0A, 0x1A, 0x0A];

    internal static bool IsKnownType(byte type) => type >= (byte)BundleAssetType.Text && type <= (byte)BundleAssetType.Video;
}
