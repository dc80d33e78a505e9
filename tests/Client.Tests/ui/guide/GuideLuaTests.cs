/*
 * Runs guides from Lua scripts and checks what the scripts hear back. Small Lua modules are
 * supplied as strings, and a main script installs a global log function that appends to a calls
 * table. The tests then alternate between script calls, stepped frames and pointer or touch input,
 * and finally compare that table as one ordered list. Order matters throughout: a step has to be
 * active before NextStep or a click can move past it.
 */
using System.Numerics;
using Client.Tests.core.lua;
using Engine;
using Engine.UI;
using Guide;
using VorleHot;

namespace Client.Tests.ui.guide;

/// <summary>Scripts driving the guide through the facade on the sample content's overlay templates, and hearing gestures.</summary>
public sealed class GuideLuaTests : LuaHostTest
{
    /// <summary>
    /// Returns a fresh table that falls back to the module for lookups, so fields set on one
    /// instance do not end up in the shared class. A module that does not return a table gives nil.
    /// </summary>
    private const string Fetch = """
        return function(name)
          local class = require(name)
          if type(class) ~= "table" then return nil end
          return setmetatable({}, { __index = class })
        end
        """;

    /// <summary>
    /// Sets up the globals the guide code calls back into, then starts a guide with one Lua step
    /// followed by one click step. The ready flag stays false so that the first step keeps
    /// searching until the test changes it.
    /// </summary>
    private const string Main = """
        calls = {}
        function log(text) calls[#calls + 1] = text end
        GuideLocalManager = {
          ShowScenario = function(story) log("story " .. story) end,
          OnGuideTargetConfirm = function() log("confirm") end,
          PopScenario = function() log("pop") end,
        }
        ready = false
        local W = Guide.GuideManagerWrapper.Instance
        W:RegisterLuaItem(30, "Steps/Wait")
        W:ActiveGuide(1, '[{"type": 30, "label": "first"}, {"type": 0, "path": "Canvas/Panel/Button1", "tipStr": "Tap here"}]',
          function(step) log("step " .. step) end, function(code) log("result " .. code) end, -1)
        """;

    // A Lua step kind: searches until the script says ready, then does its work at once.
    private const string WaitStep = """
        local Wait = {}
        function Wait:IsKeyNode() return true end
        function Wait:FindTarget() return not ready end
        function Wait:DoGuide() log("do " .. self.GuideJson); return false end
        function Wait:StopGuide() log("stop") end
        function Wait:Description() return "wait step" end
        return Wait
        """;

    private const string Gestures = """
        local G = {}
        function G:Press(x, y) log("Press " .. x .. " " .. y) end
        function G:Click(x, y) log("Click " .. x .. " " .. y) end
        return G
        """;

