/*
 * Exercises the guide manager's life cycle: queueing, searching for a target, running steps,
 * jumping, stopping and timing out. PrepareGuideJson queues a guide and ActiveGuide starts working
 * through the queue, whereas ActiveGuideJSON starts a guide from text directly. A guide waits
 * until its next key step's target is usable, so tests switch objects or cameras on and off and
 * let time pass. Taps at x 440 and 840 hit Button1 and Button2 of the shared base scene.
 */
using System.Numerics;
using Engine;
using Guide;

namespace Client.Tests.ui.guide;

public sealed class GuideManagerTests : GuideTest
{
    private const string Scenario = """{"type": 2, "story": 7}""";
    private static readonly string B1 = Click("Canvas/Panel/Button1", "tap it");
    private static readonly string B2 = Click("Canvas/Panel/Button2");

    private readonly List<string> _events = new();

    /// <summary>
    /// Records the name of the object a step was completed from, or null when code advanced it,
    /// together with the step index reported.
    /// </summary>
    private void Listen()
    {
        Manager.onNextStep += (from, step) => _events.Add("next " + (from?.Name ?? "null") + " " + step);
        Manager.OnGuideFinish += () => _events.Add("finish");
    }

    [Fact]
    public void A_duplicate_id_is_refused_until_its_target_is_found_or_the_ids_are_cleared()
    {
        Manager.PrepareGuideJson(1, Guide(B1), 1);
        Manager.PrepareGuideJson(1, Guide(B2), 1);
        Assert.Single(Manager.PendingGuides);
        Assert.Contains("1:prevent guide : 1", GuideLog);

        // Clearing the ids leaves the queue alone, so the second guide with id 1 joins the first.
        Manager.ClearReceiveIds();
        Manager.PrepareGuideJson(1, Guide(B2), 1);
        Assert.Equal(2, Manager.PendingGuides.Count);

        Manager.Reset();
        Manager.PrepareGuideJson(2, Guide(B1), 1);
        Manager.ActiveGuide();
        Assert.True(Manager.InGuide);
        // Id 2 is free again because its target was found when ActiveGuide ran. The single pending
        // entry is this new guide, since the first one has left the queue.
        Manager.PrepareGuideJson(2, Guide(B1), 1);
        Assert.Single(Manager.PendingGuides);
    }

    [Fact]
    public void A_guide_starts_once_its_first_key_target_is_usable_and_runs_its_steps_in_order()
    {
        Button1.GameObject.SetActive(false);
        Manager.PrepareGuideJson(5, Guide(B1, B2), 1);
        Listen();
        Manager.ActiveGuide();
        Wait(0.5f);
        // While the target is inactive the guide stays queued and the search goes on, so enabling
        // the button is enough to start it without another ActiveGuide call.
        Assert.False(Manager.InGuide);
        Assert.True(Manager.HaveGuideData);

        Button1.GameObject.SetActive(true);
        Wait(0.2f);
        Assert.True(Manager.InGuide);
        Assert.Empty(Manager.PendingGuides);
        Assert.Equal(0, Manager.CurrentStep());
        Assert.NotNull(Button1.GetComponent<GuideEventListener>());
        Assert.NotNull(Manager.CurrentGuideUI);
        // The listener component is there as soon as the guide runs, but its click handler is
        // checked after one more frame.
        Host.Step();
        Assert.Equal(["OnGuideClick"], Button1.clickMethods);

        Tap(new Vector2(440, 360));
        Host.Step();
        Assert.Equal(1, Manager.CurrentStep());
        // Moving on must take the old target's listener and handler away, or a later click on
        // Button1 would advance the guide again.
        Assert.Null(Button1.GetComponent<GuideEventListener>());
        Assert.Empty(Button1.clickTargets);

        Tap(new Vector2(840, 360));
        Host.Step();
        Assert.False(Manager.InGuide);
        Assert.Equal(["next Button1 0", "next Button2 1", "finish"], _events);
    }

    /// <summary>
    /// The argument counts from the current step. From 0, a jump of 3 lands on 3 and reports 0 + 3
    /// - 1 = 2, the index just before the landing step. From 3, a jump of 0 stays and a jump of 1
    /// lands on 4; a jump of 5 from there passes the end and finishes the guide.
    /// </summary>
    [Fact]
    public void JumpStep_3_from_step_0_runs_step_3_next_and_reports_index_2()
    {
        Manager.ActiveGuideJSON(Guide(Scenario, Scenario, Scenario, B1, Scenario), 1);
        Listen();
        Assert.Equal(0, Manager.CurrentStep());
        // The search for a type includes the current step: type 0 is first found at index 3, type
        // 2 at index 0 itself, and type 1 is absent, which gives -1.
        Assert.Equal(3, Manager.GetNextTypeStep(0));
        Assert.Equal(0, Manager.GetNextTypeStep(2));
        Assert.Equal(-1, Manager.GetNextTypeStep(1));

        Manager.JumpStep(3);

        Assert.Equal(["next null 2"], _events);
        Assert.Equal(3, Manager.CurrentStep());
        Manager.JumpStep(0);
        Assert.Equal(3, Manager.CurrentStep());
        Manager.JumpStep(1);
        Assert.Equal(4, Manager.CurrentStep());
        Manager.JumpStep(5);
        Assert.False(Manager.InGuide);
        Assert.Equal(-1, Manager.GetNextTypeStep(2));
    }

