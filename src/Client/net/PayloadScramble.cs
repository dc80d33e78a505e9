using System.Numerics;

namespace VorleHot.Network;

/// <summary>
/// The exclusive-or scrambling of game-server payloads. The key byte depends on the payload length
/// alone, so the operation is its own inverse; the local game server uses this same class, which
/// keeps both ends on one rule.
/// </summary>
/// <remarks>Pure and thread-safe.</remarks>
public static class PayloadScramble
{
    /// <summary>The key byte for a payload of <paramref name="length"/> bytes: 1 to 255, never 0.</summary>
    public static byte KeyFor(int length)
    {
        // A multiplicative hash spreads neighbouring lengths over different keys; the last step
        // maps 0..255 onto 1..255 so no length leaves its payload in clear.
        uint mixed = unchecked((uint)length * 2654435761u) >> 24;
        return (byte)(mixed % 255 + 1);
    }

    /// <summary>Scrambles or unscrambles <paramref name="data"/> in place.</summary>
    public static void Apply(Span<byte> data)
    {
        byte key = KeyFor(data.Length);
        int i = 0;
        if (Vector.IsHardwareAccelerated && data.Length >= Vector<byte>.Count)
        {
            var keys = new Vector<byte>(key);
            for (; i <= data.Length - Vector<byte>.Count; i += Vector<byte>.Count)
            {
                Span<byte> block = data.Slice(i, Vector<byte>.Count);
                (new Vector<byte>(block) ^ keys).CopyTo(block);
            }
        }

        for (; i < data.Length; i++)
        {
            data[i] ^= key;
        }
    }
}
