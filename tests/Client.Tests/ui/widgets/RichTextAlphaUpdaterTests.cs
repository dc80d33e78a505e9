/*
 * Tests the component that writes a text control's alpha into the last two digits of its
 * eight-digit colour tags. Faded builds a control with the component attached; the tests then
 * change the colour and compare the text, and where needed build the mesh and compare vertex
 * colours. The digits are the alpha times 255 with the fraction cut off.
 */
using Engine;
using Engine.UI;
using VorleHot;

namespace Client.Tests.ui.widgets;

public sealed class RichTextAlphaUpdaterTests : TextWidgetTest
{
    /// <summary>
    /// The colour is set before the updater is added, so adding it is enough to rewrite the tags;
    /// the first test reads the text without a build.
    /// </summary>
    private Text Faded(string text, float alpha)
    {
        var t = AddText<Text>(text);
        t.color = new Color(1, 1, 1, alpha);
        t.GameObject.AddComponent<RichTextAlphaUpdater>();
        return t;
    }

    /// <summary>
    /// An alpha of 0.5 gives 127.5, cut to 127 or 7f, and 0.02 gives 5.1, padded to 05. Tags with
    /// six or nine digits or a colour name do not match and stay as they are.
    /// </summary>
    [Theory]
    [InlineData("<color=#FF0000FF>Hit</color>", 0.5f, "<color=#FF00007f>Hit</color>")]
    [InlineData("<color=#ff0000ff>a</color> <COLOR=#00FF00AA>b</COLOR>", 0.02f, "<color=#ff000005>a</color> <COLOR=#00FF0005>b</COLOR>")]
    [InlineData("<color=#12345678>a</color>", 0f, "<color=#12345600>a</color>")]
    [InlineData("<color=#12345678>a</color>", 1f, "<color=#123456ff>a</color>")]
    [InlineData("<color=#FF0000>six</color>", 0.5f, "<color=#FF0000>six</color>")]
    [InlineData("<color=#FF0000FFF>nine</color>", 0.5f, "<color=#FF0000FFF>nine</color>")]
    [InlineData("<color=red>name</color> plain", 0.5f, "<color=red>name</color> plain")]
    [InlineData("", 0.5f, "")]
    public void The_alpha_pair_of_eight_digit_colour_tags_follows_the_control(string text, float alpha, string expected)
    {
        var t = Faded(text, alpha);

        Assert.Equal(expected, t.text);
    }

    [Fact]
    public void A_fade_rewrites_the_tags_in_place_before_the_rebuild()
    {
        var t = Faded("<color=#FF0000FF>a</color>b", 1);
        var notices = 0;
        // Registered after the setup, so only notices from the fade and the build are counted.
        t.RegisterDirtyVerticesCallback(() => notices++);

        t.color = new Color(1, 1, 1, 0.5f);
        Build(t);

        Assert.Equal(2, notices);
        Assert.Equal("<color=#FF00007f>a</color>b", t.text);
        // The value is 127 and not about 63, so the control's own alpha is not applied a second
        // time on top of the tag's.
        Assert.Equal(127, t.MeshVertices[0].color.a);
        Assert.Equal(new Color32(255, 0, 0, 127), t.MeshVertices[0].color);
    }

    [Fact]
    public void A_rich_text_control_draws_the_new_digits()
    {
        var t = AddText<UIText>("<u><color=#FF0000FF>a</color></u>");
        t.GameObject.AddComponent<RichTextAlphaUpdater>();

        t.color = new Color(1, 1, 1, 0.25f);
        Build(t);

        Assert.Equal("<color=#FF00003f>a</color>", t.shownText);
        // The underline comes first, in the control's colour; then the character in the tag's.
        Assert.Equal(64, t.MeshVertices[0].color.a);
        // The tag cuts 63.75 down to 63, while the control's colour rounds it to 64. The
        // underline's quad takes vertices 0 to 3, so the character starts at 4.
        Assert.Equal(new Color32(255, 0, 0, 63), t.MeshVertices[4].color);
    }

    [Fact]
    public void A_disabled_updater_leaves_the_text()
    {
        var t = Faded("<color=#FF0000FF>a</color>", 1);
        t.GetComponent<RichTextAlphaUpdater>()!.Enabled = false;

        t.color = new Color(1, 1, 1, 0.5f);

        // The lower-case ff comes from the first pass at alpha 1, made before the updater was
        // disabled; a later pass would have left 7f.
        Assert.Equal("<color=#FF0000ff>a</color>", t.text);
    }

    [Fact]
    public void Without_a_text_control_it_does_nothing()
    {
        var updater = new GameObject("alone").AddComponent<RichTextAlphaUpdater>();

        updater.UpdateAlpha();

        Assert.Null(updater.Txt);
    }
}
