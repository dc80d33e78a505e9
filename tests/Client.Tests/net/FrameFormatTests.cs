/*
 * Pins down the client's conversions: address parsing in the RealTimeClient constructor, the
 * four-byte length, the one-character-per-byte text of RTCMessage and the growth of the receive
 * buffer. No test opens a connection; the one call to Connect is expected to throw for want of a
 * host.
 */
using VorleHot.Network;

namespace Client.Tests.Net;

public class FrameFormatTests
{
    /// <summary>
    /// Empty parts between colons are skipped, so ":example.org::9001" still gives a host and a
    /// port, and parts after the second are ignored. A port that is absent or not a number becomes
    /// 8080, but an empty or null address gives port 0.
    /// </summary>
    [Theory]
    [InlineData("example.org", "example.org", 8080)]
    [InlineData("example.org:9001", "example.org", 9001)]
    [InlineData("example.org:abc", "example.org", 8080)]
    [InlineData("example.org:9001:rest", "example.org", 9001)]
    [InlineData(":example.org::9001", "example.org", 9001)]
    [InlineData("127.0.0.1:0", "127.0.0.1", 0)]
    [InlineData("", "", 0)]
    [InlineData(null, "", 0)]
    public void Address_text_gives_host_and_port(string? url, string host, int port)
    {
        var client = new RealTimeClient(url!);

        Assert.Equal(host, client.URL);
        Assert.Equal(port, client.Port);
        Assert.Equal(ConnectState.disconnected, client.State);
    }

    /// <summary>
    /// With no part left to use as host the constructor itself throws, whereas an empty address is
    /// accepted there and refused only by Connect.
    /// </summary>
    [Fact]
    public void Address_of_colons_only_is_refused()
    {
        Assert.Throws<ArgumentException>(() => new RealTimeClient(":::"));
    }

    /// <summary>
    /// The text is all digits but too large for an int, so it overflows instead of falling back to
    /// 8080 as "abc" does.
    /// </summary>
    [Fact]
    public void Port_beyond_32_bits_is_refused()
    {
        Assert.Throws<OverflowException>(() => new RealTimeClient("example.org:99999999999"));
    }

    [Fact]
    public void Connect_without_host_is_an_argument_error()
    {
        Assert.Throws<ArgumentException>(() => new RealTimeClient("").Connect());
    }

    /// <summary>
    /// For example, 16385 is 0x40 * 256 + 1, so its last two bytes are 0x40 and 0x01.
    /// </summary>
    [Theory]
    [InlineData(0, new byte[] { 0, 0, 0, 0 })]
    [InlineData(1, new byte[] { 0, 0, 0, 1 })]
    [InlineData(16385, new byte[] { 0, 0, 0x40, 0x01 })]
    [InlineData(0x12345678, new byte[] { 0x12, 0x34, 0x56, 0x78 })]
    [InlineData(-1, new byte[] { 0xFF, 0xFF, 0xFF, 0xFF })]
    [InlineData(int.MinValue, new byte[] { 0x80, 0, 0, 0 })]
    public void Lengths_are_big_endian(int value, byte[] bytes)
    {
        Assert.Equal(bytes, RTCUtility.ConvertIntToBytes(value));
        Assert.Equal(value, RTCUtility.ConvertBytesToInt(bytes));
        // Only the first four bytes count; the two extra ones must not change the value.
        Assert.Equal(value, RTCUtility.ConvertBytesToInt([.. bytes, 0xAA, 0xBB]));
    }

    [Fact]
    public void Reading_a_length_from_fewer_than_four_bytes_is_refused()
    {
        Assert.Throws<ArgumentException>(() => RTCUtility.ConvertBytesToInt([1, 2, 3]));
    }

    [Fact]
    public void Message_text_keeps_every_byte_value()
    {
        byte[] all = [.. Enumerable.Range(0, 256).Select(i => (byte)i)];

        string text = RTCMessage.Convert(all);

        Assert.Equal(256, text.Length);
        Assert.All(Enumerable.Range(0, 256), i => Assert.Equal(i, text[i]));
        Assert.Equal(all, new RTCMessage(text).Content);
        Assert.Equal(text, new RTCMessage(all).String);
    }

    /// <summary>
    /// U+1234 keeps 0x34 and U+20AC keeps 0xAC; the upper byte is dropped without an error.
    /// </summary>
    [Fact]
    public void Message_from_text_keeps_the_low_eight_bits()
    {
        Assert.Equal(new byte[] { 0x41, 0x34, 0xAC }, new RTCMessage("A\u1234\u20AC").Content);
    }

    /// <summary>
    /// Sizes round up to a multiple of 16384: 70000 needs five blocks, 5 * 16384 = 81920. Rounding
    /// up int.MaxValue would overflow, so it stays as it is.
    /// </summary>
    [Theory]
    [InlineData(1, RealTimeClient.BufferBlockSize)]
    [InlineData(16384, 16384)]
    [InlineData(16385, 32768)]
    [InlineData(65536, 65536)]
    [InlineData(70000, 81920)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void Receive_buffer_grows_in_whole_blocks(int length, int size)
    {
        Assert.Equal(size, ReceiveBufferPolicy.GrownSize(length));
    }
}
