/*
 * Tests the text form of TexInfo: five fields parted by commas for name, width, height, flags and
 * atlas, with records joined by a bar. Most tests read a text and write it back, so parsing and
 * ToString have to agree on the form. Too few fields or a malformed number raise a
 * FormatException, while surplus fields are dropped.
 */
using VorleHot;

namespace Client.Tests.core.resources;

public sealed class TexInfoTests
{
    /// <summary>
    /// The fourth field is a set of bits: 1 is isTransparent and 2 is isResInside, so 3 sets both.
    /// The fifth field stands for isAtlas alone.
    /// </summary>
    [Theory]
    [InlineData("icon,64,32,3,1", true, true, true)]
    [InlineData("a,1,1,0,0", false, false, false)]
    [InlineData("a,1,1,1,0", true, false, false)]
    [InlineData("a,1,1,2,0", false, true, false)]
    [InlineData("a,1,1,0,1", false, false, true)]
    public void Records_read_their_flags_and_write_back(string text, bool transparent, bool inside, bool atlas)
    {
        var info = new TexInfo(text);

        Assert.Equal(transparent, info.isTransparent);
        Assert.Equal(inside, info.isResInside);
        Assert.Equal(atlas, info.isAtlas);
        Assert.Equal(text, info.ToString());
    }

    [Fact]
    public void Only_the_low_bits_count()
    {
        // 7 is binary 111: the low two bits set the two flags and the third is dropped, so 3 is
        // written back. Of the atlas value 3 only the lowest bit counts, which gives 1.
        var info = new TexInfo("a,1,1,7,3");

        Assert.True(info.isTransparent && info.isResInside && info.isAtlas);
        Assert.Equal("a,1,1,3,1", info.ToString());
    }

    [Fact]
    public void Example_image_line_reads_both_records()
    {
        var records = TexInfo.Parse("icon_a,64,64,1,1|bg_main,512,256,2,0");

        Assert.Equal(2, records.Length);
        Assert.Equal(("icon_a", 64, 64, true, false, true), (records[0].resName, records[0].width, records[0].height, records[0].isTransparent, records[0].isResInside, records[0].isAtlas));
        Assert.Equal(("bg_main", 512, 256, false, true, false), (records[1].resName, records[1].width, records[1].height, records[1].isTransparent, records[1].isResInside, records[1].isAtlas));
        Assert.Equal("icon_a,64,64,1,1|bg_main,512,256,2,0", TexInfo.ToString(records));
    }

    /// <summary>
    /// This constructor is given no value for the inside flag or the atlas, so both are written as
    /// unset.
    /// </summary>
    [Theory]
    [InlineData(true, "n,3,4,1,0")]
    [InlineData(false, "n,3,4,0,0")]
    public void Record_made_from_its_values_has_low_flags(bool transparent, string expected)
    {
        Assert.Equal(expected, new TexInfo("n", 3, 4, transparent).ToString());
    }

    [Fact]
    public void Fields_past_the_fifth_are_ignored()
    {
        Assert.Equal("a,1,2,0,1", new TexInfo("a,1,2,0,1,extra").ToString());
    }

    /// <summary>
    /// The message names the field at fault and quotes its text, or counts the fields when there
    /// are too few. 1.5 is no integer and 99999999999 does not fit into 32 bits, so both are
    /// refused although they are numbers.
    /// </summary>
    [Theory]
    [InlineData("a,1,1,0", "4 fields")]
    [InlineData("", "1 fields")]
    [InlineData("a,x,1,0,0", "width \"x\"")]
    [InlineData("a,1,,0,0", "height \"\"")]
    [InlineData("a,1,1,1.5,0", "flags \"1.5\"")]
    [InlineData("a,1,1,0,99999999999", "atlas \"99999999999\"")]
    public void Malformed_records_are_format_errors(string text, string expected)
    {
        var e = Assert.Throws<FormatException>(() => new TexInfo(text));

        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void Trailing_bar_gives_a_malformed_empty_record()
    {
        // The bar parts the text into a good record and an empty piece with one field instead of
        // five. Lists must therefore be joined without a closing bar.
        Assert.Throws<FormatException>(() => TexInfo.Parse("a,1,1,0,0|"));
    }

    [Fact]
    public void Empty_text_holds_no_records()
    {
        Assert.Empty(TexInfo.Parse(""));
        Assert.Equal("", TexInfo.ToString([]));
    }
}
