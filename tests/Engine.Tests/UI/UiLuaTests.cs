/*
 * Drives UI components from Lua scripts through the bindings registered in the constructor. Each
 * test builds a canvas with Setup, hands components to Lua as globals, and then checks the effect
 * on both sides, in script variables and in the C# objects.
 */
using System.Numerics;
using Engine.Lua;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class UiLuaTests : UiTest, IDisposable
{
    private readonly LuaEnv _env = new();
    private readonly bool _savedSwitch = LuaEnv.DisposeWithLiveCallbacks;

    public UiLuaTests()
    {
        // Listeners removed in a test still hold their Lua functions until a garbage collection.
        LuaEnv.DisposeWithLiveCallbacks = true;
        UiLuaBindings.Register(_env);
    }

    /// <summary>
    /// The order matters: the environment is disposed while the switch is still on, since listeners
    /// may still hold Lua functions. Only then does the static switch get its saved value back, so
    /// that later tests are not affected, and the inherited clean-up runs last.
    /// </summary>
    void IDisposable.Dispose()
    {
        _env.Dispose();
        LuaEnv.DisposeWithLiveCallbacks = _savedSwitch;
        Dispose();
    }

    private Canvas Setup()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = AddCanvas();
        Host.Step();
        return canvas;
    }

    /// <summary>
    /// Press and release are separated by a step, so each is handled in a frame of its own.
    /// </summary>
    private void Tap(Vector2 screen)
    {
        Host.PointerDown(screen);
        Host.Step();
        Host.PointerUp();
        Host.Step();
    }

    [Fact]
    public void Lua_listens_to_a_click_without_arguments()
    {
        var canvas = Setup();
        var button = AddImage("b", canvas, Vector2.Zero, new Vector2(100, 40)).GameObject.AddComponent<Button>();
        _env.SetGlobal("button", button);
        _env.DoString("clicks = 0 button.onClick:AddListener(function() clicks = clicks + 1 end)");

        // The middle of the 1280 by 720 screen, where the centred button lies.
        Tap(new Vector2(640, 360));
        Tap(new Vector2(640, 360));

        // Lua integers arrive as long, so the expected value must be 2L; an int would not be equal
        // to the boxed result.
        Assert.Equal(2L, _env.DoString("return clicks")[0]);
        _env.DoString("button.onClick:RemoveAllListeners()");
        Tap(new Vector2(640, 360));
        Assert.Equal(2L, _env.DoString("return clicks")[0]);
    }

    [Fact]
    public void Lua_listens_to_an_event_with_one_string()
    {
        var canvas = Setup();
        var field = AddImage("f", canvas, Vector2.Zero, new Vector2(100, 40)).GameObject.AddComponent<InputField>();
        _env.SetGlobal("field", field);
        _env.DoString("field.onValueChanged:AddListener(function(text) last = text end)");

        field.text = "привет";

        Assert.Equal("привет", _env.DoString("return last")[0]);
        field.onValueChanged.RemoveAllListeners();
    }

    [Fact]
    public void Lua_reads_and_writes_text_and_rectangle_members_by_name()
    {
        var canvas = Setup();
        var rt = AddRect("t", canvas, new Vector2(0.5f), new Vector2(0.5f), new Vector2(200, 40));
        var text = rt.GameObject.AddComponent<Text>();
        text.font = Font.CreateMonospace();
        text.fontSize = 10;
        _env.SetGlobal("label", text);
        _env.SetGlobal("rect", rt);

        // Three characters at size 10 give a preferred width of 18. Writing the alignment and the
        // width from Lua is checked on the C# objects as well as in the returned values.
        var results = _env.DoString("""
            label.text = 'abc'
            label.alignment = Engine.UI.TextAnchor.MiddleCenter
            rect:SetSizeWithCurrentAnchors(Engine.UI.Axis.Horizontal, 300)
            return label.text, label.preferredWidth, rect.rect.Width, label.alignment
            """);

        Assert.Equal("abc", text.text);
        Assert.Equal("abc", results[0]);
        Assert.Equal(18.0, Convert.ToDouble(results[1]), 3);
        Assert.Equal(300, rt.rect.Width, 3);
        Assert.Equal(300.0, Convert.ToDouble(results[2]), 3);
        Assert.Equal(TextAnchor.MiddleCenter, text.alignment);
    }
}
