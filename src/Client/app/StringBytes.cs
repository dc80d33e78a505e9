namespace VorleHot;

/// <summary>
/// The byte holder scripts pass to native calls: made in Lua from a byte string, it lets a native
/// call read, and change in place, the bytes without a copy per call.
/// </summary>
public sealed class StringBytes
{
    public byte[] bytes;

    public StringBytes(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        this.bytes = bytes;
    }
}
