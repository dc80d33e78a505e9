namespace VorleHot.Network;

/// <summary>One payload of the game-server connection.</summary>
/// <remarks>Incoming messages always own a fresh array; outgoing ones share the caller's array.</remarks>
public sealed class RTCMessage
{
    private readonly byte[] _content;

    public RTCMessage(byte[] content)
    {
        _content = content;
    }

    public RTCMessage(string text)
    {
        _content = Convert(text);
    }

    public byte[] Content => _content;

    public string String => Convert(_content);

    /// <summary>One 16-bit unit per byte, of the same value: a byte-preserving text, not a decoding.</summary>
    public static string Convert(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return string.Create(bytes.Length, bytes, static (chars, source) =>
        {
            for (int i = 0; i < source.Length; i++)
            {
                chars[i] = (char)source[i];
            }
        });
    }

    /// <summary>One byte per 16-bit unit, its low 8 bits.</summary>
    public static byte[] Convert(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var bytes = new byte[text.Length];
        for (int i = 0; i < text.Length; i++)
        {
            bytes[i] = unchecked((byte)text[i]);
        }

        return bytes;
    }
}