    [Fact]
    public void NextStep_and_Reset_do_nothing_for_a_guide_that_is_not_running()
    {
        Manager.NextStep(null);
        Manager.ActiveGuideJSON(Guide(Scenario), 1);
        var finishes = 0;
        Manager.OnGuideFinish += () => finishes++;
        // The first call finishes the one-step guide and the second finds nothing running, so the
        // finish event is raised once.
        Manager.NextStep(null);
        Manager.NextStep(null);
        Assert.Equal(1, finishes);

        Manager.ActiveGuideJSON(Guide(Scenario, Scenario), 1);
        Manager.OnGuideFinish += () => finishes++;
        // Reset drops a running guide without raising the finish event, so the count stays at 1.
        Manager.Reset();
        Manager.NextStep(null);
        Assert.Equal(1, finishes);
        Assert.Equal(-1, Manager.CurrentStep());
        Assert.Null(Manager.CurrentGuideItem());
    }

    /// <summary>
    /// Scenario steps have no target to look for. A guide made up solely of them has no key step to
    /// wait on and runs within the ActiveGuide call.
    /// </summary>
    [Fact]
    public void A_queued_guide_of_scenario_steps_only_starts_at_once_and_does_not_block_the_queue()
    {
        Manager.PrepareGuideJson(1, Guide(Scenario), 1);
        Manager.PrepareGuideJson(2, Guide(B1), 1);
        Manager.ActiveGuide();
        Assert.True(Manager.InGuide);
        Assert.IsType<ScenarioGuideItem>(Manager.CurrentGuideItem());

        Manager.NextStep(null);
        Assert.False(Manager.InGuide);
        // The second guide is picked up by another ActiveGuide call once the first has ended.
        Manager.ActiveGuide();
        Host.Step();
        Assert.True(Manager.InGuide);
        Assert.IsType<ClickGuideItem>(Manager.CurrentGuideItem());
    }

    [Fact]
    public void A_search_times_out_in_real_time_under_time_scale_0_and_drops_every_queued_guide()
    {
        // With the time scale at 0 scaled time stands still, so a timeout can be reached only if
        // the search measures real time.
        Time.TimeScale = 0;
        Manager.TimeOutLimit = 1;
        var timeOuts = 0;
        Manager.FindTargetTimeOutCallback = () => timeOuts++;
        Manager.PrepareGuideJson(1, Guide(Click("Canvas/Panel/Nowhere")), 1);
        Manager.PrepareGuideJson(2, Guide(B1), 1);
        Manager.ActiveGuide();

        Wait(0.9f);
        Assert.Equal(0, timeOuts);
        // The total is now 1.2 seconds, past the limit of 1. The second guide is dropped as well,
        // although its button is available.
        Wait(0.3f);

        Assert.Equal(1, timeOuts);
        Assert.False(Manager.HaveGuideData);
        Assert.Contains("2:OnFindTargetTimeOut", GuideLog);
        // The callback is cleared once used, so a caller has to set it again for another search.
        Assert.Null(Manager.FindTargetTimeOutCallback);
    }

    [Fact]
    public void A_target_that_turns_up_at_the_resumption_where_the_limit_passed_still_times_out()
    {
        // With a limit of 0 the time is already up at the next check. The button is active by
        // then, which shows that the timeout wins over a target found in the same check.
        Manager.TimeOutLimit = 0;
        Button1.GameObject.SetActive(false);
        var timeOuts = 0;
        Manager.FindTargetTimeOutCallback = () => timeOuts++;
        Manager.PrepareGuideJson(1, Guide(B1), 1);
        Manager.ActiveGuide();
        Button1.GameObject.SetActive(true);
        Wait(0.2f);

        Assert.Equal(1, timeOuts);
        Assert.False(Manager.InGuide);
    }

