/*
 * Checks that instantiating an object with a UIText and its effects gives a copy with the same
 * settings. One object gets the widgets and a distinct value for each setting, is copied under the
 * canvas, and each value is read back from the copy's own components. A widget that gains a
 * setting needs a line both before and after the copying.
 */
using Engine;
using Engine.UI;
using VorleHot;
using VorleHot.UI;

namespace Client.Tests.ui.widgets;

/// <summary>Object templates copy the widgets: their settings come along, their run state does not.</summary>
public sealed class TextWidgetCopyTests : TextWidgetTest
{
    [Fact]
    public void A_copy_keeps_every_setting_and_its_own_text_reference()
    {
        var t = AddText<UIText>("<ulink=1>go</ulink>");
        t.lineColor = Color.Red;
        t.lineHeight = 7;
        t.useLinkColor = true;
        var bars = t.GameObject.AddComponent<TextExpand>();
        bars.customLineIndexArray = [new Vector2Int(3, 1)];
        bars.lineColor = new Color32(1, 2, 3, 4);
        bars.lineHeight = 2.5f;
        var gradient = t.GameObject.AddComponent<UICustomTextGradient>();
        gradient.bottomColor = new Color32(5, 6, 7, 8);
        var spacing = t.GameObject.AddComponent<TextSpacing>();
        spacing.spacing_x = 3;
        t.GameObject.AddComponent<RichTextAlphaUpdater>();

        var copy = EngineObject.Instantiate(t.GameObject, Canvas.Transform);

        var ct = copy.GetComponent<UIText>()!;
        Assert.Equal("<ulink=1>go</ulink>", ct.text);
        // The shown text and the link range come from parsing the markup, so the copy must have
        // them without its text being set again.
        Assert.Equal("go", ct.shownText);
        Assert.Single(ct.linkRanges);
        Assert.Equal((Color.Red, 7f, true), (ct.lineColor, ct.lineHeight, ct.useLinkColor));
        var cb = copy.GetComponent<TextExpand>()!;
        Assert.Equal([new Vector2Int(3, 1)], cb.customLineIndexArray);
        Assert.Equal((new Color32(1, 2, 3, 4), 2.5f), (cb.lineColor, cb.lineHeight));
        Assert.Equal(new Color32(5, 6, 7, 8), copy.GetComponent<UICustomTextGradient>()!.bottomColor);
        Assert.Equal(3, copy.GetComponent<TextSpacing>()!.spacing_x);
        // The updater must point at the text on its own object; a reference carried over as it was
        // would still lead to the source's text.
        Assert.Same(ct, copy.GetComponent<RichTextAlphaUpdater>()!.Txt);
    }
}
