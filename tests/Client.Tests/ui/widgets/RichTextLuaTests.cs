/*
 * Drives text components from Lua the way scripts do: a component is put in a global, a script
 * sets its properties, and the result is read back from C# or from Lua. The constructor starts the
 * Lua host and places a text object under a canvas. Build then refreshes the mesh directly, and
 * positions are checked in the text's own space.
 */
using System.Numerics;
using Client.Tests.core.lua;
using Engine;
using Engine.UI;
using VorleHot;
using VorleHot.UI;

namespace Client.Tests.ui.widgets;

/// <summary>Scripts set up rich text, gradients and underline bars, and receive link clicks.</summary>
public sealed class RichTextLuaTests : LuaHostTest
{
    public RichTextLuaTests()
    {
        StartWith();
        var canvas = new GameObject("Canvas", typeof(RectTransform)).AddComponent<Canvas>();
        Go = new GameObject("text", typeof(RectTransform));
        Go.Transform.SetParent(canvas.Transform, false);
        var rt = Go.GetComponent<RectTransform>()!;
        // With the pivot at the top left, x runs right from 0 and y runs down into negatives; the
        // click point and the bar corners below rely on this.
        rt.pivot = new Vector2(0, 1);
        rt.sizeDelta = new Vector2(200, 100);
    }

    private GameObject Go { get; }

    private object?[] Lua(string code) => Manager.Env!.DoString(code);

    /// <summary>
    /// Marks the mesh as changed and rebuilds it at once, so the tests need not wait for a frame.
    /// </summary>
    private static void Build(Graphic g)
    {
        g.SetVerticesDirty();
        g.Rebuild(CanvasUpdate.PreRender);
    }

    [Fact]
    public void A_link_click_reaches_a_Lua_function_with_its_parameter()
    {
        var t = Go.AddComponent<UIText>();
        t.font = Font.CreateMonospace();
        t.fontSize = 10;
        Manager.Env!.SetGlobal("t", t);

        Lua("""
            t.onLinkClick = function(p) clicked = p end
            t.text = 'see <ulink=42>go</ulink>'
            t.useLineColor = true
            t.lineHeight = 2
            t.lineDistanceX = 1
            t.usingLink = true
            """);
        Build(t);
        // Characters are 6 wide at this size, so "go" spans 24 to 36 after the four characters of
        // "see "; x 27 falls on its first letter and y -5 inside the first line.
        var screen = RectTransformUtility.LocalPointToScreenPoint(t.rectTransform, new Vector2(27, -5), null);
        t.OnPointerClick(new PointerEventData(null) { position = screen });

        Assert.Equal("42", Lua("return clicked")[0]);
        Assert.Equal("see <ulink=42>go</ulink>", Lua("return t.text")[0]);
        Assert.Equal(2f, t.lineHeight);
        Assert.True(t.useLineColor && t.usingLink);
        // Six visible characters of 6 each make 36, so the link tags add no width.
        Assert.Equal(36.0, Convert.ToDouble(Lua("return t.preferredWidth")[0]), 3);
    }

    [Fact]
    public void Scripts_set_the_gradient_and_the_bars()
    {
        var t = Go.AddComponent<Text>();
        t.font = Font.CreateMonospace();
        t.fontSize = 10;
        t.text = "abc";
        var gradient = Go.AddComponent<UICustomTextGradient>();
        var bars = Go.AddComponent<TextExpand>();
        Manager.Env!.SetGlobal("g", gradient);
        Manager.Env!.SetGlobal("bars", bars);

        Lua("""
            g.center = 0.25
            g.alpha = 0.5
            g.topColor = Engine.UI.Color32.New(10, 20, 30, 40)
            bars.lineHeight = 4
            bars.useCustomLineIndexArray = true
            bars.customLineIndexArray = { Engine.Vector2Int.New(2, 1) }
            """);
        Build(t);

        Assert.Equal(0.25f, gradient.center);
        Assert.Equal(new Color32(10, 20, 30, 40), gradient.topColor);
        Assert.Equal(4f, bars.lineHeight);
        // One bar is two triangles, six vertices at the end of the list. The pair (2, 1) puts it
        // under "bc", from x 6 to 18, and the height of 4 takes it from y -10 to -14.
        var bar = t.MeshVertices.TakeLast(6).ToArray();
        Assert.Equal(new Vector3(6, -10, 0), bar[0].position);
        Assert.Equal(new Vector3(18, -14, 0), bar[4].position);
        // The alpha comes from the gradient's alpha of 0.5, not from the 40 in topColor.
        Assert.Equal(127, t.MeshVertices[0].color.a);
    }
}
