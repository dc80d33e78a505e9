/*
 * Checks how TextExtension fits a string to a text control: cutting it with an ellipsis, setting
 * the control's width, or shrinking its font. Each test makes a control with a box of known size,
 * calls one method and reads the control's state back. The expected results follow from counting
 * UTF-16 units against the box, with the ellipsis taking one unit.
 */
using Engine.UI;
using VorleHot;

namespace Client.Tests.ui.widgets;

/// <summary>Monospace texts at size 10: each UTF-16 unit advances 6, lines are 12 high, so a 30 x 12 box shows five units.</summary>
public sealed class TextExtensionTests : TextWidgetTest
{
    /// <summary>
    /// Five units fit in 30, so a cut leaves four and the ellipsis. A surrogate pair takes two
    /// units and is not split: after "a" and one emoji, a second one would make 1 + 4 + 1 = 6, so
    /// the cut comes at four. With more lines the ellipsis ends the last line that fits. A box of
    /// height 0 leaves the text whole.
    /// </summary>
    [Theory]
    [InlineData("abc", 60, 12, "abc")]
    [InlineData("<b>hi</b> <color=#f00>there</color> <u>now</u>", 200, 12, "hi there now")]
    [InlineData("abcdefgh", 30, 12, "abcd…")]
    [InlineData("Привет, мир", 30, 12, "Прив…")]
    [InlineData("ab cd ef gh", 30, 12, "ab c…")]
    [InlineData("😀😀😀😀", 30, 12, "😀😀…")]
    [InlineData("a😀😀😀", 30, 12, "a😀…")]
    [InlineData("ab\ncdefgh", 30, 24, "ab\ncdef…")]
    [InlineData("ab\ncd\nef", 30, 24, "ab\ncd…")]
    [InlineData("abcdefgh", 30, 0, "abcdefgh")]
    public void Texts_that_do_not_show_whole_are_cut_so_that_the_ellipsis_fits_too(string value, float width, float height, string expected)
    {
        var t = AddText<Text>("", width, height);

        t.SetTextWithEllipsis(value, null);

        Assert.Equal(expected, t.text);
        Assert.True(height == 0 || Shows(t), $"'{t.text}' does not show whole.");
    }

    /// <summary>
    /// Tags take no width: "Tom:" and "hello…" are 4 + 6 = 10 units, just 60. The value loses its
    /// tags in either case, the prefix only when the cut falls inside it, as with "Long…".
    /// </summary>
    [Theory]
    [InlineData("<color=#ff0000>Tom:</color>", "hello world again", 60, "<color=#ff0000>Tom:</color>hello…")]
    [InlineData("<b>A:</b>", "<i>hi</i>", 60, "<b>A:</b>hi")]
    [InlineData("<b>Longname:</b>", "x", 30, "Long…")]
    [InlineData("", "abcdefgh", 30, "abcd…")]
    public void A_prefix_keeps_its_tags_while_it_is_not_cut(string prefix, string value, float width, string expected)
    {
        var t = AddText<Text>("", width, 12);

        t.SetTextWithEllipsis(value, prefix);

        Assert.Equal(expected, t.text);
    }

    /// <summary>
    /// Without the replacement the second line would fall outside a box one line high; with it "ab
    /// cdefgh" is cut as a single line.
    /// </summary>
    [Theory]
    [InlineData("ab\ncd", 60, "ab cd")]
    [InlineData("ab\ncdefgh", 30, "ab c…")]
    public void One_line_fitting_turns_line_feeds_into_spaces_first(string value, float width, string expected)
    {
        var t = AddText<Text>("", width, 12);

        t.SetTextWithEllipsisByOneLine(value, null);

        Assert.Equal(expected, t.text);
    }

    [Fact]
    public void The_rich_text_control_is_fitted_as_it_shows_its_text()
    {
        var t = AddText<UIText>("", 30, 12);

        t.SetTextWithEllipsis("<u>abcdefgh</u>", null);

        Assert.Equal("abcd…", t.text);
        Assert.Equal("abcd…", t.shownText);
    }

    /// <summary>
    /// Three characters need 18, and a limit of exactly 18 still counts as fitting. Ten need 60, so
    /// the width stops at 40 and the result is false, yet the text is not cut.
    /// </summary>
    [Theory]
    [InlineData("abc", 100, 18, true)]
    [InlineData("abc", 18, 18, true)]
    [InlineData("abcdefghij", 40, 40, false)]
    public void The_width_follows_the_text_up_to_the_limit(string value, float maxWidth, float width, bool fits)
    {
        var t = AddText<Text>("", 200, 12);

        Assert.Equal(fits, t.SetTextUpdateWidth(value, maxWidth));

        Near(width, t.rectTransform.rect.Width);
        Assert.Equal(value, t.text);
    }

    /// <summary>
    /// With advance and line height in proportion to the size, size 20 puts five characters on a
    /// line and needs 2 * 24 = 48 of the 30 available. Size 13 still needs 2 * 15.6 = 31.2, while
    /// 12 needs 28.8 and is taken. A minimum of 15 stops the search there although the text is
    /// still too high.
    /// </summary>
    [Theory]
    [InlineData("ab", 20, 5, 20)]
    [InlineData("abcdefghij", 20, 5, 12)]
    [InlineData("abcdefghij", 20, 20, 20)]
    [InlineData("abcdefghij", 20, 15, 15)]
    public void The_font_shrinks_until_the_height_fits_but_not_below_the_minimum(string value, int size, int min, int expected)
    {
        var t = AddText<Text>("", 60, 30);
        t.resizeTextForBestFit = true;

        t.SetTextUpdateFont(value, size, min);

        Assert.Equal(expected, t.fontSize);
        Assert.False(t.resizeTextForBestFit);
    }

    [Fact]
    public void Tags_are_stripped_base_first_then_own_with_line_controls_kept()
    {
        Assert.Equal("a\tb\nc", TextExtension.StripOwnTags(TextExtension.StripBaseTags("<b>a</b>\t<link=1>b</link>\n<size=3>c</size>")));
    }

    /// <summary>
    /// Lays the text out afresh in the control's box, so no Build is needed first. Stars replace
    /// spaces one for one, which keeps the length but leaves no space to break a line at.
    /// </summary>
    private static bool Shows(Text t)
    {
        var generator = new TextGenerator();
        generator.Populate(t.text.Replace(' ', '*'), t.GetGenerationSettings(t.rectTransform.rect.Size));
        return generator.characterCountVisible == t.text.Length;
    }
}
