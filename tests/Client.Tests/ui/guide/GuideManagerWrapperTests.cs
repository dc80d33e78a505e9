/*
 * Runs guides through the shared wrapper and checks which callbacks fire, in what order, and what
 * state the manager is left in. Each test starts a guide with Activate or StartNoForceGuide, moves
 * it on by a tap or a direct NextStep call, and compares the collected call lines. The base class
 * supplies the engine, the buttons and the manager.
 */
using System.Numerics;
using Guide;

namespace Client.Tests.ui.guide;

public sealed class GuideManagerWrapperTests : GuideTest
{
    private const string Scenario = """{"type": 2, "story": 1}""";
    private readonly List<string> _calls = new();

    private static GuideManagerWrapper Facade => GuideManagerWrapper.Instance;

    /// <summary>
    /// Both callbacks write into one list, so a test can check the order between callers. The
    /// default time-out of -1 leaves the manager's limit as it is.
    /// </summary>
    private void Activate(int gid, string json, string who, float timeOut = -1) =>
        Facade.ActiveGuide(gid, json, step => _calls.Add(who + " step " + step), result => _calls.Add(who + " result " + result), timeOut);

    [Fact]
    public void A_forced_guide_reports_its_steps_and_then_result_1()
    {
        Activate(7, Guide(Click("Canvas/Panel/Button1")), "a");
        Host.Step();
        Assert.True(Manager.IsForceGuide());
        Tap(new Vector2(440, 360));
        Host.Step();

        Assert.Equal(["a step 0", "a result 1"], _calls);
        Assert.False(Manager.HaveGuideData);
    }

    [Fact]
    public void Two_calls_before_the_first_guide_ends_both_get_1_and_neither_stays_attached()
    {
        Activate(1, Guide(Scenario), "a");
        Activate(2, Guide(Scenario), "b");
        // Ends guide 1 while both callers are attached, hence the interleaved order below. Guide 2
        // then runs to its end and adds no line.
        Manager.NextStep(null);
        Manager.ActiveGuide();
        Manager.NextStep(null);

        Assert.Equal(["a step 0", "b step 0", "a result 1", "b result 1"], _calls);
    }

    [Fact]
    public void A_target_search_that_times_out_reports_2_and_stops_everything()
    {
        Activate(1, Guide(Click("Canvas/Panel/Nowhere")), "a", timeOut: 0);
        Wait(0.2f);

        Assert.Equal(["a result 2"], _calls);
        Assert.False(Manager.HaveGuideData);
    }

    [Fact]
    public void A_negative_time_out_keeps_the_current_limit()
    {
        Manager.TimeOutLimit = 7;
        Activate(1, Guide(Scenario), "a");
        Assert.Equal(7, Manager.TimeOutLimit);
        Activate(2, Guide(Scenario), "b", timeOut: 3);
        Assert.Equal(3, Manager.TimeOutLimit);
    }

    [Fact]
    public void LostConnection_stops_the_guide_without_any_callback()
    {
        Activate(1, Guide(Click("Canvas/Panel/Button1")), "a");
        Host.Step();
        Facade.LostConnection();
        Host.Step();

        Assert.False(Manager.HaveGuideData);
        Assert.Empty(_calls);
    }

    [Fact]
    public void A_short_guide_starts_at_once_queues_a_copy_under_66601_and_gives_its_limit_back_when_it_ends()
    {
        Manager.TimeOutLimit = 20;
        var finished = 0;
        Facade.StartNoForceGuide(Guide(Scenario), () => finished++);
        Assert.True(Manager.InGuide);
        Assert.False(Manager.IsForceGuide());
        Assert.Equal(2, Manager.TimeOutLimit);
        // The short guide runs now while its copy waits in the queue, which is why HaveGuideData
        // is still true after the first run has ended.
        Assert.Equal(GuideManagerWrapper.NoForceGuideId, Manager.PendingGuides.Single().GuideGid);

        Manager.NextStep(null);
        Assert.Equal(1, finished);
        Assert.Equal(20, Manager.TimeOutLimit);
        Assert.True(Manager.HaveGuideData);

        Facade.StartNoForceGuide(Guide(Scenario), null);
        Assert.Contains("1:prevent guide : 66601", GuideLog);
        Manager.StopGuide();
        Assert.Equal(20, Manager.TimeOutLimit);
    }

    [Fact]
    public void DestroyAll_detaches_the_latest_handlers()
    {
        // With two steps, handlers that were still attached would report steps as well as a
        // result.
        Activate(1, Guide(Scenario, Scenario), "a");
        GuideManagerWrapper.DestroyAll();
        Manager.NextStep(null);
        Manager.NextStep(null);
        Assert.False(Manager.InGuide);
        Assert.Empty(_calls);
    }
}
