namespace Engine.Compression;

/// <summary>
/// Compressed data or a patch that is truncated, corrupted, of another format, or larger than its caller allows.
/// An <see cref="IOException"/>, so callers that handle a file that will not read handle this too; the disk's own
/// errors (a full disk among them) are never turned into this type and reach the caller as they are.
/// </summary>
public sealed class CompressedDataException : IOException
{
    public CompressedDataException(string format, string detail, Exception? inner = null)
        : base($"{format} data: {detail}", inner)
    {
        Format = format;
        Detail = detail;
    }

    /// <summary>"LZMA", "bspatch" or "bzip2".</summary>
    public string Format { get; }

    /// <summary>The error without the format.</summary>
    public string Detail { get; }
}
