/*
 * Covers how the guide manager turns JSON text into a list of steps, and what it does when that
 * fails. Text that is not a JSON array is logged and yields null, whereas an array holding a
 * malformed step throws and leaves the queue untouched. Parsing also links steps to the key step
 * that follows them, and looks up the step class by its registered type number. Manager, GuideLog
 * and the JSON helpers come from the shared base class.
 */
using Guide;

namespace Client.Tests.ui.guide;

public sealed class GuideJsonTests : GuideTest
{
    /// <summary>
    /// The expected text is class name, type, target path and tip, then a bar and the description.
    /// Drag and scenario steps have an empty target path, which explains the double spaces. An
    /// unregistered type is dropped without failing its neighbours.
    /// </summary>
    public static TheoryData<string, string, string> Fixtures => new()
    {
        { "click", """[{"type": 0, "path": "Canvas/Panel/Button1", "tipStr": "tap"}]""", "ClickGuideItem 0 Canvas/Panel/Button1 tap|Click:Canvas/Panel/Button1" },
        { "drag", """[{"type": 1, "from": "A/B", "to": "A/C", "tipStr": "drag"}]""", "DragGuideItem 1  drag|Drag: from A/B" },
        { "scenario", """[{"type": 2, "story": 12}]""", "ScenarioGuideItem 2  |Scenario" },
        { "building", """[{"type": 6, "path": "City/House", "tipStr": ""}]""", "BuildingClickGuideItem 6 City/House |Click building: City/House" },
        { "extra keys are ignored", """[{"type": 0, "path": "P", "tipStr": "", "note": 1}]""", "ClickGuideItem 0 P |Click:P" },
        { "unregistered type is skipped", """[{"type": 99}, {"type": 2, "story": 1}]""", "ScenarioGuideItem 2  |Scenario" },
        { "empty array", "[]", "" },
    };

    /// <summary>
    /// Messages are compared by their beginning. A null value counts as a missing key, while a
    /// value of the wrong kind is quoted back.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { """[{"type": 0, "path": "P"}]""", "Guide step lacks the key \"tipStr\"" },
        { """[{"path": "P", "tipStr": ""}]""", "Guide step lacks the key \"type\"" },
        { """[{"type": 0, "path": 5, "tipStr": ""}]""", "Guide step key \"path\" must be a string, not 5." },
        { """[{"type": "0", "path": "P", "tipStr": ""}]""", "Guide step key \"type\" must be an integer, not \"0\"." },
        { """[{"type": 2, "story": 1.5}]""", "Guide step key \"story\" must be an integer, not 1.5." },
        { """[{"type": 1, "from": "A", "to": null, "tipStr": ""}]""", "Guide step lacks the key \"to\"" },
        { """[3]""", "A guide step must be a JSON object: 3" },
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void Each_kind_reads_its_keys(string name, string json, string expected)
    {
        // The name just labels the case in the test output; this line gives the parameter a use.
        Assert.NotNull(name);
        var steps = Manager.ParseGuideList(json)!;
        Assert.Equal(expected, string.Join(";", steps.Select(s => $"{s.GetType().Name} {s.Type} {s.TargetPath} {s.TipString}|{s.Description()}")));
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_missing_key_or_a_wrong_kind_fails_the_whole_list_and_queues_nothing(string json, string message)
    {
        var error = Assert.Throws<GuideJsonException>(() => Manager.ParseGuideList(json));
        Assert.StartsWith(message, error.Message, StringComparison.Ordinal);

        var good = """{"type": 2, "story": 1}""";
        // Dropping the opening bracket of the broken array puts a valid step in front of the bad
        // one, which shows that one bad step discards the good one too.
        Manager.PrepareGuideJson(3, "[" + good + "," + json[1..], 1);
        Assert.False(Manager.HaveGuideData);
        // The same id 3 is accepted now, so the failed attempt did not reserve it.
        Manager.PrepareGuideJson(3, "[" + good + "]", 1);
        Assert.True(Manager.HaveGuideData);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"type\": 0}")]
    [InlineData("")]
    public void Text_that_is_not_a_JSON_array_gives_no_list_and_starts_nothing(string json)
    {
        Assert.Null(Manager.ParseGuideList(json));
        // Log entries start with a level digit and a colon. A warning has 1, as the last test
        // shows, and these failures are logged with 2.
        Assert.Equal(2, GuideLog[^1][0] - '0');
        Manager.ActiveGuideJSON(json, 1);
        Assert.False(Manager.InGuide);
    }

    [Fact]
    public void Steps_before_a_key_step_point_at_it_and_those_after_the_last_point_at_nothing()
    {
        var s = """{"type": 2, "story": 1}""";
        // Click steps are key steps and scenario steps are not, so the keys sit at indices 2 and
        // 4. A key step does not point at a later key: index 2 has null although index 4 follows.
        var steps = Manager.ParseGuideList(Guide(s, s, Click("A"), s, Click("B"), s))!;
        Assert.Same(steps[2], steps[0].NextKeyItem);
        Assert.Same(steps[2], steps[1].NextKeyItem);
        Assert.Null(steps[2].NextKeyItem);
        Assert.Same(steps[4], steps[3].NextKeyItem);
        Assert.Null(steps[5].NextKeyItem);
    }

    [Fact]
    public void Registering_a_native_kind_over_a_Lua_kind_replaces_it_and_warns()
    {
        Manager.RegisterLuaItem(40, "Guide/Nothing");
        Manager.RegisterItem(40, typeof(ScenarioGuideItem));
        Assert.Contains("1:GuideManager RegisterItem: overwrite type 40", GuideLog);
        Assert.IsType<ScenarioGuideItem>(Manager.ParseGuideList("""[{"type": 40, "story": 2}]""")![0]);
        // A type that is not a guide step is rejected at registration, not later when a list is
        // parsed.
        Assert.Throws<ArgumentException>(() => Manager.RegisterItem(41, typeof(string)));
    }

    [Fact]
    public void The_log_keeps_the_three_latest_messages()
    {
        for (var i = 0; i < 5; i++)
        {
            // The global qualifier is needed because the inherited Guide method hides the
            // namespace of the same name here.
            global::Guide.Utils.LogWarning("m" + i);
        }

        Assert.Equal(["1:m2", "1:m3", "1:m4"], GuideLog);
    }
}
