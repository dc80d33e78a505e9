/*
 * Exercises BsPatch.Apply in two ways: good patches must give the exact new file, and bad ones
 * must raise CompressedDataException and leave the target as it was. Good input comes from fixture
 * triples (.old, .patch, .new) or from CompressionFixtures.Patch, which builds a patch from
 * control triples and raw bytes. Bad input is either built the same way or is a copy of text.patch
 * with a header field, a byte or its tail changed. Each test works in its own ScratchFolder, and
 * several list that folder afterwards, so a forgotten temporary file fails them as surely as wrong
 * output does.
 */
using Engine.Compression;

namespace Engine.Tests.Compression;

public sealed class BsPatchTests
{
    /// <summary>
    /// Output cap of 16,777,216 bytes, well above the outputs expected here. The crafted case "new
    /// length over the cap" stores Plenty + 1 and expects this number in the message, so both
    /// follow a change made here.
    /// </summary>
    private const long Plenty = 1 << 24;

    [Theory]
    [InlineData("text")]
    [InlineData("binary")]
    [InlineData("same")]
    [InlineData("fromtiny")]
    [InlineData("totiny")]
    public void Makes_byte_for_byte_what_bsdiff_diffed(string pair)
    {
        using var scratch = new ScratchFolder();
        string target = scratch["out"];

        long length = BsPatch.Apply(CompressionFixtures.Path(pair + ".old"), CompressionFixtures.Path(pair + ".patch"), target, Plenty);

        byte[] expected = CompressionFixtures.Bytes(pair + ".new");
        Assert.Equal(expected.Length, length);
        Assert.Equal(expected, File.ReadAllBytes(target));
        // The old file and the patch are read from the fixtures folder, so the scratch folder must
        // hold the target and nothing else; a leftover temporary file would show up here.
        Assert.Equal([target], Directory.GetFiles(scratch.Root));
    }

    [Fact]
    public void Replaces_an_existing_target()
    {
        using var scratch = new ScratchFolder();
        string target = scratch.Write("out", "stale"u8.ToArray());

        BsPatch.Apply(CompressionFixtures.Path("text.old"), CompressionFixtures.Path("text.patch"), target, Plenty);

        Assert.Equal(CompressionFixtures.Bytes("text.new"), File.ReadAllBytes(target));
    }

    [Fact]
    public void Makes_an_empty_file()
    {
        using var scratch = new ScratchFolder();
        // With no triples, the control, diff and extra blocks are each a compressed empty array,
        // and the new length of 0 is reached without reading a triple.
        string patch = scratch.Write("p", CompressionFixtures.Patch(0, [], [], []));

        Assert.Equal(0, BsPatch.Apply(CompressionFixtures.Path("text.old"), patch, scratch["out"], Plenty));
        // ReadAllBytes throws when the file is missing, so this also proves that an empty target
        // is really created.
        Assert.Empty(File.ReadAllBytes(scratch["out"]));
    }

    [Fact]
    public void Adds_diff_bytes_to_old_bytes_modulo_256()
    {
        using var scratch = new ScratchFolder();
        string old = scratch.Write("old", [0xFF, 0x10, 0x00, 0x80]);
        // The triple (4, 2, 0) adds 4 diff bytes to 4 old bytes, then copies 2 extra bytes, which
        // makes the 6 bytes the header promises. The sums wrap: 0xFF + 0x02 = 0x101 gives 0x01,
        // 0x10 + 0xF0 = 0x100 gives 0x00, and 0x80 + 0x80 = 0x100 gives 0x00; then 7 and 8 follow
        // unchanged.
        string patch = scratch.Write("p", CompressionFixtures.Patch(6, [(4, 2, 0)], [0x02, 0xF0, 0x00, 0x80], [7, 8]));

        BsPatch.Apply(old, patch, scratch["out"], Plenty);

        Assert.Equal(new byte[] { 0x01, 0x00, 0x00, 0x00, 7, 8 }, File.ReadAllBytes(scratch["out"]));
    }

