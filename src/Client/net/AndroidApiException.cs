namespace VorleHot.Network;

/// <summary>A call into an Android-side class failed: unknown class or method, a result of the wrong
/// type, or an error raised by the implementation (kept as the inner exception).</summary>
public sealed class AndroidApiException : Exception
{
    public AndroidApiException(string message)
        : base(message)
    {
    }

    public AndroidApiException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
