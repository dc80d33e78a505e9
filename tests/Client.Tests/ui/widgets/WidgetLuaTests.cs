/*
 * Runs Lua snippets against the C# widgets to check that scripts can call their methods, set their
 * properties and pass functions as callbacks. The constructor starts the Lua host and makes a
 * canvas, Child hangs widgets under it, and Run hands objects to Lua as globals before running a
 * snippet. Globals outlive a Run, so a later call can read what a callback counted in between.
 * Results are checked both as values returned from Lua and as state on the C# objects. Lua
 * integers come back as long, hence expected values such as 5L.
 */
using System.Numerics;
using Client.Tests.core.lua;
using Engine;
using Engine.UI;
using VorleHot;
using VorleHot.UI;

namespace Client.Tests.ui.widgets;

/// <summary>What scripts reach of the fitting helpers, the nested scroll views, the small widgets and the typing effects.</summary>
public sealed class WidgetLuaTests : LuaHostTest
{
    private readonly RectTransform _canvas;

    public WidgetLuaTests()
    {
        // The fetch script has to be registered when the host starts; it is read from the test
        // output folder.
        StartWith(("Manager/LuaBehaviourFetch", File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "core", "lua", "Fixtures", "LuaBehaviourFetch.lua"))));
        var canvas = new GameObject("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        // Kept as the parent for the widgets, and so the root canvas that FindRootCanvas has to
        // find.
        _canvas = canvas.GetComponent<RectTransform>()!;
    }

    private GameObject Child(string name, Vector2 size)
    {
        var go = new GameObject(name, typeof(RectTransform));
        // Passing false keeps the child's local values instead of adjusting them to hold its world
        // position.
        go.Transform.SetParent(_canvas.Transform, false);
        go.GetComponent<RectTransform>()!.sizeDelta = size;
        return go;
    }

    private object?[] Run(string lua, params (string Name, object Value)[] globals)
    {
        foreach (var (name, value) in globals)
        {
            // Globals must be set before the snippet runs, since it looks them up by name at once.
            Manager.Env!.SetGlobal(name, value);
        }

        return Manager.Env!.DoString(lua);
    }

    [Fact]
    public void Text_controls_have_the_fitting_methods()
    {
        var text = Child("Label", new Vector2(30, 12)).AddComponent<Text>();
        // A monospace font at size 10 makes the fit countable: characters are 6 wide, so a label
        // of 30 holds five, which is four letters and the ellipsis.
        text.font = Font.CreateMonospace();
        text.fontSize = 10;

        var result = Run("""
            label:SetTextWithEllipsis('abcdefgh', nil)
            local cut = label.text
            label:SetTextWithEllipsisByOneLine('a\nb', '<b>x</b>')
            local oneLine = label.text
            local fits = label:SetTextUpdateWidth('abc', 100)
            label:SetTextUpdateFont('abcdefghij', 20, 5)
            return cut, oneLine, fits, label.fontSize
            """, ("label", text));

        // The one-line form turns the line break into a space and puts the tagged prefix in front.
        // Its tags take no width, so x, a, space and b fit without an ellipsis.
        Assert.Equal(["abcd…", "<b>x</b>a b", true, 5L], result);
    }

    [Fact]
    public void Rectangles_have_the_layout_methods_and_the_helpers_stand_alone_too()
    {
        var rect = Child("Box", new Vector2(100, 50)).GetComponent<RectTransform>()!;

        // Left is called as a method on the rectangle and right through the static class, so both
        // ways of reaching the helpers are covered.
        var result = Run("""
            box:SetAlignToLeft()
            UGUIExtensions.SetAlignToRight(box)
            return box:FindRootCanvas() ~= nil, UGUIExtensions.FindRootCanvas(box) ~= nil
            """, ("box", rect));

        Assert.Equal([true, true], result);
        // The right alignment comes second and must leave the left edge alone; together they
        // stretch the box across its parent with no offset on either side.
        Assert.Equal((0f, 1f), (rect.anchorMin.X, rect.anchorMax.X));
        Assert.Equal((0f, 0f), (rect.offsetMin.X, rect.offsetMax.X));
    }

    [Fact]
    public void Scroll_views_bind_from_Lua_and_the_page_view_reports_to_a_Lua_function()
    {
        var outer = Child("Outer", new Vector2(200, 100));
        var content = new GameObject("Content", typeof(RectTransform));
        content.Transform.SetParent(outer.Transform, false);
        var scroll = outer.AddComponent<ScrollRect>();
        scroll.content = content.GetComponent<RectTransform>();
        // The page view sits on the same object as the ScrollRect, so a single SettingParentBind
        // on that transform has to find both.
        var pages = outer.AddComponent<PageView>();
        var inner = Child("Inner", new Vector2(100, 100)).AddComponent<UIScrollView>();
        var brother = Child("Brother", new Vector2(100, 100)).AddComponent<UIScrollView>();

        // The page callback is assigned before FlushByCustom because that call already reports
        // page 0; PageTo(2) then adds the 2, giving "0,2".
        var result = Run("""
            inner:SettingParentBind(outer.Transform)
            inner:BindBrother(brother)
            local changes = {}
            pages.OnPageChanged = function(i) changes[#changes + 1] = i end
            pages.smooting = 8
            pages:FlushByCustom(4, 100)
            pages:PageTo(2)
            return table.concat(changes, ','), UIScrollView.DrageType.BindDrag
            """, ("inner", inner), ("outer", outer), ("brother", brother), ("pages", pages), ("scroll", scroll));

        // The enum member reaches Lua as a plain number, so BindDrag returns as 2L.
        Assert.Equal(["0,2", 2L], result);
        // Same instead of Equal proves that the binding found these very components rather than
        // others of the same type.
        Assert.Same(scroll, inner.parentScrollView);
        Assert.Same(pages, inner.parentDragBase);
        Assert.Contains(brother, inner.childrenScrollView);
        Assert.Equal(8, pages.smooting);
    }

    [Fact]
    public void Small_widgets_take_Lua_listeners_and_settings()
    {
        var press = Child("Press", new Vector2(10, 10)).AddComponent<LongPressEventTrigger>();
        var field = Child("Field", new Vector2(10, 10)).AddComponent<UIInputField>();

        // The input listener is added before the text is set, because setting a text with an @ is
        // what raises the event. That puts "hi @" ahead of the "up" invoked later.
        var result = Run("""
            local heard = {}
            press.durationThreshold = 0.5
            press.onPointerUp:AddListener(function() heard[#heard + 1] = 'up' end)
            field.onAtInput:AddListener(function(t) heard[#heard + 1] = t end)
            field.text = 'hi @'
            field.atUserName = 'u7'
            field.atUserId = 7
            press.onPointerUp:Invoke()
            return table.concat(heard, '|'), field.textWithOutAtUser, field.atUserId, field.atIsUsing
            """, ("press", press), ("field", field));

        // Once a user name is set, the text without the user loses the @ too and keeps the space
        // before it.
        Assert.Equal(["hi @|up", "hi ", 7L, true], result);
        Assert.Equal(0.5f, press.durationThreshold);
    }

    [Fact]
    public void Typing_effects_run_from_Lua_with_a_Lua_callback()
    {
        var label = Child("Label", new Vector2(100, 20)).AddComponent<Text>();
        var typewriter = label.GameObject.AddComponent<TypewriterEffect>();
        var typing = label.GameObject.AddComponent<TextTween>();

        // The counter is a global, not a local, so that the separate snippet after the frames can
        // read it.
        Run("""
            done = 0
            effect.charsPerSecond = 100
            effect:SetCallback(function() done = done + 1 end)
            effect:SetData('ab')
            effect:Play()
            """, ("effect", typewriter));
        // Typing advances with the frames, so the effect finishes only while the host steps; two
        // characters at 100 per second need little time.
        Host.StepFrames(5);

        Assert.Equal(1L, Run("return done")[0]);
        Assert.Equal("ab", label.text);

        // The tween writes to the same label as the typewriter, which is why it starts only after
        // that one has finished.
        var finished = Run("""
            tween:SetText('xyz', 0.5)
            local before = tween:IsTweenFinish()
            tween:SkipTypeText()
            return before, tween:IsTweenFinish()
            """, ("tween", typing));
        Assert.Equal([false, true], finished);
        Assert.Equal("xyz", label.text);
    }

    [Fact]
    public void The_script_api_plays_and_skips_the_typing_tween_and_listens_for_long_presses()
    {
        var label = Child("Label", new Vector2(100, 20)).AddComponent<Text>();
        label.GameObject.AddComponent<TextTween>();

        // The second play call arrives while the first still runs: it completes the running text
        // and discards its own, so the label ends as "abc". A nil object is answered with false,
        // not an error.
        var typing = Run("""
            Lua.SetTextTweenPlay(go, 'abc', 1)
            local before = Lua.GetTextTweenFinish(go)
            Lua.SetTextTweenPlay(go, 'ignored', 0)
            return before, Lua.GetTextTweenFinish(go), Lua.GetTextTweenFinish(nil)
            """, ("go", label.GameObject));

        Assert.Equal([false, true, false], typing);
        Assert.Equal("abc", label.text);

        // Listening again on the same object replaces the earlier callbacks and threshold. "first"
        // must therefore never be heard, and the threshold ends at 0.5, not 2.
        Run("""
            heard = {}
            Lua.ListenLongPressEvent(go, function() heard[#heard + 1] = 'first' end, nil, 2)
            Lua.ListenLongPressEvent(go, function() heard[#heard + 1] = 'long' end, function() heard[#heard + 1] = 'up' end, 0.5)
            """, ("go", label.GameObject));
        var trigger = label.GameObject.GetComponent<LongPressEventTrigger>()!;
        // The events are invoked by hand, so the test needs no pointer input and no waiting for
        // the threshold.
        trigger.onLongPress.Invoke();
        trigger.onPointerUp.Invoke();

        Assert.Equal(0.5f, trigger.durationThreshold);
        Assert.Equal("long|up", Run("return table.concat(heard, '|')")[0]);
    }
}
