using SharpCompress.Archives.SevenZip;
using SharpCompress.Common;

namespace Engine.Compression;

/// <summary>
/// Reads the files of a 7z archive into memory, with ceilings on the number of files and on their total size:
/// nothing is written to disk, so no entry name can place a file anywhere. Callers decide which names they keep.
/// </summary>
/// <remarks>Stateless and safe from any thread; each call uses only its own streams.</remarks>
public static class SevenZip
{
    internal const string FormatName = "7z";

    /// <summary>The six bytes every 7z archive starts with.</summary>
    public static ReadOnlySpan<byte> Signature => [0x37, 0x7A, 0xBC, 0xAF, 0x27, 0x1C];

    private const int CopyBufferSize = 64 * 1024;

    /// <summary>One file of an archive: its name as stored (folders separated by "/") and its bytes.</summary>
    public readonly record struct Entry(string Name, byte[] Data);

    /// <summary>Every file of the archive (folders are skipped), in the archive's order.</summary>
    /// <param name="archive">A whole 7z archive, seekable.</param>
    /// <param name="maxEntries">The most files the caller accepts.</param>
    /// <param name="maxTotalLength">The most bytes all files together may hold.</param>
    /// <exception cref="CompressedDataException">Not a 7z archive, corrupt or truncated, or beyond a ceiling.</exception>
    /// <exception cref="IOException">Reading <paramref name="archive"/> failed.</exception>
    public static List<Entry> ReadEntries(Stream archive, int maxEntries, long maxTotalLength)
    {
        ArgumentNullException.ThrowIfNull(archive);
        ArgumentOutOfRangeException.ThrowIfNegative(maxEntries);
        ArgumentOutOfRangeException.ThrowIfNegative(maxTotalLength);
        var entries = new List<Entry>();
        long total = 0;
        try
        {
            using var opened = SevenZipArchive.OpenArchive(archive);
            using var reader = opened.ExtractAllEntries();
            byte[] buffer = new byte[CopyBufferSize];
            while (reader.MoveToNextEntry())
            {
                var entry = reader.Entry;
                if (entry.IsDirectory)
                {
                    continue;
                }
                if (entries.Count >= maxEntries)
                {
                    throw new CompressedDataException(FormatName, $"more than {maxEntries} files");
                }
                using var data = reader.OpenEntryStream();
                using var memory = new MemoryStream();
                int read;
                while ((read = data.Read(buffer, 0, buffer.Length)) > 0)
                {
                    total += read;
                    if (total > maxTotalLength)
                    {
                        throw new CompressedDataException(FormatName, $"the files hold more than {maxTotalLength} bytes");
                    }
                    memory.Write(buffer, 0, read);
                }
                entries.Add(new Entry((entry.Key ?? "").Replace('\\', '/'), memory.ToArray()));
            }
        }
        // The decoder reports damaged data in many ways, some of them its own faults (a null reference in the range
        // decoder, an index past an array); all of them mean the same to a caller: the archive cannot be read.
        catch (Exception e) when (e is SharpCompressException or InvalidDataException or EndOfStreamException
            or InvalidOperationException or NotSupportedException or IndexOutOfRangeException or ArgumentException
            or OverflowException or NullReferenceException or OutOfMemoryException or FormatException)
        {
            throw new CompressedDataException(FormatName, e.Message, e);
        }
        return entries;
    }
}