    /// <summary>
    /// Rows of label, patch factory and a fragment of the expected message. The label also becomes
    /// a file name, so it has to stay valid as one once its spaces are replaced.
    /// </summary>
    public static TheoryData<string, Func<byte[]>, string> Crafted
    {
        get
        {
            // Old file of the cases below: "text.old", 9247 bytes; "text.patch" is a real patch for it.
            byte[] zeros = new byte[64];
            // Shared by several factories, so none may write to it: they clone it, slice it (which
            // copies an array) or go through WithHeaderField.
            byte[] text = CompressionFixtures.Bytes("text.patch");
            // One whole 24-byte triple of zeros, compressed. The "control bzip2 cut" case shortens
            // the compressed form, whereas "control triple cut" compresses 20 bytes intact, so the
            // two fail at different layers.
            byte[] control = CompressionFixtures.BZip2(new byte[24]);
            // Header fields sit at 8 (control length), 16 (diff length) and 24 (new length).
            // Triples are chosen so that one rule breaks at a time: (-1, 11) and (11, -1) both add
            // up to the new length of 10, leaving the sign as the fault. In "reads past the old
            // file" the first triple seeks to 9240 and the second wants 10 bytes, up to 9250 of
            // 9247. In "reads before the old file" a seek of -20 from 0 is followed by a read.
            return new TheoryData<string, Func<byte[]>, string>
            {
                { "bad magic", () => { byte[] p = (byte[])text.Clone(); p[7] = (byte)'1'; return p; }, "not a BSDIFF40 patch" },
                { "header cut", () => text[..20], "the header needs 32 bytes, only 20 given" },
                { "negative control length", () => WithHeaderField(text, 8, -5), "negative length in the header" },
                { "negative new length", () => WithHeaderField(text, 24, -1), "negative length in the header" },
                { "new length over the cap", () => WithHeaderField(text, 24, Plenty + 1), $"more than the {Plenty} allowed" },
                { "blocks past the end", () => WithHeaderField(text, 16, 1L << 40), "run past the end" },
                { "huge block lengths", () => WithHeaderField(WithHeaderField(text, 8, long.MaxValue), 16, long.MaxValue), "run past the end" },
                { "negative diff length", () => CompressionFixtures.Patch(10, [(-1, 11, 0)], zeros, zeros), "negative length" },
                { "negative extra length", () => CompressionFixtures.Patch(10, [(11, -1, 0)], zeros, zeros), "negative length" },
                { "diff past the new file", () => CompressionFixtures.Patch(10, [(11, 0, 0)], zeros, zeros), "runs past the new file's 10 bytes" },
                { "extra past the new file", () => CompressionFixtures.Patch(10, [(5, 6, 0)], zeros, zeros), "runs past the new file's 10 bytes" },
                { "huge extra", () => CompressionFixtures.Patch(10, [(5, long.MaxValue, 0)], zeros, zeros), "runs past the new file" },
                { "reads past the old file", () => CompressionFixtures.Patch(64, [(0, 0, 9240), (10, 54, 0)], zeros, zeros), "outside its 9247 bytes" },
                { "reads before the old file", () => CompressionFixtures.Patch(64, [(0, 10, -20), (10, 44, 0)], zeros, zeros), "at -20, outside" },
                { "seek overflows", () => CompressionFixtures.Patch(64, [(0, 10, long.MaxValue), (0, 10, long.MaxValue), (0, 44, 0)], zeros, zeros), "out of range" },
                { "control ends early", () => CompressionFixtures.Patch(64, [(10, 10, 0)], zeros, zeros), "the control block ends with the new file at 20 of 64 bytes" },
                { "control triple cut", () => CompressionFixtures.Assemble(CompressionFixtures.BZip2(new byte[20]), CompressionFixtures.BZip2(zeros), CompressionFixtures.BZip2(zeros), 10), "the control block ends early" },
                { "diff data short", () => CompressionFixtures.Patch(64, [(64, 0, 0)], zeros[..10], zeros), "the diff block ends early" },
                { "extra data short", () => CompressionFixtures.Patch(64, [(0, 64, 0)], zeros, zeros[..10]), "the extra block ends early" },
                { "control not bzip2", () => CompressionFixtures.Assemble(new byte[24], CompressionFixtures.BZip2(zeros), CompressionFixtures.BZip2(zeros), 10), "the control block" },
                { "control bzip2 cut", () => CompressionFixtures.Assemble(control[..(control.Length - 6)], CompressionFixtures.BZip2(zeros), CompressionFixtures.BZip2(zeros), 10), "the control block" },
                { "extra bzip2 cut", () => text[..(text.Length - 8)], "the extra block" },
                { "diff bzip2 damaged", () => { byte[] p = (byte[])text.Clone(); p[32 + (int)BsPatchHeader.Parse(p).ControlLength + 20] ^= 0xFF; return p; }, "the diff block" },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Crafted))]
    public void A_crafted_patch_is_refused_and_leaves_no_target(string label, Func<byte[]> make, string message)
    {
        using var scratch = new ScratchFolder();
        string old = CompressionFixtures.Path("text.old");
        // The case's name names the patch file, so a failure shows which case it was.
        string patch = scratch.Write(label.Replace(' ', '-') + ".patch", make());

        var error = Assert.Throws<CompressedDataException>(() => BsPatch.Apply(old, patch, scratch["out"], Plenty));

        Assert.Contains(message, error.Message, StringComparison.Ordinal);
        // The patch itself lives in the scratch folder, so it is the one file allowed to remain; a
        // partial target or a temporary file would make the list longer.
        Assert.Equal([patch], Directory.GetFiles(scratch.Root));
    }

