/*
 * Drives a SimpleInputHandler with scripted touches and hand-made input actions, and checks which
 * functions of a Lua gesture table get called and with what arguments. Play feeds a TouchScript to
 * the engine one frame per step, the handler turns touches into gestures, and the Lua side appends
 * a line to the global list "calls". Calls reads that list back and empties it, so an assertion
 * covers what happened since the previous read.
 */
using System.Numerics;
using Client.Tests.core.lua;
using Engine;
using VorleHot;

namespace Client.Tests.ui.guide;

public sealed class SimpleInputHandlerTests : LuaHostTest
{
    /// <summary>
    /// The returned table is a new, empty one that falls back to the module through __index, so
    /// fields set on an instance do not land in the shared module table. A module that does not
    /// return a table yields nil.
    /// </summary>
    private const string Fetch = """
        return function(name)
          local class = require(name)
          if type(class) ~= "table" then return nil end
          return setmetatable({}, { __index = class })
        end
        """;

    // Every gesture function writes its name and arguments (nil shown as "nil") into the global list "calls".
    private const string Gestures = """
        calls = {}
        local G = {}
        local function record(name, ...)
          local parts = {}
          for i = 1, select('#', ...) do parts[#parts + 1] = tostring((select(i, ...))) end
          calls[#calls + 1] = name .. "(" .. table.concat(parts, ",") .. ")"
        end
        for _, name in ipairs({ "Click", "DoubleClick", "Drag", "DragExit", "Press", "Click2", "Drag2", "DragExit2", "MouseScrollView" }) do
          G[name] = function(self, ...) record(name, ...) end
        end
        return G
        """;

    [Fact]
    public void Gestures_reach_the_named_Lua_functions_with_their_numbers()
    {
        StartWith(("Manager/LuaBehaviourFetch", Fetch), ("Gestures", Gestures));
        var go = new GameObject("input");
        // The object stays inactive until lua is set, so the handler already knows its script name
        // when it is activated.
        go.SetActive(false);
        var manager = go.AddComponent<InputManager>();
        go.AddComponent<SimpleInputHandler>().lua = "Gestures";
        go.SetActive(true);
        Assert.Same(go.GetComponent<SimpleInputHandler>(), manager.inputHandler);

        // The first move, to x = 5, produces no Drag; the second produces one with position 12 and
        // delta 12 - 5 = 7. The last frame has three fingers and must add no call.
        Play("B0,0;M5,0;M12,0;E12,0;B0,0 B100,0;M2,0 M100,0;E2,0 S100,0;B1,1 B2,2 B3,3");
        var handler = go.GetComponent<SimpleInputHandler>()!;
        // Four actions go in but three calls come out: the two-point pair accounts for a single
        // Click2.
        handler.AddInputAction(new IA_TwoPointClick(Vector2.Zero, Vector2.One));
        handler.AddInputAction(new IA_TwoPointDoubleClick(Vector2.Zero, Vector2.One));
        handler.AddInputAction(new IA_MouseScrollWheel(0.5f));
        handler.AddInputAction(new IA_OnePointDoubleClick(Vector2.One));

        Assert.Equal(
            [
                "Press(0.0,0.0,nil,nil)", "Drag(12.0,0.0,7.0,0.0)", "DragExit(12.0,0.0,0.019999999552965,nil)",
                "Drag2(2.0,0.0,100.0,0.0)", "DragExit2(nil,nil,nil,nil)",
                "Click2(nil,nil,nil,nil)", "MouseScrollView(0.5,nil,nil,nil)", "DoubleClick(nil,nil,nil,nil)",
            ],
            Calls());
    }

    [Fact]
    public void A_detached_handler_hears_nothing_and_a_missing_function_is_skipped()
    {
        StartWith(("Manager/LuaBehaviourFetch", Fetch), ("Gestures", Gestures), ("Empty", "return {}"));
        var go = new GameObject("input");
        go.SetActive(false);
        go.AddComponent<InputManager>();
        var handler = go.AddComponent<SimpleInputHandler>();
        handler.lua = "Gestures";
        go.SetActive(true);
        // Detaching comes after activation, so this undoes an attachment that has already been
        // made.
        handler.AttachInput(false);
        Play("B0,0;E0,0");
        Assert.Empty(Calls());

        var quiet = new GameObject("quiet");
        quiet.SetActive(false);
        quiet.AddComponent<InputManager>();
        quiet.AddComponent<SimpleInputHandler>().lua = "Empty";
        quiet.SetActive(true);
        Play("B0,0;E0,0");
        Assert.Empty(Calls());
    }

    private void Play(string frames)
    {
        var script = new TouchScript(frames, new Dictionary<int, Vector2>());
        Input.TouchSource = script;
        // The frame must be selected before the step, because the engine reads the touches during
        // it.
        for (var i = 0; i < script.FrameCount; i++)
        {
            script.Select(i);
            Host.Step();
        }
    }

    private string[] Calls()
    {
        var all = (string)Manager.Env!.DoString("local all = table.concat(calls, '|'); calls = {}; return all")[0]!;
        // Splitting an empty string would give one empty entry, which Assert.Empty would reject.
        return all.Length == 0 ? [] : all.Split('|');
    }
}
