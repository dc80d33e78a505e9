/*
 * Checks how the static Tracker passes calls on to the trackers in its list, and what Tracker_AF,
 * the one registered at start, keeps of them. Dispatch tests replace the list with
 * RecordingTracker instances that share a journal; the others leave it alone and read the events
 * through Attribution. The host that steps frames and the script runner come from the base class.
 * BaseDefine is reset before each test because the first-load flag is static.
 */
using System.Globalization;
using System.Text.Json;
using Client.Tests.app;
using Engine;
using VorleHot;

namespace Client.Tests.Net;

public sealed class TrackerTests : ScriptApiTest
{
    public TrackerTests()
    {
        // One test sets FirstLoadGame to true. Without this reset, the "False" expected for a
        // first event would depend on the order of the tests.
        BaseDefine.Reset();
    }

    /// <summary>
    /// Each read asserts that the list holds exactly one tracker of this type, so it fails in a
    /// test that has put other trackers in the list.
    /// </summary>
    private static Tracker_AF Attribution => Assert.IsType<Tracker_AF>(Assert.Single(Tracker.trackers));

    [Fact]
    public void The_attribution_tracker_alone_is_registered_at_start()
    {
        Assert.IsType<Tracker_AF>(Assert.Single(Tracker.trackers));
    }

    [Fact]
    public void Every_call_goes_to_each_tracker_in_order()
    {
        var journal = new List<string>();
        // Clearing removes the tracker registered at start, so both the journal and the order of
        // the round depend only on the two added here.
        Tracker.trackers.Clear();
        Tracker.trackers.Add(new RecordingTracker("a", journal));
        Tracker.trackers.Add(new RecordingTracker("b", journal));

        Tracker.Init();
        Tracker.SetUserID("7");
        Tracker.PostData("e", "v");
        Tracker.PostRecharge("r", 4.99f);
        Tracker.PostScreenView("s", "w");

        // The entries are grouped by call and not by tracker: "a" and then "b" get a call before
        // the next call begins.
        Assert.Equal(
            ["a.Init", "b.Init", "a.SetUserID 7", "b.SetUserID 7", "a.PostData e v", "b.PostData e v",
             "a.PostRecharge r 4.99", "b.PostRecharge r 4.99", "a.PostScreenView s w", "b.PostScreenView s w"],
            journal);
    }

    [Fact]
    public void A_failing_tracker_stops_the_round_and_the_error_reaches_the_caller()
    {
        var journal = new List<string>();
        Tracker.trackers.Clear();
        Tracker.trackers.Add(new RecordingTracker("a", journal, failPostData: true));
        Tracker.trackers.Add(new RecordingTracker("b", journal));

        Assert.Throws<InvalidOperationException>(() => Tracker.PostData("e", "v"));
        // There is no entry for "b": the exception from "a" leaves the round before its turn and
        // is not swallowed on the way out.
        Assert.Equal(["a.PostData e v"], journal);
    }

