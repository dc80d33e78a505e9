/*
 * Checks where hooks given to Runtime.RegisterBeforeRender run within a frame. The hook and the
 * Late behaviour append to one shared static list, so its content after Host.Step is the order of
 * the phases. A second frame repeats this with a hook that throws.
 */
namespace Engine.Tests.Hosting;

[Collection("Engine")]
public sealed class BeforeRenderHookTests : EngineTest
{
    private static readonly List<string> Order = new();
    private static bool s_throw;

    // Hooks stay registered for the rest of the run: outside this test the hook does nothing (no list growing in
    // every later frame).
    private static bool s_listening;

    private static void Hook()
    {
        if (!s_listening)
        {
            return;
        }

        // Recorded before the throw, so a failing hook still shows its place in the order.
        Order.Add("hook");
        if (s_throw)
        {
            throw new InvalidOperationException("hook failed");
        }
    }

    private sealed class Late : Behaviour
    {
        protected override void LateUpdate() => Order.Add("late");

        protected override void OnPreRender() => Order.Add("render");
    }

    [Fact]
    public void Runs_once_a_frame_after_the_late_updates_and_before_drawing_and_a_failure_does_not_stop_the_frame()
    {
        s_listening = true;
        try
        {
            Check();
        }
        finally
        {
            // Runs even when an assertion fails, so the hook falls silent for later tests.
            s_listening = false;
        }
    }

    private void Check()
    {
        Runtime.RegisterBeforeRender(Hook);
        // Registered twice on purpose: the single "hook" entry expected below shows that a
        // repeated registration adds no second call.
        Runtime.RegisterBeforeRender(Hook);
        Runtime.Renderer = new SceneRenderer(new RecordingDrawDevice());
        var go = new GameObject("camera");
        go.AddComponent<Camera>();
        go.AddComponent<Late>();
        Order.Clear();

        Host.Step();
        Assert.Equal(["late", "hook", "render"], Order);

        s_throw = true;
        Order.Clear();
        Host.Step();
        s_throw = false;
        // "render" still follows the failed hook, so the exception was caught and logged and the
        // frame went on to drawing.
        Assert.Equal(["late", "hook", "render"], Order);
        Assert.Contains(Logs.Entries, e => e.Message.Contains("Before-render", StringComparison.Ordinal));
    }
}
