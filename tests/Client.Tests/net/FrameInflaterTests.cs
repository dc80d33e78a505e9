/*
 * Checks FrameInflater.Inflate on gzip bodies made by ServerFrames.Compress: the payload comes
 * back whole, output up to the cap is accepted, and damaged input or output over the cap ends in a
 * FrameDecompressionException. The Inflate helper fills in the other arguments, so a test supplies
 * just a body and, if it matters, a cap.
 */
using System.Text;
using Tools.GameServer;
using VorleHot.Network;

namespace Client.Tests.Net;

public class FrameInflaterTests
{
    /// <summary>
    /// 29 bytes repeated 400 times make 11600, more than the 8192-byte buffer passed below, so one
    /// chunk can't hold the output.
    /// </summary>
    private static readonly byte[] Payload = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("a compressible game message; ", 400)));

    /// <summary>
    /// The body follows one filler byte and is read from offset 1, so ignoring the offset would
    /// break the round trip.
    /// </summary>
    private static byte[] Inflate(byte[] body, int cap = RealTimeClientSettings.DefaultMaxInflatedLength) =>
        FrameInflater.Inflate([0x55, .. body], 1, body.Length, new byte[8192], cap);

    [Fact]
    public void Inflates_a_gzip_body_larger_than_one_chunk()
    {
        Assert.Equal(Payload, Inflate(ServerFrames.Compress(Payload)));
    }

    [Fact]
    public void Output_exactly_at_the_cap_is_accepted()
    {
        Assert.Equal(Payload, Inflate(ServerFrames.Compress(Payload), cap: Payload.Length));
    }

    [Fact]
    public void Output_over_the_cap_is_a_decompression_error()
    {
        Assert.Throws<FrameDecompressionException>(() => Inflate(ServerFrames.Compress(Payload), cap: Payload.Length - 1));
    }

    /// <summary>
    /// A gzip stream ends with a four-byte checksum and a four-byte length. Flipping the byte at ^8
    /// therefore damages the checksum, and cutting three bytes leaves the length incomplete.
    /// </summary>
    public static TheoryData<string, byte[]> Broken => new()
    {
        { "not gzip", Encoding.ASCII.GetBytes("plain text that is long enough to look like a stream") },
        { "too short", [0x1f, 0x8b, 8, 0] },
        { "cut in half", ServerFrames.Compress(Payload)[..(ServerFrames.Compress(Payload).Length / 2)] },
        { "trailer cut", ServerFrames.Compress(Payload)[..^3] },
        { "bad checksum", FlipByte(ServerFrames.Compress(Payload), ^8) },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_bodies_are_decompression_errors(string why, byte[] body)
    {
        Assert.NotNull(why);
        Assert.Throws<FrameDecompressionException>(() => Inflate(body));
    }

    private static byte[] FlipByte(byte[] data, Index at)
    {
        data[at] ^= 0xFF;
        return data;
    }
}
