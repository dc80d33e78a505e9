/*
 * Builds a small panel from a JSON template, clicks its button with the simulated pointer and
 * checks what reached Lua. The constructor loads the Lua fixtures and an event system, Build
 * instantiates a panel for the chosen component and bindings, ClickCentre presses and releases
 * over the button, and Clicks returns the records that the scripts left in the global list
 * "clicks". Reading the list also empties it. The cases cover the choice between a global function
 * and a method of a scripted component, null and destroyed references, and errors thrown in Lua.
 */
using System.Numerics;
using Client.Tests.core.lua;
using Engine;
using Engine.UI;
using VorleHot;

namespace Client.Tests.ui.widgets;

/// <summary>Button controls whose template binds their click to a ClickButton or CloseButton, calling into Lua.</summary>
public sealed class ClickButtonTests : LuaHostTest
{
    private static readonly string Fixtures = Path.Combine(AppContext.BaseDirectory, "ui", "widgets", "Fixtures");

    /// <summary>
    /// The scripts must be registered by StartWith before the require call, which runs UI/Clicks so
    /// that its globals exist before a test clicks.
    /// </summary>
    public ClickButtonTests()
    {
        new GameObject("EventSystem").AddComponent<EventSystem>();
        StartWith(
            ("Manager/LuaBehaviourFetch", File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "core", "lua", "Fixtures", "LuaBehaviourFetch.lua"))),
            ("UI/ClickTarget", File.ReadAllText(Path.Combine(Fixtures, "ClickTarget.lua"))),
            ("UI/Clicks", File.ReadAllText(Path.Combine(Fixtures, "Clicks.lua"))));
        Manager.Env!.DoString("require('UI/Clicks')");
    }

    /// <summary>
    /// The Button's click is bound to OnClick of the component under test on the same object. An
    /// empty "$ref" points at the panel itself, where the optional scripted component sits, while
    /// "Icon" names the child handed over as the object. Icon has no graphic, so it cannot take the
    /// click meant for the button.
    /// </summary>
    private static string ButtonTemplate(string component, string? function, bool withBehaviour, bool withGo) => $$"""
        {
          "name": "Panel",
          "components": [
            { "type": "Engine.UI.RectTransform" },
            { "type": "Engine.UI.Canvas" },
            { "type": "Engine.UI.GraphicRaycaster" }
            {{(withBehaviour ? ", { \"type\": \"VorleHot.LuaBehaviourBase\", \"fields\": { \"lua\": \"UI/ClickTarget\" } }" : "")}}
          ],
          "children": [
            { "name": "Icon", "components": [ { "type": "Engine.UI.RectTransform" } ] },
            {
              "name": "Button",
              "components": [
                { "type": "Engine.UI.RectTransform", "fields": { "_sizeDelta": [200, 80] } },
                { "type": "Engine.UI.Image" },
                { "type": "Engine.UI.Button", "fields": { "clickTargets": [ { "$ref": "Button", "$component": "{{component}}" } ], "clickMethods": [ "OnClick" ] } },
                { "type": "{{component}}", "fields": {
                  "luaFunction": {{(function is null ? "null" : "\"" + function + "\"")}},
                  "luaBehaviour": {{(withBehaviour ? "{ \"$ref\": \"\", \"$component\": \"VorleHot.LuaBehaviourBase\" }" : "null")}},
                  "go": {{(withGo ? "{ \"$ref\": \"Icon\" }" : "null")}} } }
              ]
            }
          ]
        }
        """;

    private GameObject Build(string component, string? function, bool withBehaviour = false, bool withGo = false)
    {
        var panel = ObjectTemplate.FromJson(ButtonTemplate(component, function, withBehaviour, withGo)).Instantiate();
        // One frame passes so that the new panel is set up before a test clicks it or destroys
        // parts of it.
        Host.Step();
        return panel;
    }

    /// <summary>
    /// The point (640, 360) is the middle of the 1280 x 720 screen, where the 200 x 80 button lies.
    /// Press and release get a frame each, since the event system has to see both to make a click.
    /// </summary>
    private void ClickCentre()
    {
        Host.PointerDown(new Vector2(640, 360));
        Host.Step();
        Host.PointerUp();
        Host.Step();
    }

    private string[] Clicks()
    {
        string all = (string)Manager.Env!.DoString("local all = table.concat(clicks, '|'); clicks = {}; return all")[0]!;
        // No clicks must give an empty array, whereas splitting an empty string would give an
        // array with one empty entry.
        return all.Length == 0 ? [] : all.Split('|');
    }

    /// <summary>
    /// An empty function name is still looked up and called; it is not treated like null.
    /// </summary>
    [Theory]
    [InlineData("OnGlobalClick", "global:0")]
    [InlineData("", "global:empty")]
    public void Without_a_scripted_component_the_global_function_is_called_with_no_arguments(string function, string expected)
    {
        Build("VorleHot.ClickButton", function);

        ClickCentre();

        Assert.Equal([expected], Clicks());
    }

    /// <summary>
    /// With a scripted component set, the name is resolved on that component's table instead of
    /// among the globals. An unset object arrives as nil and does not stop the call.
    /// </summary>
    [Theory]
    [InlineData("OnOk", true, "method:Icon (GameObject):true")]
    [InlineData("OnOk", false, "method:nil:true")]
    public void With_a_scripted_component_its_method_gets_its_table_and_the_object(string function, bool withGo, string expected)
    {
        Build("VorleHot.ClickButton", function, withBehaviour: true, withGo: withGo);

        ClickCentre();

        Assert.Equal([expected], Clicks());
    }

    /// <summary>
    /// The button still holds a reference to Icon after its destruction, yet Lua must see nil and
    /// not a dead object. The step lets the destruction take effect before the click.
    /// </summary>
    [Fact]
    public void A_destroyed_object_is_handed_over_as_nil()
    {
        var panel = Build("VorleHot.ClickButton", "OnOk", withBehaviour: true, withGo: true);
        EngineObject.Destroy(panel.Transform.Find("Icon")!.GameObject);
        Host.Step();

        ClickCentre();

        Assert.Equal(["method:nil:true"], Clicks());
    }

    /// <summary>
    /// The luaBehaviour field was set but its component is now destroyed, which must count as
    /// having none. The name exists as a global function, so the record shows which route was
    /// taken.
    /// </summary>
    [Fact]
    public void A_destroyed_scripted_component_sends_the_click_to_the_global_function()
    {
        var panel = Build("VorleHot.ClickButton", "OnGlobalClick", withBehaviour: true);
        EngineObject.Destroy(panel.GetComponent<LuaBehaviourBase>());
        Host.Step();

        ClickCentre();

        Assert.Equal(["global:0"], Clicks());
    }

    /// <summary>
    /// A scripted component is present here, so the missing call is due to the null name alone.
    /// </summary>
    [Fact]
    public void Only_a_null_function_name_stops_the_click()
    {
        Build("VorleHot.ClickButton", null, withBehaviour: true);

        ClickCentre();

        Assert.Empty(Clicks());
    }

    /// <summary>
    /// The "preclose" record comes before the button's own function, and it is made even when the
    /// function name is null.
    /// </summary>
    [Theory]
    [InlineData("OnGlobalClick", false, new[] { "preclose:0", "global:0" })]
    [InlineData("OnOk", true, new[] { "preclose:0", "method:nil:true" })]
    [InlineData(null, false, new[] { "preclose:0" })]
    public void A_close_button_tells_Lua_first(string? function, bool withBehaviour, string[] expected)
    {
        Build("VorleHot.CloseButton", function, withBehaviour);

        ClickCentre();

        Assert.Equal(expected, Clicks());
    }

    /// <summary>
    /// Errors are treated differently by route: one from a global function is logged as an
    /// exception, while one from a method leaves no exception entry.
    /// </summary>
    [Fact]
    public void An_error_in_the_global_function_reaches_the_click_handler_one_in_a_method_is_swallowed()
    {
        Build("VorleHot.ClickButton", "FailingClick");
        ClickCentre();
        Assert.True(Logs.Contains(LogLevel.Exception, "global click broke"));

        var method = Build("VorleHot.ClickButton", "Fail", withBehaviour: true);
        // The first panel is still on screen at the same place. The higher sorting order puts the
        // second one above it, so the click reaches the failing method and not the global function
        // again.
        method.GetComponent<Canvas>()!.sortingOrder = 5;
        Host.Step();
        ClickCentre();
        Assert.False(Logs.Contains(LogLevel.Exception, "method broke"));
    }

    /// <summary>
    /// The call goes straight from Lua to OnClick with no pointer involved. The type check shows
    /// that CloseButton is visible to scripts as a global table.
    /// </summary>
    [Fact]
    public void Lua_sees_the_click_components_and_can_click_them()
    {
        var panel = Build("VorleHot.ClickButton", "OnGlobalClick");
        var button = panel.Transform.Find("Button")!.GameObject.GetComponent<ClickButton>()!;
        Manager.Env!.SetGlobal("button", button);

        Manager.Env.DoString("button.luaFunction = 'OnGlobalClick' button:OnClick()");

        Assert.Equal(["global:0"], Clicks());
        Assert.Equal("OnGlobalClick", Manager.Env.DoString("return button.luaFunction")[0]);
        Assert.Equal("table", Manager.Env.DoString("return type(CloseButton)")[0]);
    }
}
