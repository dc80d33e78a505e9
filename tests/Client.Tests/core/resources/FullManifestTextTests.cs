/*
 * Exercises the text form of FullManifest: parsing, writing and the file overloads. The format has
 * a Version: line, a line of nine fields separated by = for each bundle, and an I: line of image
 * records. Reading skips short lines, leaves out refused bundle names and stops with a
 * FormatException at a bad value, while writing refuses entries that would not read back the same.
 * Sample round-trips unchanged and is the base of the random damage, replacement and file tests.
 */
using VorleHot;
using VorleHot.AssetsRes;

namespace Client.Tests.core.resources;

public sealed class FullManifestTextTests
{
    /// <summary>
    /// The fields of a bundle line are bundle, prefix, priority, assets, dependencies, a number,
    /// postfix, hash and inLocal. The ui_login line stores bg for Assets/HotRes/UI/Login/bg.png,
    /// and its prefix and postfix make the read mark the manifest simplified.
    /// </summary>
    private const string Sample =
        "Version:1.2.3\n" +
        "shaders==0=Assets/HotRes/Shaders/a.shader==10==h1=False\n" +
        "ui_login=Assets/HotRes/UI/Login/=1=bg,logo=shaders=812=.png=7d1e=True\n" +
        "lua==2=Assets/lua2/Game.lua==5==h3=False\n" +
        "I:icon_a,64,64,1,1|bg_main,512,256,2,0\n";

    [Fact]
    public void Empty_text_gives_an_empty_manifest()
    {
        var m = FullManifest.ReadFromString("");

        Assert.Empty(m.GetABs());
        Assert.Null(m.GetTexInfos());
        Assert.Equal("", m.Version);
        Assert.False(m.IsSimplified);
        Assert.Equal("", m.WriteToString());
    }

    [Fact]
    public void Sample_reads_and_writes_back_identically()
    {
        var m = FullManifest.ReadFromString(Sample);

        Assert.Equal("1.2.3", m.Version);
        Assert.Equal(["shaders", "ui_login", "lua"], m.GetABs().Select(ab => ab.bundle));
        Assert.True(m.IsSimplified);
        Assert.Equal(2, m.GetTexInfos()!.Length);
        Assert.Equal(Sample, m.WriteToString());
    }

    [Fact]
    public void Random_damage_gives_a_manifest_or_a_format_error_and_what_is_read_writes_back()
    {
        // The fixed seed repeats the same damage on every run, so a failing round can be
        // reproduced.
        var random = new Random(3);
        // Holds the separators, both line-end characters and pieces of the line markers, so that
        // edits hit the structure and not only the values.
        const string alphabet = "=,|\n\r:I.aV/ 0123456789TrueFalse-";
        for (int round = 0; round < 3000; round++)
        {
            char[] text = Sample.ToCharArray();
            // Next excludes its upper bound, so a round makes one to four edits.
            for (int edits = random.Next(1, 5); edits > 0; edits--)
            {
                text[random.Next(text.Length)] = alphabet[random.Next(alphabet.Length)];
            }
            FullManifest m;
            try
            {
                m = FullManifest.ReadFromString(new string(text));
            }
            catch (FormatException)
            {
                continue;
            }
            try
            {
                // The image line is parsed only here, not by the read above, so damage in it
                // surfaces now. A FormatException is accepted; another exception type would fail
                // the test.
                m.GetTexInfos();
            }
            catch (FormatException)
            {
            }
            m.GetABIndexer("bg.png");
            string written = m.WriteToString();
            // Compares two written texts, not the damaged input: reading drops short lines and
            // replaced duplicates, so the first write may rightly differ from the text that was
            // read.
            Assert.Equal(written, FullManifest.ReadFromString(written).WriteToString());
        }
    }

    [Fact]
    public void Empty_version_writes_no_version_line()
    {
        var m = FullManifest.ReadFromString("Version:\na==1===2==h=False\n");

        Assert.Equal("a==1===2==h=False\n", m.WriteToString());
        Assert.Equal("", FullManifest.ReadFromString(m.WriteToString()).Version);
    }

    [Fact]
    public void Lines_are_split_only_at_line_feeds_and_not_trimmed()
    {
        // The carriage return stays in the data: the version becomes "7\r", "True\r" still reads
        // as true, and the last line, a lone "\r", is skipped as too short.
        var m = FullManifest.ReadFromString("Version:7\r\na==1===2==h=True\r\n\r\n");

        Assert.Equal("7\r", m.Version);
        Assert.True(m.Get("a")!.inLocal);
    }

    [Fact]
    public void Short_lines_and_blank_lines_are_skipped()
    {
        // Six fields are too few for a bundle, so that line is skipped without an error. The last
        // line counts although no line feed ends it.
        var m = FullManifest.ReadFromString("\n\na=b=c=d=e=f\ngarbage\nx==1===2==h=False");

        Assert.Equal(["x"], m.GetABs().Select(ab => ab.bundle));
    }

