/*
 * Checks SevenZip.ReadEntries on a small archive, on unusable or over-limit input and on random
 * damage. The Read helper supplies default ceilings on entry count and total bytes, and each test
 * varies the archive or the limits. Whatever the input, the one exception let through is
 * CompressedDataException, so callers need to handle a single type.
 */
using System.Text;
using Engine.Compression;

namespace Engine.Tests.Compression;

public sealed class SevenZipTests
{
    private static List<SevenZip.Entry> Read(byte[] archive, int maxEntries = 100, long maxTotal = 1 << 20) =>
        SevenZip.ReadEntries(new MemoryStream(archive), maxEntries, maxTotal);

    [Fact]
    public void The_files_of_an_archive_made_by_7zz_are_read_with_their_stored_names()
    {
        var entries = Read(CompressionFixtures.Bytes("cfg.7z"));

        Assert.Equal(["items.lua", "skills.lua", "sub/inner.lua"], entries.Select(e => e.Name));
        Assert.Equal("return { fire = 3 }\n", Encoding.UTF8.GetString(entries[1].Data));
        Assert.True(SevenZip.Signature.SequenceEqual(CompressionFixtures.Bytes("cfg.7z").AsSpan(0, 6)));
    }

    public static TheoryData<string, byte[], int, long> Refused
    {
        get
        {
            byte[] good = CompressionFixtures.Bytes("cfg.7z");
            byte[] flipped = (byte[])good.Clone();
            // The 7z signature header takes 32 bytes, so index 40 falls just behind it, in the
            // packed data.
            flipped[40] ^= 0xFF;
            return new()
            {
                { "more files than allowed", good, 2, 1 << 20 },
                { "more bytes than allowed", good, 100, 50 },
                { "no archive at all", Encoding.ASCII.GetBytes("plain text, not an archive"), 100, 1 << 20 },
                { "empty", [], 100, 1 << 20 },
                { "cut in the middle", good[..(good.Length / 2)], 100, 1 << 20 },
                { "a damaged packed stream", flipped, 100, 1 << 20 },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void Archives_that_cannot_be_read_or_exceed_a_ceiling_give_the_format_error(string what, byte[] archive, int maxEntries, long maxTotal)
    {
        var e = Assert.Throws<CompressedDataException>(() => Read(archive, maxEntries, maxTotal));

        Assert.Equal("7z", e.Format);
        // The label describes the row in the test's name and has no part in the reading.
        Assert.False(string.IsNullOrEmpty(what));
    }

    [Fact]
    public void Seeded_damage_anywhere_only_ever_gives_the_format_error()
    {
        byte[] good = CompressionFixtures.Bytes("cfg.7z");
        // A fixed seed repeats the same 400 damaged archives on every run, so a failure can be
        // reproduced.
        var random = new Random(1402);
        for (int round = 0; round < 400; round++)
        {
            byte[] damaged = (byte[])good.Clone();
            int flips = 1 + random.Next(4);
            for (int f = 0; f < flips; f++)
            {
                // The random value may equal the old byte, and damage may hit something the reader
                // does not check, so a successful read also passes. Any other exception type
                // escapes the catch and fails the test.
                damaged[random.Next(damaged.Length)] = (byte)random.Next(256);
            }
            try
            {
                Read(damaged, 100, 1 << 20);
            }
            catch (CompressedDataException)
            {
            }
        }
    }
}
