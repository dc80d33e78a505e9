/*
 * Checks that ReceivesUpdate and ReceivesLateUpdate decide, per instance, which frame calls
 * arrive. Switchable exposes the two flags to the tests, and Switcher changes another instance's
 * flags in the middle of a frame. Each test steps the host to get Start out of the way, empties
 * the log with Recorder.Take, then compares the exact events of the following frame.
 */
namespace Engine.Tests.Core;

/// <summary>Instances that turn their per-frame calls off and on again.</summary>
public sealed class FrameCallOptOutTests : EngineTest
{
    private sealed class Switchable : Recorder
    {
        public void Set(bool update, bool lateUpdate)
        {
            ReceivesUpdate = update;
            ReceivesLateUpdate = lateUpdate;
        }
    }

    // In its Update, switches the other instance's calls.
    private sealed class Switcher : Recorder
    {
        public Switchable? Other;
        public bool OtherUpdate;

        protected override void Update()
        {
            // Recorded before the switch, so s.Update is logged ahead of any effect on the other
            // instance.
            base.Update();
            Other!.Set(OtherUpdate, OtherUpdate);
        }
    }

    [Theory]
    [InlineData(false, new[] { "s.Update", "s.LateUpdate" })]
    [InlineData(true, new[] { "s.Update", "t.Update", "s.LateUpdate", "t.LateUpdate" })]
    public void A_switch_made_during_the_frame_applies_to_the_rest_of_that_frame(bool on, string[] expected)
    {
        // Created first so that its Update runs before t's; the switch then arrives while t's
        // Update is still to come.
        var s = new GameObject("s").AddComponent<Switcher>();
        var t = new GameObject("t").AddComponent<Switchable>();
        s.Other = t;
        // The warm-up frame leaves t in the opposite state, so the next frame contains a real
        // change in either direction.
        s.OtherUpdate = !on;
        Host.Step();
        Recorder.Take();

        s.OtherUpdate = on;
        Host.Step();

        Assert.Equal(expected, Recorder.Take());
    }

    [Fact]
    public void Switches_reach_the_right_instances_after_the_frame_loop_packs_its_list()
    {
        var kept = new List<Switchable>();
        for (var i = 0; i < 300; i++)
        {
            var b = new GameObject("x" + i).AddComponent<Switchable>();
            // Every third object stays, so 100 survive with gaps between them.
            if (i % 3 == 0)
            {
                kept.Add(b);
            }
            else
            {
                EngineObject.Destroy(b.GameObject);
            }
        }

        // Destroy takes effect at the end of a frame: the first step removes the objects, and the
        // second runs a frame without them.
        Host.Step();
        Host.Step();
        for (var i = 0; i < kept.Count; i++)
        {
            // The two patterns differ so that a mix-up shows: kept[1] gets neither call, kept[5]
            // only LateUpdate and kept[10] both.
            kept[i].Set(i % 2 == 0, i % 5 == 0);
        }

        Recorder.Take();
        Host.Step();

        // All Update calls come before the first LateUpdate, each group in creation order.
        var expected = kept.Where((_, i) => i % 2 == 0).Select(b => b.Name + ".Update")
            .Concat(kept.Where((_, i) => i % 5 == 0).Select(b => b.Name + ".LateUpdate"));
        Assert.Equal(expected, Recorder.Take());
    }

    [Fact]
    public void A_switch_made_while_disabled_holds_once_enabled_again()
    {
        var a = new GameObject("a").AddComponent<Switchable>();
        Host.Step();
        a.GameObject.SetActive(false);
        a.Set(false, true);
        a.GameObject.SetActive(true);
        // Drops the OnDisable and OnEnable entries of the reactivation, leaving only the frame's
        // own calls.
        Recorder.Take();

        Host.Step();

        Assert.Equal(["a.LateUpdate"], Recorder.Take());
    }

    [Theory]
    [InlineData(true, true, new[] { "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" })]
    [InlineData(false, true, new[] { "b.Update", "a.LateUpdate", "b.LateUpdate" })]
    [InlineData(true, false, new[] { "a.Update", "b.Update", "b.LateUpdate" })]
    [InlineData(false, false, new[] { "b.Update", "b.LateUpdate" })]
    public void Only_the_calls_an_instance_keeps_reach_it_and_others_of_its_type_are_untouched(bool update, bool lateUpdate, string[] expected)
    {
        var a = new GameObject("a").AddComponent<Switchable>();
        // Keeps its default flags, which shows that the setting belongs to the instance and not to
        // the type.
        new GameObject("b").AddComponent<Switchable>();
        Host.Step();
        Recorder.Take();

        a.Set(update, lateUpdate);
        Host.Step();

        Assert.Equal(expected, Recorder.Take());
    }

    [Fact]
    public void Calls_turned_back_on_resume_from_the_next_frame()
    {
        var a = new GameObject("a").AddComponent<Switchable>();
        Host.Step();
        a.Set(false, false);
        Host.Step();
        Recorder.Take();

        a.Set(true, true);
        Host.Step();

        Assert.Equal(["a.Update", "a.LateUpdate"], Recorder.Take());
    }
}
