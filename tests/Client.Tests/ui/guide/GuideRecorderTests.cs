/*
 * Checks how the recorder turns clicks and drags into guide steps, held both as readable
 * operations and as a JSON array. A tap lands on the recorder's surface, is passed on to the
 * object below, and goes to the tool chosen by ToolbarInt, which may add a step. One test calls
 * the tools directly and feeds the resulting JSON to the manager's parser, so recorder and player
 * must agree on the format.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Engine;
using Engine.UI;
using Guide;

namespace Client.Tests.ui.guide;

public sealed class GuideRecorderTests : GuideTest
{
    private readonly GuideRecorder _recorder;

    public GuideRecorderTests()
    {
        // The recorder's surface covers the screen above the panel.
        var surface = UiFixture.Box("Recorder", Canvas, new Vector2(1280, 720));
        // Fully transparent, but the image is still there to receive the pointer in front of the
        // buttons.
        surface.GameObject.AddComponent<Image>().color = new Color(0, 0, 0, 0);
        _recorder = surface.GameObject.AddComponent<GuideRecorder>();
        // ToolbarInt indexes this list: 0 records clicks, 1 building clicks, and 2 is the tool
        // that records nothing.
        _recorder.SetTools([new ClickRecordTool(), new BuildingClickGuideRecorder(), new SelectHeroRecorder()]);
        Host.Step();
    }

    [Fact]
    public void A_click_passes_on_to_the_button_and_records_a_click_step_with_its_path()
    {
        var clicks = 0;
        Button1.onClick.AddListener(() => clicks++);
        // The index is static and so is not tied to this recorder; the test sets the value it
        // needs.
        GuideRecorder.ToolbarInt = 0;

        Tap(new Vector2(440, 360));

        Assert.Equal(1, clicks);
        Assert.Equal(["Button1"], _recorder.Operations);
        Assert.Equal("""[{"type":0,"path":"Canvas/Panel/Button1","tipStr":""}]""", _recorder.GuideJson.ToJsonString());
        Assert.Equal("0:AddGuideData Button1", GuideLog[^1]);
    }

    [Fact]
    public void Nothing_is_recorded_where_no_object_handles_clicks_or_with_a_tool_without_overrides()
    {
        // This point lies outside the panel, which spans x 140 to 1140 and y 160 to 560.
        Tap(new Vector2(100, 100));
        GuideRecorder.ToolbarInt = 2;
        var clicks = 0;
        Button1.onClick.AddListener(() => clicks++);
        Tap(new Vector2(440, 360));

        Assert.Equal(1, clicks);
        Assert.Empty(_recorder.Operations);
        Assert.Empty(_recorder.GuideJson);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    [InlineData(int.MaxValue)]
    public void A_tool_index_out_of_range_still_passes_events_on_and_records_nothing(int index)
    {
        GuideRecorder.ToolbarInt = index;
        var clicks = 0;
        Button1.onClick.AddListener(() => clicks++);
        Tap(new Vector2(440, 360));
        Assert.Equal(1, clicks);
        Assert.Empty(_recorder.Operations);
    }

    [Fact]
    public void Removing_a_step_keeps_the_others_and_ignores_indexes_out_of_range()
    {
        GuideRecorder.ToolbarInt = 0;
        Tap(new Vector2(440, 360));
        Tap(new Vector2(840, 360));
        // Removes Button1's step from both lists, which must stay in step with each other. Indexes
        // 5 and -1 then change nothing.
        _recorder.RemoveGuideData(0);
        _recorder.RemoveGuideData(5);
        _recorder.RemoveGuideData(-1);

        Assert.Equal(["Button2"], _recorder.Operations);
        Assert.Single(_recorder.GuideJson);
        Assert.Equal("Canvas/Panel/Button2", _recorder.GuideJson[0]!["path"]!.GetValue<string>());
    }

    [Fact]
    public void Recorded_steps_keep_their_key_order_and_parse_back_into_the_same_steps()
    {
        var click = new ClickRecordTool { tipText = "tap" };
        var building = new BuildingClickGuideRecorder();
        var skill = new SpellSkillGuideRecorder { position = "3,4" };
        _recorder.SetTools([click, building, skill]);
        click.OnClick(Button1.GameObject);
        // The first argument is the object dropped on and the second the one dragged, so the step
        // runs from Button1 to Button2.
        click.Drop(Button2.GameObject, Button1.GameObject);
        building.OnClick(Button2.GameObject);
        // Here the tool's position text is recorded as the destination, not the object dropped on.
        skill.Drop(Button2.GameObject, Button1.GameObject);

        Assert.Equal(
            """[{"type":0,"path":"Canvas/Panel/Button1","tipStr":"tap"},""" +
            """{"type":1,"from":"Canvas/Panel/Button1","to":"Canvas/Panel/Button2","tipStr":"tap"},""" +
            """{"type":6,"path":"Canvas/Panel/Button2","tipStr":""},""" +
            """{"type":4,"path":"Canvas/Panel/Button1","tipStr":"","position":"3,4"}]""",
            _recorder.GuideJson.ToJsonString());
        Assert.Equal(["Button1", "Button1 -> Button2", "Button2", "Button1 -> 3,4"], _recorder.Operations);

        var steps = Manager.ParseGuideList(_recorder.GuideJson.ToJsonString())!;
        // Four entries were recorded, but the type 4 entry yields no step, so the list ends with
        // the building click.
        Assert.Equal(3, steps.Count);
        Assert.Equal("Click:Canvas/Panel/Button1", steps[0].Description());
        Assert.Equal("tap", steps[0].TipString);
        var drag = Assert.IsType<DragGuideItem>(steps[1]);
        Assert.Equal(("Canvas/Panel/Button1", "Canvas/Panel/Button2"), (drag.From, drag.To));
        Assert.IsType<BuildingClickGuideItem>(steps[2]);
    }

    [Fact]
    public void The_toolbar_lists_the_set_up_tools_and_paths_run_from_the_root()
    {
        // Reads the manager instance before the toolbar is asked for. The four names do not come
        // from this fixture's recorder, which has three tools.
        _ = Manager;
        Assert.Equal(["选建筑", "选英雄", "移动相机", "Skill click"], GuideExtension.GetToolBarStrings());
        Assert.Null(GuideRecorder.GetTargetPath(null));
        Assert.Equal("Canvas", GuideRecorder.GetTargetPath(Canvas.GameObject));
        Assert.IsType<JsonArray>(new GameObject("r").AddComponent<GuideRecorder>().GuideJson);
    }
}
