using System.Buffers.Binary;

namespace VorleHot.Network;

/// <summary>The big-endian integers of the frame header.</summary>
public static class RTCUtility
{
    public static byte[] ConvertIntToBytes(int value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32BigEndian(bytes, value);
        return bytes;
    }

    /// <summary>Reads the first four bytes, most significant first.</summary>
    public static int ConvertBytesToInt(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length < 4)
        {
            throw new ArgumentException("A frame length needs four bytes.", nameof(bytes));
        }

        return BinaryPrimitives.ReadInt32BigEndian(bytes);
    }
}
