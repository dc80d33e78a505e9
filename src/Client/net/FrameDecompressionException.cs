namespace VorleHot.Network;

/// <summary>A gzip frame body that cannot be decompressed, or decompresses past the cap.</summary>
internal sealed class FrameDecompressionException : Exception
{
    public FrameDecompressionException()
    {
    }

    public FrameDecompressionException(string message)
        : base(message)
    {
    }

    public FrameDecompressionException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