    /// <summary>
    /// Three parts share one calls list: a guide with a Lua step and a click step, a free guide
    /// with one scenario step, and gestures forwarded to a script. One comparison at the end
    /// therefore checks the order across all of them.
    /// </summary>
    [Fact]
    public void Scripts_run_a_Lua_step_a_forced_guide_and_a_free_guide_and_hear_gestures()
    {
        GuideTest.InstallTemplates();
        var canvas = UiFixture.Canvas("Canvas");
        var panel = UiFixture.Box("Panel", canvas, new Vector2(1000, 400));
        var button = UiFixture.Box("Button1", panel, new Vector2(160, 60), new Vector2(-200, 0));
        button.GameObject.AddComponent<Image>();
        button.GameObject.AddComponent<Button>();
        StartWith(
            ("Manager/LuaBehaviourFetch", Fetch),
            ("Guide/GuideArrow", File.ReadAllText(Path.Combine(Path.GetDirectoryName(widgets.BoxTemplates.ContentFile("x"))!, "..", "lua", "Guide", "GuideArrow.lua"))),
            ("Steps/Wait", WaitStep),
            ("Gestures", Gestures));
        Manager.Env!.DoString(Main);

        // FindTarget returns true while ready is false, meaning the search goes on, so the guide
        // has not started after three frames.
        Host.StepFrames(3);
        Assert.False(GuideManager.Instance.InGuide);
        Manager.Env.DoString("ready = true");
        Host.StepFrames(4);
        Assert.True(GuideManager.Instance.InGuide);
        Assert.IsType<GuideItemForLua>(GuideManager.Instance.CurrentGuideItem());
        Assert.Equal("wait step", GuideManager.Instance.CurrentGuideItem()!.Description());

        // The Lua step offers no target to click, so the script moves the guide on itself. The
        // step's StopGuide is not called on this path: no stop entry appears in the expected list.
        Manager.Env.DoString("Guide.GuideManager.Instance:NextStep(nil)");
        Host.StepFrames(2);
        var arrow = GuideManager.Instance.CurrentGuideUI!;
        Assert.Equal("Tap here", arrow.Transform.Find("arrowObj/Tip")!.GameObject.GetComponent<Text>()!.text);

        // Button1 sits 200 left of the panel's centre, which puts it at x 440. Press and release
        // fall in separate frames so that they register as a click.
        Host.PointerDown(new Vector2(440, 360));
        Host.Step();
        Host.PointerUp();
        Host.StepFrames(2);

        Manager.Env.DoString("""Guide.GuideManagerWrapper.Instance:StartNoForceGuide('[{"type": 2, "story": 4}]', function() log("free done") end)""");
        Host.Step();
        Manager.Env.DoString("Guide.GuideManager.Instance:NextStep(nil)");

        var input = new GameObject("input");
        // The object stays inactive while it is put together, so the script name is already set
        // when the handler is activated.
        input.SetActive(false);
        input.AddComponent<InputManager>();
        input.AddComponent<SimpleInputHandler>().lua = "Gestures";
        input.SetActive(true);
        // Off the user interface: gestures over it are not the scripts' to hear.
        Host.Input.PointerPosition = new Vector2(10, 20);
        // Two touch frames separated by a semicolon: a touch begins at (10,20) and ends at
        // (12,20). Select picks the frame that the next step reads.
        var script = new TouchScript("B10,20;E12,20", new Dictionary<int, Vector2>());
        Input.TouchSource = script;
        script.Select(0);
        Host.Step();
        script.Select(1);
        Host.Step();

        // The step's JSON comes back without the spaces of the source text. Coordinates print as
        // 10.0 because they reach Lua as floats, and the click carries the release position, not
        // the press position.
        Assert.Equal(
            [
                """do {"type":30,"label":"first"}""", "step 0", "confirm", "step 1", "result 1",
                "story 4", "free done", "Press 10.0 20.0", "Click 12.0 20.0",
            ],
            Calls());
        // Script failures may be logged instead of thrown, so the log is checked as well.
        Assert.Empty(Logs.OfLevel(LogLevel.Exception).Concat(Logs.OfLevel(LogLevel.Error)).Select(e => e.Message));
    }

    // A Lua step kind whose answers are not booleans and whose search ends at once.
    private const string Quick = """
        local Quick = {}
        function Quick:IsKeyNode() return true end
        function Quick:FindTarget() return nil end
        function Quick:DoGuide() log("do"); return 1 end
        function Quick:StopGuide() log("stop") end
        function Quick:OnDestroy() log("destroy") end
        return Quick
        """;

    /// <summary>
    /// A nil from FindTarget counts as the end of the search, so the guide is running as soon as
    /// the script returns, before any frame is stepped. DoGuide runs once even over five more
    /// frames, and stopping calls StopGuide before OnDestroy.
    /// </summary>
    [Fact]
    public void A_Lua_step_whose_search_ends_at_once_starts_its_guide_in_the_same_frame_and_is_told_when_stopped()
    {
        GuideTest.InstallTemplates();
        StartWith(("Manager/LuaBehaviourFetch", Fetch), ("Steps/Quick", Quick));
        Manager.Env!.DoString("""
            calls = {}
            function log(text) calls[#calls + 1] = text end
            Guide.GuideManager.Instance:RegisterLuaItem(31, "Steps/Quick")
            Guide.GuideManager.Instance:PrepareGuideJson(4, '[{"type": 31}]', 1)
            Guide.GuideManager.Instance:ActiveGuide()
            """);

        Assert.True(GuideManager.Instance.InGuide);
        Host.StepFrames(5);
        Assert.Equal(["do"], Calls());
        Manager.Env.DoString("Guide.GuideManager.Instance:StopGuide()");
        Assert.Equal(["do", "stop", "destroy"], Calls());
        Assert.False(GuideManager.Instance.HaveGuideData);
    }

    private string[] Calls()
    {
        var all = (string)Manager.Env!.DoString("return table.concat(calls, '|')")[0]!;
        // Splitting an empty string would give one empty entry, so an empty log is returned as an
        // empty list.
        return all.Length == 0 ? [] : all.Split('|');
    }
}
