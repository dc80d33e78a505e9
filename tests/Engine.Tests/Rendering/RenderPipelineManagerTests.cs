/*
 * Checks the static events that announce a frame and each of its cameras: when they are raised
 * relative to passes, which cameras they cover, and what happens when handlers change, throw or
 * outlive a reset. Handlers and passes often write to one shared list, so their order can be read
 * from it directly. The events are static, so handlers are generally detached by the test that
 * attached them.
 */
namespace Engine.Tests.Rendering;

public sealed class RenderPipelineManagerTests : PipelineTest
{
    [Fact]
    public void A_frame_begins_with_its_cameras_in_drawing_order_before_any_pass_and_each_camera_begins_before_its_passes()
    {
        var late = AddCamera("late");
        // The camera created first gets the higher depth, so drawing order is the reverse of
        // creation order.
        late.Depth = 5;
        var early = AddCamera("early");
        early.Depth = -1;
        var log = new List<string>();
        var feature = new ListFeature();
        feature.Passes.Add(new LoggingPass("pass", RenderPassEvent.BeforeRenderingOpaques, log));
        Pipeline.AddFeature(feature);
        void OnFrame(ScriptableRenderContext c, IReadOnlyList<Camera> cameras) => log.Add("frame:" + string.Join(",", cameras.Select(x => x.Name)));
        void OnCamera(ScriptableRenderContext c, Camera camera) => log.Add("camera:" + camera.Name);
        RenderPipelineManager.BeginFrameRendering += OnFrame;
        RenderPipelineManager.BeginCameraRendering += OnCamera;

        Host.Step();

        Assert.Equal("frame:early,late", log[0]);
        Assert.Equal("camera:early", log[1]);
        Assert.Equal("pass.Setup", log[2]);
        Assert.Equal(1, log.Count(l => l.StartsWith("frame:", StringComparison.Ordinal)));
        // The search starts at the late camera's entry, so it finds that camera's own Setup and
        // not the early one's. It has to be the very next entry.
        Assert.Equal(log.IndexOf("camera:late") + 1, log.FindIndex(log.IndexOf("camera:late"), l => l == "pass.Setup"));

        RenderPipelineManager.BeginFrameRendering -= OnFrame;
        RenderPipelineManager.BeginCameraRendering -= OnCamera;
        // The log is emptied so that the second frame shows whether the detached handlers are
        // still called.
        log.Clear();
        Host.Step();
        Assert.DoesNotContain(log, l => l.StartsWith("frame:", StringComparison.Ordinal) || l.StartsWith("camera:", StringComparison.Ordinal));
    }

    [Fact]
    public void Overlay_cameras_of_a_stack_begin_too()
    {
        var main = AddCamera("main");
        var overlay = AddCamera("overlay");
        overlay.RenderType = CameraRenderType.Overlay;
        // An overlay camera is drawn as part of its base camera's stack, and it is announced after
        // the base.
        main.CameraStack.Add(overlay);
        var seen = new List<string>();
        void OnCamera(ScriptableRenderContext c, Camera camera) => seen.Add(camera.Name);
        RenderPipelineManager.BeginCameraRendering += OnCamera;

        Host.Step();

        RenderPipelineManager.BeginCameraRendering -= OnCamera;
        Assert.Equal(["main", "overlay"], seen);
    }

