/*
 * Pins the rules of the payload scramble: one key byte, derived from the length alone, is applied
 * to each byte, and applying it twice gives the payload back. The key tests check KeyFor by
 * itself, and the others run Apply or DecodeData over the shared list of lengths.
 */
using VorleHot.Network;

namespace Client.Tests.Net;

public class PayloadScrambleTests
{
    /// <summary>
    /// Covers the empty payload and lengths just below, at and above powers of two, where code
    /// working in blocks would slip at its edges.
    /// </summary>
    public static TheoryData<int> Lengths => [0, 1, 2, 3, 15, 16, 17, 31, 32, 33, 63, 64, 65, 255, 256, 1000, 4096, 16383, 65537];

    [Fact]
    public void Key_is_never_zero()
    {
        // A zero key would leave the payload unchanged.
        for (int length = 0; length <= 200_000; length++)
        {
            Assert.NotEqual(0, PayloadScramble.KeyFor(length));
        }

        Assert.All(new[] { int.MaxValue, int.MaxValue - 1, 1 << 24, 1 << 30 }, length => Assert.NotEqual(0, PayloadScramble.KeyFor(length)));
    }

    [Fact]
    public void Key_varies_with_the_length()
    {
        // Not a security property, but a rule giving one key for every length would make
        // the gzip-length distinction untestable.
        Assert.True(Enumerable.Range(1, 1000).Select(PayloadScramble.KeyFor).Distinct().Count() > 200);
    }

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Applying_twice_restores_any_payload(int length)
    {
        // Seeding with the length makes a failing case repeatable.
        var random = new Random(length);
        byte[] original = new byte[length];
        random.NextBytes(original);
        byte[] data = (byte[])original.Clone();

        RealTimeClient.DecodeData(data);
        if (length > 0)
        {
            Assert.All(Enumerable.Range(0, length), i => Assert.NotEqual(original[i], data[i]));
        }

        RealTimeClient.DecodeData(data);
        Assert.Equal(original, data);
    }

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Every_byte_uses_the_one_key_of_the_length(int length)
    {
        // Zero bytes expose the key, as each one turns into the key itself.
        byte[] zeros = new byte[length];

        PayloadScramble.Apply(zeros);

        Assert.All(zeros, b => Assert.Equal(PayloadScramble.KeyFor(length), b));
    }

    [Fact]
    public void Decoding_nothing_does_nothing()
    {
        // Passes as long as null does not throw.
        RealTimeClient.DecodeData(null);
    }
}