    [Fact]
    public void Names_differing_in_case_leave_the_later_line_in_the_first_place()
    {
        // ui_a replaces UI_A but keeps its position, so the order is ui_a, b and not b, ui_a.
        var m = FullManifest.ReadFromString("UI_A==1===2==old=False\nb==1===2==h=False\nui_a==3===2==new=False\n");

        Assert.Equal(["ui_a", "b"], m.GetABs().Select(ab => ab.bundle));
        Assert.Equal("new", m.GetHash("Ui_A"));
    }

    [Fact]
    public void Later_image_line_replaces_an_earlier_one()
    {
        var m = FullManifest.ReadFromString("I:a,1,1,0,0\nI:b,2,2,0,0\n");

        Assert.Equal("b", Assert.Single(m.GetTexInfos()!).resName);
        Assert.Equal("I:b,2,2,0,0\n", m.WriteToString());
    }

    [Fact]
    public void Bad_line_is_a_format_error_naming_the_line_and_keeps_what_came_before()
    {
        var m = new FullManifest();

        var e = Assert.Throws<FormatException>(() => m.ReadFromString2("a==1===2==h=False\n\nb==x===2==h=False\nc==1===2==h=False\n"));

        Assert.StartsWith("Manifest line 3: ", e.Message);
        Assert.Contains("priority \"x\"", e.Message);
        Assert.Equal(["a"], m.GetABs().Select(ab => ab.bundle));
    }

    [Theory]
    [InlineData("../../manifest_local")]
    [InlineData("/etc/passwd")]
    [InlineData("a/../../b")]
    [InlineData("..")]
    public void Traversal_bundle_name_from_a_server_leaves_that_entry_out(string name)
    {
        // Unlike a bad priority, a refused name does not end the read: the entries before and
        // after it are both kept.
        var m = FullManifest.ReadFromString($"ok==1===2==h=False\n{name}==1===2==h=False\nlast==1===2==h=False\n");

        Assert.Equal(["ok", "last"], m.GetABs().Select(ab => ab.bundle));
        Assert.Null(m.Get(name));
        Assert.Equal("ok==1===2==h=False\nlast==1===2==h=False\n", m.WriteToString());
    }

    [Fact]
    public void Reading_replaces_everything()
    {
        var m = FullManifest.ReadFromString(Sample);

        m.ReadFromString2("z==1===2==h=False");

        Assert.Equal(["z"], m.GetABs().Select(ab => ab.bundle));
        Assert.Equal("", m.Version);
        Assert.Null(m.GetTexInfos());
        Assert.False(m.IsSimplified);
        Assert.Null(m.GetABIndexer("bg.png"));
    }

    [Fact]
    public void Bare_image_line_reads_as_no_records_and_round_trips()
    {
        var m = new FullManifest();
        // An empty array is not the same as no image line: it is written as a bare I: and reads
        // back as an empty array, where a missing line gives null.
        m.SetTexInfos([]);

        Assert.Equal("I:\n", m.WriteToString());
        Assert.Empty(FullManifest.ReadFromString(m.WriteToString()).GetTexInfos()!);
    }

    [Fact]
    public void Malformed_image_line_fails_only_when_asked_for()
    {
        // This record has two fields instead of five. The read keeps the text unparsed, so a
        // broken image line does not cost the caller the bundles.
        var m = FullManifest.ReadFromString("a==1===2==h=False\nI:a,1\n");

        Assert.NotNull(m.Get("a"));
        Assert.Throws<FormatException>(() => m.GetTexInfos());
    }

    [Fact]
    public void Image_records_round_trip_through_set_and_get()
    {
        var m = new FullManifest();
        // Both TexInfo constructors must end in the same text form: name, width, height and two
        // more fields joined by commas, with | between records.
        m.SetTexInfos([new TexInfo("icon,64,32,3,1"), new TexInfo("plain", 8, 8, false)]);

        Assert.Equal("I:icon,64,32,3,1|plain,8,8,0,0\n", m.WriteToString());
        Assert.Equal(["icon", "plain"], m.GetTexInfos()!.Select(t => t.resName));
    }

    /// <summary>
    /// A comma would split the record into more fields, | would start another record and a line
    /// feed another line.
    /// </summary>
    [Theory]
    [InlineData("a,b")]
    [InlineData("a|b")]
    [InlineData("a\nb")]
    public void Image_names_that_would_split_are_refused(string name)
    {
        Assert.Throws<ArgumentException>(() => new FullManifest().SetTexInfos([new TexInfo(name, 1, 1, false)]));
    }

