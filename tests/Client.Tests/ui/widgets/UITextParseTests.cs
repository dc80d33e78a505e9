/*
 * Checks how UIText turns raw text into shown text plus ranges for underlines and links, without
 * building a mesh. Setting text strips the custom u, link and ulink tags and leaves base tags such
 * as b and color in shownText. Ranges are vertex indices, four per counted character with the end
 * exclusive, and are stored in lineRanges and linkRanges. Characters that draw no quad are left
 * out of the count, so the indices match the mesh built later.
 */
using System.Text;
using Engine.UI;
using VorleHot;

namespace Client.Tests.ui.widgets;

public sealed class UITextParseTests : TextWidgetTest
{
    /// <summary>
    /// Reduces line and link ranges to plain tuples through their shared base class, so that one
    /// comparison serves both.
    /// </summary>
    private static (int Start, int End, string Param)[] Ranges<T>(IEnumerable<T> list)
        where T : UIText.RichDataBase => list.Select(r => (r.startIndex, r.endIndex, r.pamas)).ToArray();

    /// <summary>
    /// In "a &lt;u&gt;b c&lt;/u&gt;" only a precedes the underline, so it starts at 1 × 4 = 4; b
    /// and c add eight, giving 12. The spaces count for nothing, and neither do tabs, line breaks
    /// and base tags.
    /// </summary>
    [Theory]
    [InlineData("a <u>b c</u>", "a b c", 4, 12)]
    [InlineData("<b>x</b><u>yz</u>", "<b>x</b>yz", 4, 12)]
    [InlineData("a\t<u>b</u>", "a\tb", 4, 8)]
    [InlineData("a\n<u>b\r\nc</u>", "a\nb\r\nc", 4, 12)]
    [InlineData("<size=20><i>q</i></size> <u>r</u>", "<size=20><i>q</i></size> r", 4, 8)]
    [InlineData("<color=#ff0000ff>ab</color><u> c</u>", "<color=#ff0000ff>ab</color> c", 8, 12)]
    public void Underlines_are_counted_without_base_tags_spaces_and_line_controls(string raw, string shown, int start, int end)
    {
        var t = AddText<UIText>(raw);

        Assert.Equal(raw, t.text);
        Assert.Equal(shown, t.shownText);
        Assert.Equal([(start, end, "")], Ranges(t.lineRanges));
        Assert.Empty(t.linkRanges);
    }

    [Fact]
    public void An_underlined_link_gives_one_underline_and_one_link_with_its_parameter()
    {
        var t = AddText<UIText>("see <link=a>x</link> or <ulink=42>go</ulink>");

        Assert.Equal("see x or go", t.shownText);
        // The letters of "see", x and "or" come before "go": 6 × 4 = 24. The ulink appears in both
        // lists with the same range, the plain link only among the links.
        Assert.Equal([(24, 32, "42")], Ranges(t.lineRanges));
        Assert.Equal([(12, 16, "a"), (24, 32, "42")], Ranges(t.linkRanges));
    }

    /// <summary>
    /// The third case joins a ulink at 0 to 8 with an underline at 8 to 20: an end equal to the
    /// next start is enough to merge.
    /// </summary>
    [Theory]
    [InlineData("<u>ab</u><u>cd</u>", 0, 16)]
    [InlineData("<u>ab<ulink=x>cd</ulink></u>", 0, 16)]
    [InlineData("<ulink=x>ab</ulink><u>abc</u>", 0, 20)]
    public void Underlines_that_overlap_or_touch_merge_into_one(string raw, int start, int end)
    {
        var t = AddText<UIText>(raw);

        var range = Assert.Single(t.lineRanges);
        Assert.Equal((start, end), (range.startIndex, range.endIndex));
    }

    [Fact]
    public void Merging_keeps_the_earlier_parameter_and_the_larger_end()
    {
        // The list is unsorted so that merging must order it by start first. "late" lies inside
        // "early", so the end stays 20 and does not shrink to 12; 20 and 24 leave a gap, so
        // "apart" stays separate and then absorbs "touch".
        var list = new List<UIText.RichDataLink>
        {
            new() { pamas = "late", startIndex = 8, endIndex = 12 },
            new() { pamas = "early", startIndex = 0, endIndex = 20 },
            new() { pamas = "apart", startIndex = 24, endIndex = 28 },
            new() { pamas = "touch", startIndex = 28, endIndex = 32 },
        };

        // Works on the list in place; merged entries are removed from it.
        UIText.RichDataBase.RemoveDuplicateAndMerge(list);

        Assert.Equal([(0, 20, "early"), (24, 32, "apart")], Ranges(list));
    }

