/*
 * Checks how TextGenerator turns a string and its settings into quads, per-character data and
 * lines. Tests build their settings with Settings, change a field or two, run Populate or a
 * preferred-size call, and compare the result with numbers worked out from the fixed metrics of
 * the monospace font. Advances and line heights grow in proportion to font size and scale factor,
 * so expected values can be computed by hand. A change to those built-in metrics would shift
 * nearly all numbers here.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// With the built-in monospace font at size 10 and scale 1 every character advances 6 pixels, lines are 12 apart,
/// and a glyph's ink runs from 0.5 to 5.5 across and from 2 to 9 below its line's top.
/// </summary>
public sealed class TextGeneratorTests : EngineTest
{
    private readonly Font _font = Font.CreateMonospace();

    /// <summary>
    /// Builds a new settings value on each call, so a test can alter its own without touching
    /// another's. The pivot (0, 1) puts the origin at the box's top left corner, so x grows to the
    /// right from 0 and y falls below 0 going down. The default box of 1000 holds 166 characters of
    /// 6 pixels on a line, which keeps short texts from wrapping.
    /// </summary>
    private TextGenerationSettings Settings(float width = 1000, float height = 1000, TextAnchor anchor = TextAnchor.UpperLeft) => new()
    {
        font = _font,
        color = Color.White,
        fontSize = 10,
        lineSpacing = 1,
        richText = true,
        scaleFactor = 1,
        textAnchor = anchor,
        horizontalOverflow = HorizontalWrapMode.Wrap,
        verticalOverflow = VerticalWrapMode.Truncate,
        generationExtents = new Vector2(width, height),
        pivot = new Vector2(0, 1),
    };

    /// <summary>
    /// Only well-formed tags vanish. In "&lt;b&gt;x&lt;/b&gt;&lt;u&gt;yz&lt;/u&gt;" the b pair is
    /// hidden and leaves x, while the unknown u pair is drawn as 3 + 2 + 4 characters, giving 10.
    /// An unclosed tag, an upper-case tag and a pair with nothing inside are drawn as plain text
    /// too. The character counts still cover the whole input, hidden tags included.
    /// </summary>
    [Theory]
    [InlineData("abc", 3)]
    [InlineData("a b c", 3)]
    [InlineData("a\tb\nc\rd\fe\vf", 6)]
    [InlineData("   ", 0)]
    [InlineData("", 0)]
    [InlineData("<b>x</b><i>y</i>", 2)]
    [InlineData("<size=20>ab</size> <color=#FF0000>c</color>", 3)]
    [InlineData("<color=red><b>x y</b></color>", 2)]
    [InlineData("<b>x</b><u>yz</u>", 10)]
    [InlineData("<b>ab", 5)]
    [InlineData("<B>a</B>", 8)]
    [InlineData("<b></b>", 7)]
    [InlineData("тест тест", 8)]
    public void One_quad_per_visible_character_and_none_for_spaces_line_controls_or_base_tags(string text, int quads)
    {
        var g = new TextGenerator();
        g.Populate(text, Settings());

        Assert.Equal(quads * 4, g.vertexCount);
        Assert.Equal(text.Length, g.characterCount);
        Assert.Equal(text.Length, g.characterCountVisible);
    }

    [Fact]
    public void Without_rich_text_tags_are_plain_characters()
    {
        var g = new TextGenerator();
        var settings = Settings();
        settings.richText = false;
        g.Populate("<b>x</b>", settings);

        Assert.Equal(8 * 4, g.vertexCount);
    }

    [Fact]
    public void Quads_run_top_left_top_right_bottom_right_bottom_left_and_tag_colours_apply()
    {
        var g = new TextGenerator();
        g.Populate("<color=red>a</color>b", Settings());

        // Each quad takes four vertices, so v[4] opens the quad of "b". Its left edge is 6 + 0.5 =
        // 6.5, because the closing tag between the letters adds no advance, and its colour is back
        // to the white of the settings.
        var v = g.verts;
        Near(new Vector3(0.5f, -2, 0), v[0].position);
        Near(new Vector3(5.5f, -2, 0), v[1].position);
        Near(new Vector3(5.5f, -9, 0), v[2].position);
        Near(new Vector3(0.5f, -9, 0), v[3].position);
        Assert.Equal(new Color32(255, 0, 0, 255), v[0].color);
        Near(new Vector3(6.5f, -2, 0), v[4].position);
        Assert.Equal(new Color32(255, 255, 255, 255), v[4].color);
    }

    [Fact]
    public void Per_character_data_counts_tags_and_spaces_at_their_input_index()
    {
        var g = new TextGenerator();
        g.Populate("a <b>b</b> c", Settings());

        // Indices 2 to 4 hold the opening tag and 6 to 9 the closing one. Tag characters have zero
        // width and sit at the cursor where the next visible character will start, so indices stay
        // aligned with the input string.
        float[] expectedX = { 0, 6, 12, 12, 12, 12, 18, 18, 18, 18, 18, 24 };
        float[] expectedWidth = { 6, 6, 0, 0, 0, 6, 0, 0, 0, 0, 6, 6 };
        for (var i = 0; i < expectedX.Length; i++)
        {
            Assert.Equal(expectedX[i], g.characters[i].cursorPos.X, 3);
            Assert.Equal(expectedWidth[i], g.characters[i].charWidth, 3);
        }

        Assert.Equal(3 * 4, g.vertexCount);
        Assert.Equal(1, g.lineCount);
    }

    [Fact]
    public void Words_wrap_at_spaces_and_line_feeds_start_new_lines()
    {
        var g = new TextGenerator();
        // Five characters fit into 30 pixels, but "aaa bbb" needs 42, so the line breaks at the
        // space and the next one starts at index 4. The line feed at index 7 belongs to the line
        // it ends, hence the third start at 8.
        g.Populate("aaa bbb\ncc", Settings(width: 30));

        Assert.Equal(3, g.lineCount);
        Assert.Equal(new[] { 0, 4, 8 }, g.lines.Select(l => l.startCharIdx));
        Assert.Equal(new[] { 0f, -12f, -24f }, g.lines.Select(l => l.topY));
        Assert.All(g.lines, l => Assert.Equal(12, l.height, 3));
        Assert.Equal(0, g.characters[4].cursorPos.X, 3);
        Assert.Equal(-12, g.characters[4].cursorPos.Y, 3);
        Assert.Equal(8 * 4, g.vertexCount);
    }

    [Fact]
    public void A_word_wider_than_the_box_breaks_between_characters()
    {
        var g = new TextGenerator();
        // Three characters take 18 of the 20 pixels and a fourth would need 24. With no space to
        // break at, a line starts at each third character.
        g.Populate("abcdefg", Settings(width: 20));

        Assert.Equal(new[] { 0, 3, 6 }, g.lines.Select(l => l.startCharIdx));
        Assert.Equal(7 * 4, g.vertexCount);
    }

    [Fact]
    public void Lines_below_the_box_are_truncated_and_not_counted_visible()
    {
        var g = new TextGenerator();
        // Three lines need 36 pixels and only two fit into 30. The third is still counted as a
        // line, but the visible count stops at 8: six letters and the two spaces that end the
        // first two lines.
        g.Populate("aaa bbb ccc", Settings(width: 30, height: 30));

        Assert.Equal(3, g.lineCount);
        Assert.Equal(8, g.characterCountVisible);
        Assert.Equal(6 * 4, g.vertexCount);

        var overflow = Settings(width: 30, height: 30);
        overflow.verticalOverflow = VerticalWrapMode.Overflow;
        g.Populate("aaa bbb ccc", overflow);
        Assert.Equal(11, g.characterCountVisible);
        Assert.Equal(9 * 4, g.vertexCount);
    }

    /// <summary>
    /// The text block is 12 by 12 in a box of 100 by 50. Centred, it starts at x = (100 - 12) / 2 =
    /// 44 and 19 below the top; the ink offsets of 0.5 and 2 make that 44.5 and -21. At the lower
    /// right it starts at 88 and 38.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0.5f, -2f)]
    [InlineData(TextAnchor.MiddleCenter, 44.5f, -21f)]
    [InlineData(TextAnchor.LowerRight, 88.5f, -40f)]
    public void Alignment_places_the_lines_in_the_box(TextAnchor anchor, float x, float y)
    {
        var g = new TextGenerator();
        g.Populate("ab", Settings(width: 100, height: 50, anchor: anchor));

        Near(new Vector3(x, y, 0), g.verts[0].position);
    }

    [Fact]
    public void Sizes_tags_and_scale_factor_change_advances_and_line_heights()
    {
        var g = new TextGenerator();
        var settings = Settings();
        settings.scaleFactor = 2;
        // The opening tag fills indices 1 to 9, so "b" is at index 10. Its width is 6 doubled by
        // the size and again by the scale, which gives 24. The largest size on a line sets its
        // height: 48 for the first, 24 for the second.
        g.Populate("a<size=20>b</size>\nc", settings);

        Assert.Equal(12, g.characters[1].cursorPos.X, 3);
        Assert.Equal(24, g.characters[10].charWidth, 3);
        Assert.Equal(48, g.lines[0].height, 3);
        Assert.Equal(24, g.lines[1].height, 3);
    }

    [Fact]
    public void Preferred_sizes_measure_the_longest_line_and_all_wrapped_lines()
    {
        var g = new TextGenerator();
        Assert.Equal(18, g.GetPreferredWidth("ab\ncde", Settings()), 3);
        Assert.Equal(24, g.GetPreferredHeight("ab\ncde", Settings()), 3);
        Assert.Equal(36, g.GetPreferredHeight("aaa bbb ccc", Settings(width: 30, height: 0)), 3);
        // The measured width must be 18, so neither the tags nor the trailing space add to it.
        Assert.Equal(36, g.GetPreferredWidth("<b>abc</b> ", Settings()) * 2, 3);
    }

    [Theory]
    [InlineData("aaaaaaaaaa", 60f, 12f, true, 10)]
    [InlineData("aaaaaaaaaa", 120f, 100f, false, 20)]
    [InlineData("aaaaaaaaaa", 120f, 100f, true, 40)]
    [InlineData("aaaaa aaaaa", 30f, 24f, true, 10)]
    [InlineData("aaaaaaaaaa", 1f, 1f, true, 4)]
    [InlineData("a", 1000f, 1000f, true, 40)]
    public void Best_fit_takes_the_largest_size_at_which_the_text_fits(string text, float width, float height, bool wrap, int expected)
    {
        var g = new TextGenerator();
        var settings = Settings(width, height);
        settings.horizontalOverflow = wrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
        settings.resizeTextForBestFit = true;
        settings.resizeTextMinSize = 4;
        settings.resizeTextMaxSize = 40;
        g.Populate(text, settings);

        Assert.Equal(expected, g.fontSizeUsedForBestFit);
    }

    [Fact]
    public void Without_a_font_nothing_is_generated_and_a_warning_is_logged()
    {
        var g = new TextGenerator();
        var settings = Settings();
        settings.font = null;

        Assert.False(g.Populate("abc", settings));
        Assert.Equal(0, g.vertexCount);
        Assert.Contains(Logs.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no font"));
    }

    /// <summary>
    /// A value that cannot be used still leaves a hidden tag, so just "x" is drawn at the normal
    /// advance. An empty value is different: the tags become plain text, 7 + 1 + 7 = 15 characters.
    /// </summary>
    [Theory]
    [InlineData("<size=abc>x</size>", 1, 6f)]
    [InlineData("<size=-5>x</size>", 1, 6f)]
    [InlineData("<size=99999999999>x</size>", 1, 6f)]
    [InlineData("<color=nonsense>x</color>", 1, 6f)]
    [InlineData("<color=#12>x</color>", 1, 6f)]
    [InlineData("<size=>x</size>", 15, 6f)]
    public void Bad_tag_parameters_leave_the_tag_a_tag_and_the_style_unchanged(string text, int quads, float advance)
    {
        var g = new TextGenerator();
        g.Populate(text, Settings());

        Assert.Equal(quads * 4, g.vertexCount);
        Assert.Equal(advance, g.characters.First(c => c.charWidth > 0).charWidth, 3);
        Assert.All(g.verts, v => Assert.Equal(new Color32(255, 255, 255, 255), v.color));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-10)]
    [InlineData(100000)]
    public void Degenerate_font_sizes_end_without_hanging(int size)
    {
        var g = new TextGenerator();
        var settings = Settings(width: 50, height: 50);
        settings.fontSize = size;
        // Finishing at all is the main check here, since a size of zero or less gives no normal
        // advance and a huge one makes each glyph wider than the box. The visible count is only
        // held to its possible range.
        g.Populate(new string('x', 2000) + " " + new string('y', 10), settings);

        Assert.Equal(2011, g.characterCount);
        Assert.InRange(g.characterCountVisible, 0, 2011);
    }

    [Fact]
    public void Best_fit_with_the_maximum_below_the_minimum_uses_the_minimum()
    {
        var g = new TextGenerator();
        var settings = Settings(width: 1000, height: 1000);
        settings.resizeTextForBestFit = true;
        settings.resizeTextMinSize = 12;
        settings.resizeTextMaxSize = 6;
        g.Populate("abc", settings);

        Assert.Equal(12, g.fontSizeUsedForBestFit);
    }

    [Fact]
    public void The_same_call_twice_reuses_the_result_and_invalidate_forgets_it()
    {
        var g = new TextGenerator();
        g.Populate("abc", Settings());
        var first = g.verts[0];
        // Overwriting a vertex marks the stored result. If the mark survives the second Populate,
        // nothing was generated again; after Invalidate the same call must bring the real vertex
        // back.
        g.verts[0] = default;
        g.Populate("abc", Settings());
        Assert.Equal(default, g.verts[0]);

        g.Invalidate();
        g.Populate("abc", Settings());
        Assert.Equal(first, g.verts[0]);
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 0.01f, $"Expected {expected}, got {actual}.");
}
