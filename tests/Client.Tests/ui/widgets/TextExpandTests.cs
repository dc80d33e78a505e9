/*
 * Checks the bars TextExpand adds to a text's mesh, by rebuilding the text and reading the boxes
 * back from its vertices. Expanded makes the text and its effect, applies the settings and builds
 * once; Bars then skips the glyph quads, which come first in the mesh, and gives one box per bar.
 * A setting changed after that shows only after another Build. With y going up and the first
 * line's top at 0, a line's bottom edge lies at -12, -24 and so on, and the expected boxes are
 * worked out from there.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using VorleHot.UI;

namespace Client.Tests.ui.widgets;

/// <summary>Lines of the size-10 monospace text are 12 high, the first one's top at 0; characters advance 6.</summary>
public sealed class TextExpandTests : TextWidgetTest
{
    private (Text Text, TextExpand Bars) Expanded(string text, float height = 100, Action<TextExpand>? setUp = null)
    {
        // The settings go in before Build, as the mesh is made there and the caller reads it
        // without building again.
        var t = AddText<Text>(text, 200, height);
        var bars = t.GameObject.AddComponent<TextExpand>();
        setUp?.Invoke(bars);
        Build(t);
        return (t, bars);
    }

    /// <summary>The bars after the text's quads: each one's box.</summary>
    private static Rect[] Bars(Text t)
    {
        // The generator holds four vertices per glyph, while the mesh the effect leaves holds six,
        // two triangles. Three glyphs give 12 / 4 * 6 = 18, so the bars start at vertex 18. This
        // count is wrong for a mesh the effect did not touch, which stays at four per glyph.
        var glyphs = t.cachedTextGenerator.vertexCount / 4 * 6;
        var n = (t.MeshVertices.Count - glyphs) / 6;
        // The division above drops a remainder, so this fails when the vertices after the glyphs
        // do not make whole bars of six.
        Assert.Equal(glyphs + (6 * n), t.MeshVertices.Count);
        return Enumerable.Range(0, n).Select(k => Bounds(t, glyphs + (6 * k), 6)).ToArray();
    }

    private static Rect Bar(float left, float right, float bottom, float top) => Rect.MinMax(left, bottom, right, top);

    [Fact]
    public void Each_line_gets_a_white_bar_centred_on_its_bottom_edge()
    {
        var (t, _) = Expanded("ab\ncd");

        Assert.Equal([Bar(0, 12, -12.75f, -11.25f), Bar(0, 12, -24.75f, -23.25f)], Bars(t));
        var bar = t.MeshVertices.TakeLast(6).ToArray();
        Assert.All(bar, v =>
        {
            Assert.Equal(new Color32(255, 255, 255, 255), v.color);
            Assert.Equal(new Vector4(0.5f, 0.5f, 0, 0), v.uv0);
            Assert.Equal(0, v.position.Z);
        });
        // Two triangles: (left, top), (right, top), (right, bottom) and (left, top), (right, bottom), (left, bottom).
        Assert.Equal(new Vector3(0, -23.25f, 0), bar[0].position);
        Assert.Equal(new Vector3(12, -24.75f, 0), bar[4].position);
        Assert.Equal(new Vector3(0, -24.75f, 0), bar[5].position);
    }

    /// <summary>
    /// The bar is 1.5 thick and the line's bottom edge is at -12. Without justify it hangs from
    /// that edge, -12 to -13.5; with it the bar is centred on the edge, or on the line's middle at
    /// -6, which gives -5.25 to -6.75. An offset of 2 moves the centre to -14, so the bar runs from
    /// -13.25 to -14.75.
    /// </summary>
    [Theory]
    [InlineData(false, false, 0, -13.5f, -12f)]
    [InlineData(true, true, 0, -6.75f, -5.25f)]
    [InlineData(true, false, 2, -14.75f, -13.25f)]
    public void Bars_hang_below_or_pass_through_the_middle_and_move_down_by_the_offset(bool justify, bool middle, float offset, float bottom, float top)
    {
        var (t, _) = Expanded("abc", setUp: b =>
        {
            b.lineHeightJustify = justify;
            b.lineAlignToMiddle = middle;
            b.lineOffset = offset;
        });

        Assert.Equal([Bar(0, 18, bottom, top)], Bars(t));
    }

    /// <summary>
    /// Both ends of a range are included: 7 and 2 cover characters 2 to 7, so the bar runs from 2 *
    /// 6 = 12 to 8 * 6 = 48. An end outside the text is pulled in to the nearest character: -3 to 1
    /// starts at 0, and 9 to 40 ends at 60.
    /// </summary>
    [Theory]
    [InlineData(7, 2, 12, 48)]
    [InlineData(-3, 1, 0, 12)]
    [InlineData(9, 40, 54, 60)]
    public void A_custom_range_underlines_its_characters_in_either_order(int x, int y, float left, float right)
    {
        var (t, _) = Expanded("abcdefghij", setUp: b =>
        {
            b.useCustomLineIndexArray = true;
            b.customLineIndexArray = [new Vector2Int(x, y)];
        });

        Assert.Equal([Bar(left, right, -12.75f, -11.25f)], Bars(t));
    }

    /// <summary>
    /// The ten characters have indices 0 to 9. A range wholly past either end is dropped, not
    /// pulled in to the first or last character.
    /// </summary>
    [Theory]
    [InlineData(10, 12)]
    [InlineData(-5, -3)]
    public void A_range_outside_the_shown_characters_draws_nothing(int x, int y)
    {
        var (t, _) = Expanded("abcdefghij", setUp: b =>
        {
            b.useCustomLineIndexArray = true;
            b.customLineIndexArray = [new Vector2Int(x, y)];
        });

        Assert.Empty(Bars(t));
    }

    /// <summary>
    /// Line feeds count as indices: b is 1, the feeds are 3 and 7, h is 9. The range thus starts at
    /// the second character of line one and ends after the second of line three.
    /// </summary>
    [Fact]
    public void A_range_over_three_lines_gives_a_bar_per_line_from_its_first_to_its_last_character()
    {
        var (t, _) = Expanded("abc\ndef\nghi", setUp: b =>
        {
            b.useCustomLineIndexArray = true;
            b.customLineIndexArray = [new Vector2Int(1, 9)];
        });

        Assert.Equal([Bar(6, 18, -12.75f, -11.25f), Bar(0, 18, -24.75f, -23.25f), Bar(0, 12, -36.75f, -35.25f)], Bars(t));
    }

    /// <summary>
    /// Index 2 is the line feed itself, so the range holds nothing else; only with ignoreBreakSign
    /// off does it still get a bar.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void A_bar_ending_on_a_line_feed_stops_before_it(bool ignoreBreakSign, int bars)
    {
        var (t, _) = Expanded("ab\ncd", setUp: b =>
        {
            b.ignoreBreakSign = ignoreBreakSign;
            b.useCustomLineIndexArray = true;
            b.customLineIndexArray = [new Vector2Int(2, 2)];
        });

        Assert.Equal(bars, Bars(t).Length);
    }

    /// <summary>
    /// A height of 24 holds two lines of 12, so the third has no visible character to underline.
    /// </summary>
    [Fact]
    public void Lines_the_box_cuts_off_get_no_bar()
    {
        var (t, _) = Expanded("a\nb\nc", height: 24);

        Assert.Equal(2, Bars(t).Length);
    }

    [Fact]
    public void Empty_lines_and_an_empty_text_draw_nothing()
    {
        // The two empty lines still take up their height, so the bar of the third lies about -36.
        var (t, _) = Expanded("\n\na");
        Assert.Equal([Bar(0, 6, -36.75f, -35.25f)], Bars(t));

        t.text = "";
        Build(t);
        Assert.Empty(t.MeshVertices);
    }

    [Fact]
    public void A_box_without_area_or_an_inactive_effect_leaves_the_text_alone()
    {
        var (t, bars) = Expanded("ab");
        bars.Enabled = false;
        Build(t);
        // Two glyphs at four vertices each: the mesh was not even turned into triangles, which
        // would give 12.
        Assert.Equal(8, t.MeshVertices.Count);

        bars.Enabled = true;
        t.rectTransform.sizeDelta = new Vector2(0, 100);
        Build(t);
        Assert.Equal(8, t.MeshVertices.Count);
    }

    [Fact]
    public void The_bar_colour_and_thickness_apply()
    {
        // The colour is set before the first build, the thickness after it, hence the second
        // Build. A thickness of 4 about the edge at -12 gives -14 to -10.
        var (t, bars) = Expanded("ab", setUp: b => b.lineColor = new Color32(1, 2, 3, 4));
        bars.lineHeight = 4;
        Build(t);

        Assert.Equal([Bar(0, 12, -14, -10)], Bars(t));
        Assert.Equal(new Color32(1, 2, 3, 4), t.MeshVertices[^1].color);
    }
}