    /// <summary>
    /// The camera is a sibling of the target under the same root. Enabling it lets the search that
    /// is still running succeed.
    /// </summary>
    [Fact]
    public void A_target_under_a_disabled_camera_is_not_usable()
    {
        var world = new GameObject("World");
        var cameraObject = new GameObject("Cam");
        cameraObject.Transform.SetParent(world.Transform, false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.Enabled = false;
        new GameObject("House").Transform.SetParent(world.Transform, false);
        Manager.PrepareGuideJson(1, Guide(Click("World/House")), 1);
        Manager.ActiveGuide();
        Wait(0.3f);
        Assert.False(Manager.InGuide);

        camera.Enabled = true;
        Wait(0.2f);
        Assert.True(Manager.InGuide);
    }

    /// <summary>
    /// Type 1 is a forced guide and survives a press on Button2, while type 0 ends on it.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void A_press_on_another_selectable_stops_only_a_guide_that_is_not_forced(int type, bool stops)
    {
        Manager.ActiveGuideJSON(Guide(B1), type);
        Host.Step();
        Assert.True(Manager.InGuide);

        Tap(new Vector2(840, 360));

        Assert.Equal(!stops, Manager.InGuide);
    }

    [Fact]
    public void Stopping_a_click_step_removes_its_listener_so_the_old_target_advances_nothing()
    {
        Manager.ActiveGuideJSON(Guide(B1, B2), 1);
        Host.Step();
        Assert.NotNull(Button1.GetComponent<GuideEventListener>());
        Manager.StopGuide();
        Assert.Null(Button1.GetComponent<GuideEventListener>());
        // Stopping also removes the guide's own root object from the scene.
        Assert.Null(GameObject.Find(GuideManager.RootName));
    }

    /// <summary>
    /// The drag step listens on its destination button. The step is left in three ways here, by a
    /// click, by NextStep and by StopGuide, and the last two check that the listener is gone.
    /// </summary>
    [Fact]
    public void A_drag_step_advances_on_a_click_of_its_to_button_and_leaves_no_listener_when_skipped()
    {
        var drag = """{"type": 1, "from": "Canvas/Panel/Button1", "to": "Canvas/Panel/Button2", "tipStr": ""}""";
        Manager.ActiveGuideJSON(Guide(drag, Scenario), 1);
        Host.Step();
        Assert.NotNull(Button2.GetComponent<GuideEventListener>());
        Tap(new Vector2(840, 360));
        Host.Step();
        Assert.Equal(1, Manager.CurrentStep());

        Manager.ActiveGuideJSON(Guide(drag, Scenario), 1);
        Host.Step();
        Manager.NextStep(null);
        Assert.Null(Button2.GetComponent<GuideEventListener>());
        Manager.ActiveGuideJSON(Guide(drag, Scenario), 1);
        Host.Step();
        Manager.StopGuide();
        Assert.Null(Button2.GetComponent<GuideEventListener>());
    }

    /// <summary>
    /// The scenario step has no target itself but is linked to the click step after it. With
    /// Button1 inactive, 0.8 seconds exceeds the limit of 0.5 and the guide is dropped.
    /// </summary>
    [Fact]
    public void A_scenario_before_a_click_step_waits_for_the_click_target_and_times_out_like_it()
    {
        Manager.TimeOutLimit = 0.5f;
        Button1.GameObject.SetActive(false);
        Manager.ActiveGuideJSON(Guide(Scenario, B1), 1);
        Assert.Same(Manager.CurrentGuide!.GuideList[1], Manager.CurrentGuideItem()!.NextKeyItem);
        Wait(0.8f);
        Assert.False(Manager.InGuide);
        Assert.Contains("2:OnFindTargetTimeOut", GuideLog);
    }

    [Fact]
    public void A_guide_started_over_a_running_one_stops_its_step_so_the_old_target_does_not_move_the_new_guide()
    {
        Manager.ActiveGuideJSON(Guide(B1), 1);
        Host.Step();
        Manager.ActiveGuideJSON(Guide(Scenario, Scenario), 1);
        // Starting the new guide has to clean up the running step first. Otherwise the tap below
        // would move the new guide from step 0 to 1.
        Assert.Null(Button1.GetComponent<GuideEventListener>());
        Tap(new Vector2(440, 360));
        Assert.Equal(0, Manager.CurrentStep());
    }

    [Fact]
    public void ActiveGuide_with_a_path_reads_only_inside_the_app_folders()
    {
        var inside = Path.Combine(EnginePaths.PersistentDataPath, "guide.json");
        Directory.CreateDirectory(EnginePaths.PersistentDataPath);
        File.WriteAllText(inside, Guide(Scenario));
        var outside = Path.Combine(Path.GetTempPath(), "guide-outside-" + Guid.NewGuid().ToString("N") + ".json");
        File.WriteAllText(outside, Guide(Scenario));
        try
        {
            Manager.ActiveGuide(outside);
            Assert.False(Manager.InGuide);
            // This path begins with the app folder but leaves it through the parent segment, so a
            // plain prefix comparison would let it pass.
            Manager.ActiveGuide(Path.Combine(EnginePaths.PersistentDataPath, "..", Path.GetFileName(outside)));
            Assert.False(Manager.InGuide);
            // The log entry shows that the path itself was refused, not merely that no file was
            // found there.
            Assert.StartsWith("2:Guide file refused", GuideLog[^1], StringComparison.Ordinal);

            // A relative name is resolved against the persistent data folder, and a guide started
            // by path alone is a forced one.
            Manager.ActiveGuide("guide.json");
            Assert.True(Manager.InGuide);
            Assert.True(Manager.IsForceGuide());
        }
        finally
        {
            File.Delete(outside);
        }
    }
}