    /// <summary>
    /// AddAB accepts these entries; the write is what refuses them. An = would shift the fields
    /// after it, a comma would turn one asset into two, and a prefix that does not start with
    /// exactly Assets/HotRes/ would be lost on the next read. The string is only a label for the
    /// row.
    /// </summary>
    public static TheoryData<string, AB> Unwritable() => new()
    {
        { "equals in hash", new AB { bundle = "a", hash = "x=y" } },
        { "line feed in postfix", new AB { bundle = "a", postfix = ".p\nng" } },
        { "comma in asset", new AB { bundle = "a", assets = ["x,y"] } },
        { "equals in dependency", new AB { bundle = "a", dependencies = ["x=y"] } },
        { "prefix outside hot resources", new AB { bundle = "a", prefix = "Assets/Other/" } },
        { "prefix that only resembles hot resources", new AB { bundle = "a", prefix = "assets/hotres/UI/" } },
    };

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("Assets/HotRes/UI/")]
    public void Prefixes_that_read_back_the_same_are_written(string? prefix)
    {
        var m = new FullManifest();
        m.AddAB(new AB { bundle = "a", prefix = prefix, hash = "h" });

        // Null and empty prefixes are both written as an empty field, which reads back as null.
        Assert.Equal(string.IsNullOrEmpty(prefix) ? null : prefix, FullManifest.ReadFromString(m.WriteToString()).Get("a")!.prefix);
    }

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void Entries_that_would_not_read_back_are_refused_before_writing(string why, AB ab)
    {
        var m = new FullManifest();
        m.AddAB(ab);

        var e = Assert.Throws<InvalidOperationException>(m.WriteToString);
        Assert.Contains("cannot be written", e.Message);
        Assert.NotEmpty(why);
    }

    [Fact]
    public void Entry_renamed_after_adding_is_still_checked_before_writing()
    {
        var ab = new AB { bundle = "ok" };
        var m = new FullManifest();
        m.AddAB(ab);
        // The manifest holds the same AB object, so this rename reaches it without passing the
        // check in AddAB. Writing therefore has to check the name again.
        ab.bundle = "../escape";

        Assert.Throws<InvalidOperationException>(m.WriteToString);
    }

    /// <summary>
    /// A bundle name starts its line, so these would be read back as an image line and a version
    /// line.
    /// </summary>
    [Theory]
    [InlineData("I:x")]
    [InlineData("Version:2")]
    public void Names_that_would_read_back_as_other_lines_are_refused(string name)
    {
        Assert.Throws<ArgumentException>(() => new FullManifest().AddAB(new AB { bundle = name }));
    }

    [Fact]
    public void Version_with_a_line_feed_is_refused()
    {
        // Written out, the 2 would stand on a line of its own and the version would read back as
        // 1.
        var m = new FullManifest { Version = "1\n2" };

        Assert.Throws<InvalidOperationException>(m.WriteToString);
    }

    [Fact]
    public void Files_are_written_and_read_back()
    {
        string dir = Directory.CreateTempSubdirectory("manifest-").FullName;
        try
        {
            string path = Path.Combine(dir, "manifest_local");
            FullManifest.ReadFromString(Sample).WriteTo(path);

            Assert.Equal(Sample, File.ReadAllText(path));
            // The manifest must be the only file in the folder, so a write may leave no temporary
            // file behind.
            Assert.Equal(["manifest_local"], Directory.GetFiles(dir).Select(Path.GetFileName));
            Assert.Equal(Sample, FullManifest.Read(path)!.WriteToString());

            var m = new FullManifest();
            m.ReadFrom(new StringReader(Sample));
            Assert.Equal(Sample, m.WriteToString());
            var writer = new StringWriter();
            m.WriteTo(writer);
            Assert.Equal(Sample, writer.ToString());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Failed_write_leaves_the_old_file()
    {
        string dir = Directory.CreateTempSubdirectory("manifest-").FullName;
        try
        {
            string path = Path.Combine(dir, "manifest_local");
            File.WriteAllText(path, Sample);
            var bad = new FullManifest();
            // A hash of = cannot be written, so WriteTo must throw before it has touched the file
            // at path.
            bad.AddAB(new AB { bundle = "a", hash = "=" });

            Assert.Throws<InvalidOperationException>(() => bad.WriteTo(path));
            Assert.Equal(Sample, File.ReadAllText(path));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Missing_files_leave_the_manifest_or_give_null()
    {
        string path = Path.Combine(Path.GetTempPath(), "no-such-manifest-" + Guid.NewGuid());
        var m = FullManifest.ReadFromString(Sample);

        // A missing file is not an error and does not clear the manifest: the three bundles of
        // Sample stay. The static Read has no manifest to keep and returns null.
        m.ReadFrom(path);

        Assert.Equal(3, m.Count);
        Assert.Null(FullManifest.Read(path));
    }

    [Fact]
    public void Leading_byte_order_mark_in_a_file_is_not_part_of_the_first_line()
    {
        string path = Path.Combine(Path.GetTempPath(), "bom-manifest-" + Guid.NewGuid());
        try
        {
            // This encoding puts a byte order mark before the text. Left in place, it would stand
            // before Version: and the line would not be recognised.
            File.WriteAllText(path, "Version:9\n", new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));

            Assert.Equal("9", FullManifest.Read(path)!.Version);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
