namespace Engine.Bundles;

/// <summary>
/// A bundle file (or a record inside one) that is truncated, corrupted or of another format.
/// An <see cref="IOException"/>, so callers that handle a file that will not open handle this too.
/// </summary>
public sealed class BundleFormatException : IOException
{
    public BundleFormatException(string source, string detail, Exception? inner = null)
        : base($"Bundle \"{source}\": {detail}", inner)
    {
        BundleSource = source;
        Detail = detail;
    }

    /// <summary>The file or stream the error was found in.</summary>
    public string BundleSource { get; }

    /// <summary>The error without the source.</summary>
    public string Detail { get; }
}
