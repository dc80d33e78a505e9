using System.Buffers.Binary;

namespace VorleHot.Network;

/// <summary>
/// The frame format both ends speak. Client to server: a 4-byte big-endian length N, then N bytes of
/// scrambled payload. Server to client: a 4-byte big-endian length L, a flag byte, then L - 1 bytes of
/// body; flag 1 means the body is a gzip stream of the scrambled payload, any other flag that the
/// body is the scrambled payload itself.
/// </summary>
public static class SocketFrame
{
    public const int HeaderLength = 4;

    /// <summary>Server-to-client flag of a gzip body.</summary>
    public const byte GzipFlag = 1;

    /// <summary>The flag the local server writes for a plain body (any value but 1 means plain).</summary>
    public const byte PlainFlag = 0;

    public static void WriteLength(Span<byte> header, int length) =>
        BinaryPrimitives.WriteInt32BigEndian(header, length);

    public static int ReadLength(ReadOnlySpan<byte> header) =>
        BinaryPrimitives.ReadInt32BigEndian(header);
}
