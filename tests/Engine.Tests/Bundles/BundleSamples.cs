using System.Buffers.Binary;
using System.Text;
using Engine.Bundles;

namespace Engine.Tests.Bundles;

/// <summary>A small bundle with known layout, and helpers to damage it.</summary>
internal static class BundleSamples
{
    // Every sample name is 5 bytes, so index record i starts at HeaderSize + RecordSize * i.
    public const int RecordSize = BundleFormat.EntryRecordFixedSize + 5;
    public const int IndexStart = BundleFormat.HeaderSize;
    public const int IndexLength = RecordSize * 3;
    public const int DataStart = IndexStart + IndexLength;

    public static readonly byte[] TextData = Encoding.UTF8.GetBytes("hello");
    public static readonly byte[] BinData = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9];
    public static readonly byte[] PngData = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static byte[] Build()
    {
        var writer = new BundleWriter();
        writer.Add("a.txt", BundleAssetType.Text, TextData);
        writer.Add("b.bin", BundleAssetType.Bytes, BinData);
        writer.Add("c.png", BundleAssetType.Texture, PngData);
        return writer.ToArray();
    }

    public static int Record(int i) => IndexStart + (RecordSize * i);

    /// <summary>Changes index bytes and stores the index checksum again, so the check under test is the one that fails.</summary>
    public static byte[] PatchIndex(byte[] file, Action<byte[]> patch)
    {
        byte[] copy = (byte[])file.Clone();
        patch(copy);
        uint indexLength = BinaryPrimitives.ReadUInt32LittleEndian(copy.AsSpan(16));
        long end = Math.Min(copy.Length, IndexStart + (long)indexLength);
        BinaryPrimitives.WriteUInt32LittleEndian(copy.AsSpan(20), Crc32.Compute(copy.AsSpan(IndexStart, (int)(end - IndexStart))));
        return copy;
    }

    public static byte[] With(byte[] file, Action<byte[]> patch)
    {
        byte[] copy = (byte[])file.Clone();
        patch(copy);
        return copy;
    }

    public static void U16(byte[] b, int at, ushort v) => BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(at), v);

    public static void U32(byte[] b, int at, uint v) => BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(at), v);

    public static void U64(byte[] b, int at, ulong v) => BinaryPrimitives.WriteUInt64LittleEndian(b.AsSpan(at), v);
}