    [Fact]
    public void A_refused_patch_keeps_the_previous_target()
    {
        using var scratch = new ScratchFolder();
        string target = scratch.Write("out", "previous"u8.ToArray());
        byte[] text = CompressionFixtures.Bytes("text.patch");
        // The extra block comes last in a patch, so dropping 8 bytes leaves the header, control
        // and diff blocks intact and the failure comes from the final block.
        string patch = scratch.Write("patch", text[..(text.Length - 8)]);

        Assert.Throws<CompressedDataException>(() => BsPatch.Apply(CompressionFixtures.Path("text.old"), patch, target, Plenty));

        Assert.Equal("previous"u8.ToArray(), File.ReadAllBytes(target));
        // The two files are the old target and the patch; a third would be a leftover of the
        // refused run.
        Assert.Equal(2, Directory.GetFiles(scratch.Root).Length);
    }

    [Fact]
    public void A_missing_old_file_is_a_file_error_not_a_format_error()
    {
        using var scratch = new ScratchFolder();

        // ThrowsAny accepts subclasses of IOException, such as FileNotFoundException, where Throws
        // would demand the exact type.
        var error = Assert.ThrowsAny<IOException>(() =>
            BsPatch.Apply(scratch["none"], CompressionFixtures.Path("text.patch"), scratch["out"], Plenty));

        Assert.IsNotType<CompressedDataException>(error);
        Assert.False(File.Exists(scratch["out"]));
    }

    [Fact]
    public void Random_damage_only_ever_gives_the_format_error()
    {
        using var scratch = new ScratchFolder();
        byte[] original = CompressionFixtures.Bytes("binary.patch");
        string old = CompressionFixtures.Path("binary.old");
        // The fixed seed repeats the same damage on each run, so a failing round can be
        // reproduced.
        var random = new Random(40);
        for (int round = 0; round < 150; round++)
        {
            byte[] data = (byte[])original.Clone();
            for (int flips = random.Next(1, 4); flips > 0; flips--)
            {
                // The upper bound is exclusive, so the XOR value lies in 1 to 255 and is never 0:
                // each flip really changes its byte.
                data[random.Next(data.Length)] ^= (byte)random.Next(1, 256);
            }

            string patch = scratch.Write("patch", data);
            try
            {
                // Damage that still yields a file is accepted, and an exception of another type
                // fails the test. The cap of 65,536 bytes bounds the output when the damage hits
                // the stored new length.
                BsPatch.Apply(old, patch, scratch["out"], 1 << 16);
            }
            catch (CompressedDataException)
            {
                // The target itself is not checked, because an earlier round that succeeded may
                // have left one in this shared folder.
                Assert.False(File.Exists(scratch["out"] + ".tmp"));
            }
        }
    }

    /// <summary>
    /// Returns a changed copy, so calls can be nested to alter two fields, as "huge block lengths"
    /// does at offsets 8 and 16.
    /// </summary>
    private static byte[] WithHeaderField(byte[] patch, int at, long value)
    {
        byte[] copy = (byte[])patch.Clone();
        BsPatchHeader.WriteOffset(value, copy.AsSpan(at));
        return copy;
    }
}