    [Fact]
    public void Timed_events_carry_the_seconds_since_the_previous_one_and_the_first_load_flag()
    {
        // A frame counts as 1/30 second here, so 30 frames give the 1.0 checked below and the next
        // 90 give 3.0. A time measured from the start would give 4.0 for the second event.
        Host.StepFrames(30);
        Tracker.PostDataWithTime("SSOConnectSuccess");
        Host.StepFrames(90);
        BaseDefine.FirstLoadGame = true;
        Tracker.PostDataWithTime("ResourceDownloadStart");

        IReadOnlyList<TrackedEvent> events = Attribution.Recorded;
        Assert.Equal(["SSOConnectSuccess", "ResourceDownloadStart"], events.Select(e => e.Name));
        using JsonDocument first = JsonDocument.Parse(events[0].Values["v"]);
        using JsonDocument second = JsonDocument.Parse(events[1].Values["v"]);
        // EnumerateObject follows the text, so this fixes the order of the members as well as
        // their names.
        Assert.Equal(["time", "isFirst"], second.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(1.0, first.RootElement.GetProperty("time").GetDouble(), 3);
        // The flag travels as text in the spelling of a C# bool, not as a JSON boolean; GetString
        // would throw on a real one.
        Assert.Equal("False", first.RootElement.GetProperty("isFirst").GetString());
        Assert.Equal(3.0, second.RootElement.GetProperty("time").GetDouble(), 3);
        Assert.Equal("True", second.RootElement.GetProperty("isFirst").GetString());
    }

    [Fact]
    public void Recharge_amounts_use_a_decimal_point_whatever_the_locale()
    {
        CultureInfo before = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so formatting by the current culture would send
            // "4,99".
            CultureInfo.CurrentCulture = new CultureInfo("de-DE");
            Tracker.PostRecharge("purchase", 4.99f);
        }
        finally
        {
            // Restored even when the call throws, so the comma does not leak into later code on
            // the same thread.
            CultureInfo.CurrentCulture = before;
        }

        TrackedEvent e = Assert.Single(Attribution.Recorded);
        Assert.Equal("purchase", e.Name);
        // Comparing the whole dictionary also shows that a recharge has no "v" entry, unlike a
        // plain event.
        Assert.Equal(new Dictionary<string, string> { ["af_revenue"] = "4.99" }, e.Values);
    }

    [Fact]
    public void A_screen_view_sends_exactly_what_an_event_sends()
    {
        Tracker.PostScreenView("shop", "open");
        Tracker.PostData("shop", "open");

        IReadOnlyList<TrackedEvent> events = Attribution.Recorded;
        Assert.Equal(2, events.Count);
        Assert.Equal(events[0].Name, events[1].Name);
        Assert.Equal(events[0].Values, events[1].Values);
        // The two comparisons above would pass for two events that are wrong in the same way, so
        // the content itself is checked too.
        Assert.Equal(new Dictionary<string, string> { ["v"] = "open" }, events[0].Values);
    }

    [Fact]
    public void Init_makes_a_start_up_object_that_survives_scene_loads()
    {
        Tracker.Init();

        // Find may give null, and IsType fails on null, so this line also checks that the object
        // exists.
        GameObject go = Assert.IsType<GameObject>(GameObject.Find(Tracker_AF.ObjectName));
        Assert.NotNull(go.GetComponent<AttributionStarter>());
        Assert.Equal(SceneManager.KeptSceneName, go.Scene?.Name);
    }

    [Fact]
    public void The_customer_user_id_follows_SetUserID()
    {
        Tracker.SetUserID("77");

        Assert.Equal("77", Attribution.CustomerUserId);
    }

    [Fact]
    public void The_recorded_events_keep_only_the_latest()
    {
        // Five events too many push out e0 to e4, the oldest, so e5 becomes the first one kept.
        for (int i = 0; i < Tracker_AF.RecordLimit + 5; i++)
        {
            Tracker.PostData("e" + i.ToString(CultureInfo.InvariantCulture), "");
        }

        Assert.Equal(Tracker_AF.RecordLimit, Attribution.Recorded.Count);
        Assert.Equal("e5", Attribution.Recorded[0].Name);
    }

    [Fact]
    public void Builder_members_keep_their_insertion_order()
    {
        // The names are added out of alphabetical order, so sorting would be noticed. The quotes
        // in the second value must be escaped, or the text would not parse back.
        string json = TrackerJsonBuilder.Create().Add("b", "1").Add("a", "\"q\"").ToString();

        using JsonDocument doc = JsonDocument.Parse(json);
        Assert.Equal(["b", "a"], doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal("\"q\"", doc.RootElement.GetProperty("a").GetString());
    }

    [Fact]
    public void Scripts_post_events_and_recharges()
    {
        // Scripts reach the same static Tracker, so their events land in the same record. 1.5 has
        // an exact float value, so its text shows no rounding.
        Run("Tracker.PostData('lua_event', 'x'); Tracker.PostRecharge('pay', 1.5); Tracker.PostScreenView('view', 'y')");

        Assert.Equal(["lua_event", "pay", "view"], Attribution.Recorded.Select(e => e.Name));
        Assert.Equal("1.5", Attribution.Recorded[1].Values["af_revenue"]);
    }
}
