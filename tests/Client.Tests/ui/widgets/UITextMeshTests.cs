/*
 * Checks what UIText adds to a built mesh: underline bands, link colours and clickable link boxes.
 * Built sets up a green control and builds it, and Click sends a press and release through the
 * event system at a point local to the control. Expected positions rest on the test font's
 * metrics: a character advances 6 units, its quad spans 0.5 to 5.5 of that, and a text line is 12
 * high. Spaces add no quad, so vertex counts are four per visible character plus four per band.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using VorleHot;

namespace Client.Tests.ui.widgets;

public sealed class UITextMeshTests : TextWidgetTest
{
    private static readonly Color32 Green = new(0, 255, 0, 255);

    private UIText Built(string raw, float width = 200, float height = 100)
    {
        var t = AddText<UIText>(raw, width, height);
        t.color = Color.Green;
        Build(t);
        return t;
    }

    private void Click(UIText t, Vector2 local)
    {
        // The event system is made on the first click and kept for later ones in the same test;
        // the step lets it start before any pointer input arrives.
        if (EventSystem.current is null)
        {
            new GameObject("EventSystem").AddComponent<EventSystem>();
            Host.Step();
        }

        Host.PointerDown(RectTransformUtility.LocalPointToScreenPoint(t.rectTransform, local, null));
        // Press and release need a frame each, so that the event system sees both and can make a
        // click of them.
        Host.Step();
        Host.PointerUp();
        Host.Step();
    }

    [Fact]
    public void An_underline_is_a_band_under_its_characters_textured_with_the_underscore()
    {
        var t = Built("a <u>b c</u>");

        // a, b, then the underline, emitted at the last vertex of c before c's quad.
        Assert.Equal(16, t.MeshVertices.Count);
        var band = Bounds(t, 8, 4);
        // The underline starts at b, the third column: 2 × 6 + 0.5 = 12.5. It ends with c in the
        // fifth: 4 × 6 + 5.5 = 29.5, so the space between is covered too.
        Near(12.5f, band.XMin);
        Near(29.5f, band.XMax);
        Near(-13, band.YMin);
        Near(-9, band.YMax);
        Assert.All(t.MeshVertices.Skip(8).Take(4), v =>
        {
            Assert.Equal(Green, v.color);
            Assert.Equal(new Vector4(0.5f, 0.5f, 0, 0), v.uv0);
        });
    }

    [Fact]
    public void Underline_distances_height_and_colour_apply()
    {
        var t = AddText<UIText>("<u>ab</u>");
        t.lineDistanceX = 1;
        t.lineDistanceY = 2;
        t.lineHeight = 3;
        t.useLineColor = true;
        t.lineColor = Color.Red;
        Build(t);

        var band = Bounds(t, 4, 4);
        // The plain band would run from 0.5 to 11.5; a horizontal distance of 1 widens it on both
        // sides to -0.5 and 12.5, so 13 wide. The vertical distance lifts the top from -9 to -7,
        // and height 3 puts the bottom at -10.
        Assert.Equal(new Rect(-0.5f, -10, 13, 3), band);
        Assert.Equal(new Color32(255, 0, 0, 255), t.MeshVertices[4].color);
    }

    /// <summary>
    /// A width of 30 holds five characters, so "aaaa bbbb" wraps into two lines, and a height of 12
    /// shows only the first. Touching underlines share one band, and an underline round nothing but
    /// spaces draws none.
    /// </summary>
    [Theory]
    [InlineData("<u>a\nb</u>", 200, 100, 2, 2)]
    [InlineData("<u>aaaa bbbb</u>", 30, 100, 8, 2)]
    [InlineData("<u>aaaa bbbb</u>", 30, 12, 4, 1)]
    [InlineData("<u>ab</u><u>cd</u>", 200, 100, 4, 1)]
    [InlineData("<u>  </u>x<u>y</u>", 200, 100, 2, 1)]
    [InlineData("<b>x</b><u>yz</u>", 200, 100, 3, 1)]
    public void Each_text_line_of_an_underline_gets_its_own_band(string raw, float width, float height, int characters, int bands)
    {
        var t = Built(raw, width, height);

        Assert.Equal(4 * (characters + bands), t.MeshVertices.Count);
    }

    [Fact]
    public void A_cut_off_underline_still_draws_under_its_shown_part()
    {
        var t = Built("<u>aaaa bbbb</u>", 30, 12);

        // The underline's last character is never emitted, so the band cannot be placed before it
        // as usual. It follows the four shown quads, at vertex 16, and ends at 3 × 6 + 5.5 = 23.5.
        var band = Bounds(t, 16, 4);
        Near(0.5f, band.XMin);
        Near(23.5f, band.XMax);
    }

    [Theory]
    [InlineData(false, 0, 255, 0)]
    [InlineData(true, 0, 0, 255)]
    public void Link_text_takes_the_link_or_control_colour_over_colour_tags(bool useLinkColor, byte r, byte g, byte b)
    {
        // The colour tag surrounds the link, yet x must not turn red: without useLinkColor it
        // falls back to the control's own green. The y outside the link shows that the tag itself
        // still works.
        var t = AddText<UIText>("<color=red><link=a>x</link></color><color=red>y</color>");
        t.color = Color.Green;
        t.useLinkColor = useLinkColor;
        t.linkColor = Color.Blue;
        Build(t);

        Assert.All(t.MeshVertices.Take(4), v => Assert.Equal(new Color32(r, g, b, 255), v.color));
        Assert.All(t.MeshVertices.Skip(4), v => Assert.Equal(new Color32(255, 0, 0, 255), v.color));
    }

    [Fact]
    public void A_click_on_an_underlined_link_calls_back_with_its_parameter()
    {
        var t = Built("<ulink=42>go</ulink>");
        var got = new List<string>();
        t.onLinkClick = got.Add;

        // Two glyph quads and one band make 12 vertices; a ulink gives both an underline and a
        // click target.
        Assert.Equal(12, t.MeshVertices.Count);
        Assert.All(t.MeshVertices.Take(4), v => Assert.Equal(Green, v.color));
        Click(t, new Vector2(3, -5));

        Assert.Equal(["42"], got);
    }

    [Fact]
    public void A_wrapped_link_has_a_box_per_line_and_either_calls_back()
    {
        var t = Built("<link=p>aaaa bbbb</link> c", 30);
        var got = new List<string>();
        t.onLinkClick = got.Add;

        var link = Assert.Single(t.linkRanges);
        // The second box is the first moved down by one line height of 12, from -9 to -21 and from
        // -2 to -14.
        Assert.Equal([Rect.MinMax(0.5f, -9, 23.5f, -2), Rect.MinMax(0.5f, -21, 23.5f, -14)], link.boxes);

        Click(t, new Vector2(10, -5));
        Click(t, new Vector2(10, -17));
        // The last two clicks must miss: -29 falls on the third line, which holds only the c
        // outside the link, and x = 27 lies right of the box's end at 23.5.
        Click(t, new Vector2(10, -29));
        Click(t, new Vector2(27, -5));

        Assert.Equal(["p", "p"], got);
    }

    [Fact]
    public void Building_again_gives_the_same_boxes()
    {
        var t = Built("<link=p>aaaa bbbb</link>", 30);
        // The copy matters: if a build refills the same list, comparing the list with itself would
        // pass whatever it held.
        var first = t.linkRanges[0].boxes.ToArray();

        Build(t);

        Assert.Equal(first, t.linkRanges[0].boxes);
    }

    [Fact]
    public void Without_a_callback_or_off_a_link_a_click_does_nothing()
    {
        var t = Built("<link=p>ab</link>");
        // No callback is set yet, so this click on the link passes if it merely does not throw.
        Click(t, new Vector2(3, -5));

        var got = new List<string>();
        t.onLinkClick = got.Add;
        // Calls the handler directly, so the miss is decided by the control's own box test: the
        // text ends at 11.5 and the point is at 50.
        t.OnPointerClick(new PointerEventData(null) { position = RectTransformUtility.LocalPointToScreenPoint(t.rectTransform, new Vector2(50, -5), null) });

        Assert.Empty(got);
    }

    [Fact]
    public void Without_rich_text_tags_are_drawn_and_nothing_is_underlined_or_clickable()
    {
        // The control starts empty so that rich text is off before the tagged text is set; the
        // nine raw characters then give nine quads.
        var t = AddText<UIText>("");
        t.supportRichText = false;
        t.text = "<u>ab</u>";
        var got = new List<string>();
        t.onLinkClick = got.Add;
        Build(t);

        Assert.Equal(9 * 4, t.MeshVertices.Count);
        Click(t, new Vector2(3, -5));
        Assert.Empty(got);
    }

    [Fact]
    public void Switching_rich_text_off_after_the_text_was_set_shows_the_tags()
    {
        var t = Built("<u>ab</u>");
        Assert.Equal(12, t.MeshVertices.Count);

        // Only the flag changes, not the text, so the ranges parsed earlier have to be dropped by
        // the control itself. Otherwise an underline would appear among the visible tags.
        t.supportRichText = false;
        Build(t);

        Assert.Equal(9 * 4, t.MeshVertices.Count);
        Assert.Empty(t.lineRanges);
    }

    [Fact]
    public void Preferred_sizes_measure_the_shown_text()
    {
        var t = AddText<UIText>("<u>abc</u>\n<link=x>d</link>");

        // The widest line has three shown characters, 3 × 6 = 18, and two lines give 2 × 12 = 24;
        // counting tags would make both lines wider.
        Near(18, t.preferredWidth);
        Near(24, t.preferredHeight);
    }

    [Fact]
    public void Destroying_the_control_drops_its_callback()
    {
        var t = Built("<link=p>ab</link>");
        t.onLinkClick = _ => { };

        // Immediate destruction runs the clean-up before the asserts; the C# object can still be
        // read afterwards.
        EngineObject.DestroyImmediate(t);

        Assert.Null(t.onLinkClick);
        Assert.Empty(t.linkRanges);
    }
}