    [Fact]
    public void Handlers_may_attach_and_detach_during_the_callback()
    {
        AddCamera();
        var log = new List<string>();
        // Declared ahead of First because First refers to both. It captures the variables and not
        // their values, so it sees the delegates assigned further down.
        Action<ScriptableRenderContext, IReadOnlyList<Camera>>? second = null;
        Action<ScriptableRenderContext, IReadOnlyList<Camera>>? added = null;
        void First(ScriptableRenderContext c, IReadOnlyList<Camera> _)
        {
            log.Add("first");
            RenderPipelineManager.BeginFrameRendering -= First;
            RenderPipelineManager.BeginFrameRendering -= second;
            RenderPipelineManager.BeginFrameRendering += added;
        }

        second = (_, _) => log.Add("second");
        added = (_, _) => log.Add("added");
        RenderPipelineManager.BeginFrameRendering += First;
        RenderPipelineManager.BeginFrameRendering += second;

        Host.Step();
        // Second was attached when the event was raised but is removed before its turn, so it must
        // not run. A handler added during the callback waits for the next frame.
        Assert.Equal(["first"], log);

        Host.Step();
        // First removed itself, so the second frame adds only the new handler's entry.
        Assert.Equal(["first", "added"], log);
        RenderPipelineManager.BeginFrameRendering -= added;
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_others_still_run()
    {
        AddCamera();
        var ran = 0;
        void Bad(ScriptableRenderContext c, Camera _) => throw new InvalidOperationException("boom");
        void Good(ScriptableRenderContext c, Camera _) => ran++;
        // The throwing handler is attached first, so the count of 1 shows that the call went on
        // past it.
        RenderPipelineManager.BeginCameraRendering += Bad;
        RenderPipelineManager.BeginCameraRendering += Good;

        Host.Step();

        Assert.Equal(1, ran);
        // The text of the error may be in the attached exception or in the message itself, so
        // either is accepted.
        Assert.Contains(Logs.Entries, e => e.Message.Contains("BeginCameraRendering", StringComparison.Ordinal) && (e.Exception?.Message ?? e.Message).Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void A_reset_drops_every_handler()
    {
        var called = false;
        // A lambda that is not kept in a variable cannot be detached again, so only the reset can
        // remove it.
        RenderPipelineManager.BeginFrameRendering += (_, _) => called = true;

        // The reset is given the same renderer, so the frame below still goes through the pipeline
        // that raises the events.
        Runtime.Reset(new RuntimeOptions { LogToConsole = false, Renderer = Pipeline });
        AddCamera();
        Host.Step();

        Assert.False(called);
    }

    [Fact]
    public void A_pass_enqueued_when_a_camera_begins_runs_with_that_camera_in_event_order_after_its_clear_and_not_with_the_next()
    {
        var first = AddCamera("first", Color.Green);
        var second = AddCamera("second");
        second.Depth = 3;
        var log = new List<string>();
        var feature = new ListFeature();
        feature.Passes.Add(new LoggingPass("feature", RenderPassEvent.AfterRenderingOpaques, log));
        Pipeline.AddFeature(feature);
        // This pass is not in the feature's list. It is enqueued from the camera callback, after
        // the feature's pass, yet its earlier event must put it first.
        var early = new LoggingPass("early", RenderPassEvent.BeforeRenderingOpaques, log, (context, data) =>
        {
            var cmd = CommandBufferPool.Get("early");
            cmd.ClearRenderTarget(false, true, Color.Red);
            context.ExecuteCommandBuffer(cmd);
            CommandBufferPool.Release(cmd);
        });
        void OnCamera(ScriptableRenderContext c, Camera camera)
        {
            log.Add("camera:" + camera.Name);
            // Enqueued for the first camera only; if it showed up under the second, the pass queue
            // would have carried over between cameras.
            if (camera == first)
            {
                Pipeline.EnqueuePass(early);
            }
        }
        RenderPipelineManager.BeginCameraRendering += OnCamera;
        try
        {
            Host.Step();
        }
        finally
        {
            RenderPipelineManager.BeginCameraRendering -= OnCamera;
        }

        // The other hooks are filtered out to leave the camera announcements and Execute calls.
        // The second camera's part has no early.Execute.
        Assert.Equal(
            ["camera:first", "early.Execute", "feature.Execute", "camera:second", "feature.Execute"],
            log.Where(l => l.StartsWith("camera:", StringComparison.Ordinal) || l.EndsWith(".Execute", StringComparison.Ordinal)));
        var clears = Device.Of<ClearCommand>().Select(c => c.Color).ToArray();
        // Green is the first camera's own background clear and red is the pass's. A pass enqueued
        // this early must still come after the camera's clear, or its picture would be wiped out.
        Assert.True(Array.IndexOf(clears, Color.Green) < Array.IndexOf(clears, Color.Red), "the pass ran before the camera's own clear");
    }
}
