/*
 * Checks that callbacks registered around the update passes run once before and once after Update,
 * and again around LateUpdate, even when a behaviour or the opening callback throws. Callbacks and
 * behaviour append to one shared static list, whose order is the result. One frame is stepped
 * unrecorded, then the list is cleared and a second frame is recorded.
 */
namespace Engine.Tests.Hosting;

[Collection("Engine")]
public sealed class UpdatePassScopeTests : EngineTest
{
    /// <summary>
    /// Static because the registered callbacks are static and outlive a single test instance.
    /// </summary>
    private static readonly List<string> Order = new();
    private static bool s_throwInBegin;

    // The scope stays registered for the whole test run, so it records only while a test here is looking: otherwise
    // every later frame of every test would grow the list.
    private static bool s_recording;

    private static void Begin()
    {
        if (!s_recording)
        {
            return;
        }

        // Logged before the throw, so a failing scope still leaves its "begin" in the list.
        Order.Add("begin");
        if (s_throwInBegin)
        {
            throw new InvalidOperationException("scope failed");
        }
    }

    private static void End()
    {
        if (s_recording)
        {
            Order.Add("end");
        }
    }

    private sealed class Ticking : Behaviour
    {
        public bool Fail;

        protected override void Update()
        {
            Order.Add("update");
            if (Fail)
            {
                throw new InvalidOperationException("update failed");
            }
        }

        protected override void LateUpdate() => Order.Add("late");
    }

    [Theory]
    [InlineData("every pass bracketed", false, false)]
    [InlineData("a throwing behaviour", true, false)]
    [InlineData("a throwing scope", false, true)]
    public void Each_update_pass_is_bracketed_once_and_its_end_always_runs(string why, bool behaviourThrows, bool scopeThrows)
    {
        Assert.NotNull(why);
        Runtime.RegisterUpdatePassScope(Begin, End);
        // Registering the same pair again must not add a second bracket; the expected list holds
        // one "begin" per pass.
        Runtime.RegisterUpdatePassScope(Begin, End);
        var go = new GameObject("ticking");
        Ticking ticking = go.AddComponent<Ticking>();
        Host.Step();
        ticking.Fail = behaviourThrows;
        s_throwInBegin = scopeThrows;
        // Ticking logs even while s_recording is off, so the entries of the first step have to be
        // dropped.
        Order.Clear();

        s_recording = true;
        try
        {
            Host.Step();
        }
        finally
        {
            s_recording = false;
            s_throwInBegin = false;
        }

        Assert.Equal(["begin", "update", "end", "begin", "late", "end"], Order);
    }
}
