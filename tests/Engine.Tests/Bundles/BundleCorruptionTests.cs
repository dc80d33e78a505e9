/*
 * Damages a good three-entry bundle in many ways and checks that BundleFile reports a
 * BundleFormatException. Corruptions feeds named cases with the expected message, two tests cover
 * damage to entry data and random damage, and the last cuts the file at each length. The samples
 * and byte helpers come from BundleSamples, and Good is shared by the whole class, so edits must
 * go to copies.
 */
using Engine.Bundles;
using static Engine.Tests.Bundles.BundleSamples;

namespace Engine.Tests.Bundles;

public sealed class BundleCorruptionTests
{
    private static readonly byte[] Good = Build();

    public static TheoryData<string, byte[], string> Corruptions()
    {
        var data = new TheoryData<string, byte[], string>();
        // The third value is a fragment of the expected message, so a file refused for a different
        // reason fails its row.
        void Add(string name, byte[] file, string expected) => data.Add(name, file, expected);

        // Truncations at every structural boundary and inside each part.
        foreach (int at in new[] { 0, 3, 7 })
        {
            Add($"truncated at {at}", Good[..at], "bad magic");
        }
        foreach (int at in new[] { 8, 20, BundleFormat.HeaderSize - 1 })
        {
            Add($"truncated at {at}", Good[..at], "truncated header");
        }
        foreach (int at in new[] { BundleFormat.HeaderSize, Record(1) + 3, DataStart - 1 })
        {
            Add($"truncated at {at}", Good[..at], "truncated index");
        }
        foreach (int at in new[] { DataStart, DataStart + 4, Good.Length - 1 })
        {
            Add($"truncated at {at}", Good[..at], "truncated data");
        }
        Add("trailing bytes", [.. Good, 0], "unexpected bytes after the data");

        Add("bad magic", With(Good, b => b[0] = (byte)'X'), "bad magic");
        Add("text-mode line endings", With(Good, b => b[4] = 0x0A), "bad magic");
        Add("newer version", With(Good, b => U16(b, 8, 2)), "format version 2");
        Add("version zero", With(Good, b => U16(b, 8, 0)), "format version 0");
        Add("unknown flags", With(Good, b => U16(b, 10, 1)), "header flags");

        Add("huge count", With(Good, b => U32(b, 12, uint.MaxValue)), "does not fit");
        // The sample has three entries. A count of 4 asks for more than the index holds, and 2
        // leaves a record unread.
        Add("count one too many", With(Good, b => U32(b, 12, 4)), "does not fit");
        Add("count one too few", With(Good, b => U32(b, 12, 2)), "unexpected bytes at the end of the index");
        Add("huge index length", With(Good, b => U32(b, 16, uint.MaxValue)), "truncated index");
        Add("huge data length", With(Good, b => U64(b, 24, ulong.MaxValue)), "truncated data");
        // Only the checksum can catch this: the flipped bit changes the case of a letter in a
        // name, which stays valid.
        Add("index byte flipped", With(Good, b => b[Record(1) + 4] ^= 0x20), "index checksum mismatch");

        // Index edits go through PatchIndex from here on, since the same edit through With would
        // stop at the checksum. Sample names are five bytes long, which puts the type at +7, the
        // reserved byte at +8, the offset at +9 and the length at +17 of a record.
        Add("offset past the data", PatchIndex(Good, b => U64(b, Record(2) + 9, 1000)), "runs past the end of the data");
        Add("huge offset", PatchIndex(Good, b => U64(b, Record(2) + 9, ulong.MaxValue)), "runs past the end of the data");
        Add("huge length", PatchIndex(Good, b => U64(b, Record(0) + 17, ulong.MaxValue)), "runs past the end of the data");
        Add("length past the data", PatchIndex(Good, b => U64(b, Record(2) + 17, 9)), "runs past the end of the data");
        Add("offset plus length wraps", PatchIndex(Good, b =>
        {
            // In 64 bits 10 + (max - 5) wraps round to 4, which looks like a valid end, so a plain
            // sum would miss it.
            U64(b, Record(2) + 9, 10);
            U64(b, Record(2) + 17, ulong.MaxValue - 5);
        }), "runs past the end of the data");
        Add("overlapping entries", PatchIndex(Good, b => U64(b, Record(1) + 9, 0)), "overlaps the entry before it");
        Add("gap between entries", PatchIndex(Good, b =>
        {
            // Entry 1 normally covers bytes 5 to 14. Starting at 6 with length 9 keeps its end at
            // 15 and leaves only byte 5 uncovered.
            U64(b, Record(1) + 9, 6);
            U64(b, Record(1) + 17, 9);
        }), "leaves a gap");
        Add("entries short of the data", PatchIndex(Good, b => U64(b, Record(2) + 17, 7)), "cover 22 of the 23 data bytes");

        Add("unknown type", PatchIndex(Good, b => b[Record(1) + 7] = 200), "unknown type 200");
        Add("type zero", PatchIndex(Good, b => b[Record(1) + 7] = 0), "unknown type 0");
        Add("reserved byte set", PatchIndex(Good, b => b[Record(1) + 8] = 1), "reserved byte");
        Add("empty name", PatchIndex(Good, b => U16(b, Record(0), 0)), "empty name");
        Add("name longer than the index", PatchIndex(Good, b => U16(b, Record(2), 1000)), "cut off");
        // Refused for its size, not as cut off, so the name limit is checked before the space left
        // in the index.
        Add("name over the limit", PatchIndex(Good, b => U16(b, Record(0), ushort.MaxValue)), "at most");
        Add("name not utf-8", PatchIndex(Good, b => b[Record(0) + 2] = 0xFF), "not valid UTF-8");
        Add("name with control character", PatchIndex(Good, b => b[Record(0) + 2] = 0x01), "control characters");
        Add("names equal but for case", PatchIndex(Good, b =>
        {
            "A.TXT"u8.CopyTo(b.AsSpan(Record(1) + 2));
        }), "two entries are named");
        return data;
    }

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void Corrupted_bundle_is_a_clear_error(string name, byte[] file, string expected)
    {
        var e = Assert.Throws<BundleFormatException>(() => BundleFile.FromBytes(file, name));

        Assert.Contains(expected, e.Message);
        Assert.StartsWith($"Bundle \"{name}\": ", e.Message);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(5)]
    public void Damaged_entry_bytes_fail_when_that_entry_is_read(int offsetInData)
    {
        // Opening still succeeds because entry bytes are verified only when read. Bytes 0 to 4
        // belong to a.txt and byte 5 is the first of b.bin; c.png must stay readable.
        byte[] file = With(Good, b => b[DataStart + offsetInData] ^= 0x01);
        using var bundle = BundleFile.FromBytes(file, "damaged");
        string damaged = offsetInData < 5 ? "a.txt" : "b.bin";

        var e = Assert.Throws<BundleFormatException>(() => bundle.ReadBytes(damaged));
        Assert.Contains($"entry \"{damaged}\" is damaged", e.Message);
        Assert.Equal(PngData, bundle.ReadBytes("c.png"));
    }

    [Fact]
    public void Random_damage_never_escapes_as_anything_but_a_format_error()
    {
        // The fixed seed repeats the same files on each run, so a failure can be reproduced.
        var random = new Random(9);
        for (int round = 0; round < 3000; round++)
        {
            byte[] file = (byte[])Good.Clone();
            // The upper bound is exclusive, so one to three bytes are overwritten. A round may
            // read cleanly or throw BundleFormatException; another exception type fails the test.
            for (int flips = random.Next(1, 4); flips > 0; flips--)
            {
                file[random.Next(file.Length)] = (byte)random.Next(256);
            }
            try
            {
                using var bundle = BundleFile.FromBytes(file, "fuzz");
                foreach (var entry in bundle.Entries)
                {
                    bundle.ReadBytes(entry);
                }
            }
            catch (BundleFormatException)
            {
            }
        }
    }

    [Fact]
    public void Every_single_truncation_is_a_clear_error()
    {
        // Fills in the lengths the table leaves out, checking the exception type but not the
        // message.
        for (int length = 0; length < Good.Length; length++)
        {
            Assert.Throws<BundleFormatException>(() => BundleFile.FromBytes(Good[..length], "cut"));
        }
    }
}