    /// <summary>
    /// A tag counts only with its closing partner, in lower case, round at least one character, and
    /// for link with a parameter. Anything else is shown as typed rather than lost.
    /// </summary>
    [Theory]
    [InlineData("<u>ab")]
    [InlineData("<U>ab</U>")]
    [InlineData("<u></u>")]
    [InlineData("<link>ab</link>")]
    [InlineData("<under>ab</under>")]
    public void Unpaired_unknown_or_differently_cased_tags_stay_in_the_text(string raw)
    {
        var t = AddText<UIText>(raw);

        Assert.Equal(raw, t.shownText);
        Assert.Empty(t.lineRanges);
        Assert.Empty(t.linkRanges);
    }

    [Fact]
    public void A_tag_spans_line_breaks()
    {
        var t = AddText<UIText>("<link=p>a\nb</link>");

        Assert.Equal("a\nb", t.shownText);
        // The line break has no quad, so a and b alone make the range 0 to 8.
        Assert.Equal([(0, 8, "p")], Ranges(t.linkRanges));
    }

    [Fact]
    public void Without_rich_text_the_text_is_shown_as_given_with_no_ranges()
    {
        var go = AddText<UIText>("").GameObject;
        var t = go.GetComponent<UIText>()!;
        // The flag is turned off before the text is set, so this covers the setter's path; no tag
        // may be parsed or removed.
        t.supportRichText = false;
        t.text = "<u>ab</u> <link=x>c</link>";

        Assert.Equal(t.text, t.shownText);
        Assert.Empty(t.lineRanges);
        Assert.Empty(t.linkRanges);
    }

    [Fact]
    public void The_same_text_twice_or_an_empty_text_on_an_empty_control_marks_nothing()
    {
        var t = AddText<UIText>("");
        var seen = new List<string>();
        t.RegisterDirtyVerticesCallback(() => seen.Add("vertices"));
        t.RegisterDirtyLayoutCallback(() => seen.Add("layout"));

        // Null counts as empty, so neither assignment is a change and no rebuild may be asked for.
        t.text = "";
        t.text = null!;
        Assert.Empty(seen);

        t.text = "<u>a</u>";
        // The repeated assignment must stay silent: the list below holds one pair of callbacks,
        // not two.
        t.text = "<u>a</u>";
        Assert.Equal(["vertices", "layout"], seen);

        seen.Clear();
        t.text = "";
        // Clearing the text marks only the vertices, not the layout.
        Assert.Equal(["vertices"], seen);
        Assert.Equal("", t.shownText);
        Assert.Empty(t.lineRanges);
    }

    [Fact]
    public void The_builder_helpers_rewrite_in_place()
    {
        var b = new StringBuilder("old");
        // The builder already holds "old", which must be replaced and not added to.
        UIText.RichDataBase.RemoveCustomRich("<b>a</b><u>b</u><link=1>c</link><ulink=2>d</ulink>", b);
        Assert.Equal("<b>a</b>bcd", b.ToString());

        // The reverse of the call above: base tags and whitespace controls go, while the custom u
        // tag stays.
        UIText.RichDataBase.RemoveBaseRich("<b>a</b>\n<i>b</i>\t<size=3>c</size>\f<color=red>d</color>\v\r<u>e</u>", b);
        Assert.Equal("abcd<u>e</u>", b.ToString());

        b.Clear().Append("<u>a</u><link=1>b</link><ulink=2>c</ulink>");
        // Each of these three helpers keeps one kind of tag and strips the other two custom kinds,
        // so positions of the kept kind can be counted without the others in the way.
        UIText.RichDataLine.SetTextBuilder(b);
        Assert.Equal("<u>a</u>bc", b.ToString());

        b.Clear().Append("<u>a</u><link=1>b</link><ulink=2>c</ulink>");
        UIText.RichDataLink.SetTextBuilder(b);
        Assert.Equal("a<link=1>b</link>c", b.ToString());

        b.Clear().Append("<u>a</u><link=1>b</link><ulink=2>c</ulink>");
        UIText.RichDataBase.SetULinkTextBuilder(b);
        Assert.Equal("ab<ulink=2>c</ulink>", b.ToString());
    }

    [Fact]
    public void A_parameter_ends_at_the_first_closing_bracket_and_a_tag_at_its_first_closing_tag()
    {
        var t = AddText<UIText>("<link=a>b>c</link>d</link>");

        // The parameter stops at the first bracket, so "b>c" is content: three characters, range 0
        // to 12. The content stops at the first closing tag, and the second one stays as text.
        Assert.Equal("b>cd</link>", t.shownText);
        Assert.Equal([(0, 12, "a")], Ranges(t.linkRanges));
    }
}
