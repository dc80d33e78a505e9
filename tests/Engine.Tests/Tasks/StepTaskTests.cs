/*
 * Checks when tasks started on a component resume, and what ends them early. Steps and the local
 * iterators write to a log as they run, while the test moves time on by hand with Host.Step or
 * Host.StepFrames. StartTask runs the iterator at once up to its first yield, so step0 is logged
 * in frame 0, before a frame has been stepped. The log is then compared with the steps, and often
 * the frame numbers, that the waits should give.
 */
using System.Collections;

namespace Engine.Tests.Tasks;

public sealed class StepTaskTests : EngineTest
{
    private readonly List<string> _log = new();

    /// <summary>
    /// Logs waits.Length + 1 entries when it runs to the end: one before the first wait and one
    /// after each. Being an iterator, it logs nothing until a task first moves it.
    /// </summary>
    private IEnumerator Steps(params object?[] waits)
    {
        _log.Add($"step0@{Time.FrameCount}");
        for (var i = 0; i < waits.Length; i++)
        {
            yield return waits[i];
            _log.Add($"step{i + 1}@{Time.FrameCount}");
        }
    }

    private Runner NewRunner(string name = "runner") => new GameObject(name).AddComponent<Runner>();

    /// <summary>
    /// The frame numbers hold for the 0.05 s frames the test sets: 0.12 s has not passed at 0.10
    /// but has at 0.15, hence frame 3.
    /// </summary>
    public static TheoryData<string, object?, int> Waits => new()
    {
        // wait, yielded value, frame in which the next step runs (the task starts before frame 1)
        { "one frame", null, 1 },
        { "scaled seconds", new WaitForSeconds(0.12), 3 },
        { "real seconds", new WaitForSecondsRealtime(0.12), 3 },
        { "end of frame", WaitForEndOfFrame.Instance, 1 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void Each_wait_resumes_in_the_expected_frame(string _, object? wait, int frame)
    {
        Host.FrameDelta = 0.05f;
        NewRunner().StartTask(Steps(wait));
        Assert.Equal(new[] { "step0@0" }, _log);
        Host.StepFrames(5);
        Assert.Equal(new[] { "step0@0", $"step1@{frame}" }, _log);
    }

    [Fact]
    public void Scaled_wait_stops_while_time_is_paused_but_real_time_wait_goes_on()
    {
        // Ten frames of 0.1 s take the real-time wait well past its 0.15 s, while the scaled one
        // gains nothing at scale 0. Back at scale 1, two frames add 0.2 s and finish it.
        Host.FrameDelta = 0.1f;
        Time.TimeScale = 0;
        var runner = NewRunner();
        runner.StartTask(Steps(new WaitForSeconds(0.15)));
        var realLog = new List<string>();
        runner.StartTask(Real(realLog));
        Host.StepFrames(10);
        Assert.Equal(new[] { "step0@0" }, _log);
        Assert.Equal(new[] { "real" }, realLog);

        Time.TimeScale = 1;
        Host.StepFrames(2);
        Assert.Equal(2, _log.Count);

        static IEnumerator Real(List<string> log)
        {
            yield return new WaitForSecondsRealtime(0.15);
            log.Add("real");
        }
    }

    [Fact]
    public void End_of_frame_step_runs_after_late_update()
    {
        var runner = NewRunner("r");
        runner.AddRecorder();
        // Discards the events recorded while the components were added, so that only the stepped
        // frame is compared.
        Recorder.Take();
        runner.StartTask(Marker());
        Host.Step();
        var events = Recorder.Take();
        Assert.True(Array.IndexOf(events, "r.LateUpdate") < Array.IndexOf(events, "eof"));

        static IEnumerator Marker()
        {
            yield return WaitForEndOfFrame.Instance;
            // Goes into the recorder's own list, so that its place relative to LateUpdate can be
            // compared.
            Recorder.Events.Add("eof");
        }
    }

    [Fact]
    public void Nested_task_and_nested_iterator_are_awaited()
    {
        var runner = NewRunner();
        runner.StartTask(Outer(runner));
        Host.StepFrames(5);
        Assert.Equal(new[] { "outer start", "inner a", "inner b", "iterator", "outer end" }, _log);

        IEnumerator Outer(Runner r)
        {
            _log.Add("outer start");
            // Inner logs its first line inside this StartTask call, before Outer begins to wait
            // for it. The next yield hands over a bare iterator, which also has to run to its end
            // before Outer goes on.
            yield return r.StartTask(Inner());
            yield return Iterator();
            _log.Add("outer end");
        }

        IEnumerator Inner()
        {
            _log.Add("inner a");
            yield return null;
            _log.Add("inner b");
        }

        IEnumerator Iterator()
        {
            yield return null;
            _log.Add("iterator");
        }
    }

    [Fact]
    public void Custom_wait_is_asked_every_frame()
    {
        // The wait answers true to asks 1 to 3 and false to ask 4, so the step runs in frame 4.
        // Frames 5 and 6 must not ask again.
        var wait = new CountingWait(3);
        NewRunner().StartTask(Steps(wait));
        Host.StepFrames(6);
        Assert.Equal(4, wait.Asked);
        Assert.Equal(new[] { "step0@0", "step1@4" }, _log);
    }

    [Theory]
    [InlineData("destroy", true)]
    [InlineData("deactivate", true)]
    [InlineData("disable component", false)]
    public void Task_stops_with_its_object_but_not_with_its_component(string how, bool stops)
    {
        var runner = NewRunner();
        // Left alone, this logs five entries; the single frame before the switch brings the log to
        // two.
        var task = runner.StartTask(Steps(null, null, null, null));
        Host.Step();
        switch (how)
        {
            case "destroy":
                EngineObject.DestroyImmediate(runner.GameObject);
                break;
            case "deactivate":
                runner.GameObject.SetActive(false);
                break;
            default:
                runner.Enabled = false;
                break;
        }

        Host.StepFrames(5);
        // The task is done by now in the three cases, so the log length tells a stopped task (2
        // entries) from one that ran to its end (5).
        Assert.Equal(stops, task.IsDone && _log.Count == 2);
        Assert.True(task.IsDone);
        if (!stops)
        {
            Assert.Equal(5, _log.Count);
        }
    }

    [Fact]
    public void Stop_one_and_stop_all()
    {
        var runner = NewRunner();
        var a = runner.StartTask(Steps(null, null, null));
        var b = runner.StartTask(Steps(null, null, null));
        runner.StopTask(a);
        Host.Step();
        Assert.True(a.IsDone);
        Assert.False(b.IsDone);
        runner.StopAllTasks();
        Host.StepFrames(3);
        Assert.True(b.IsDone);
        // Two step0 entries from the starts, then step1 of b in the first frame. Task a was
        // stopped before that frame, and b after it.
        Assert.Equal(3, _log.Count);
    }

    [Fact]
    public void Starting_on_an_inactive_object_logs_and_returns_a_done_task()
    {
        var runner = NewRunner();
        runner.GameObject.SetActive(false);
        // The array is spelled out because a bare null would be taken as the whole params array,
        // not as one null wait.
        var task = runner.StartTask(Steps(new object?[] { null }));
        Assert.True(task.IsDone);
        Assert.Empty(_log);
        Assert.True(Logs.Contains(LogLevel.Error, "Cannot start a task"));
    }

    [Fact]
    public void An_exception_ends_only_that_task()
    {
        var runner = NewRunner();
        var bad = runner.StartTask(Failing());
        var good = runner.StartTask(Steps(null, null));
        Host.StepFrames(3);
        Assert.True(bad.IsDone);
        // The good task logs step0 to step2 although the other one throws in frame 1, between its
        // steps.
        Assert.Equal(3, _log.Count);
        Assert.True(good.IsDone);
        Assert.Single(Logs.OfLevel(LogLevel.Exception));

        static IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("task failure");
        }
    }

    private sealed class CountingWait : CustomWait
    {
        private readonly int _frames;

        public CountingWait(int frames) => _frames = frames;

        public int Asked { get; private set; }

        /// <summary>
        /// Reading this property counts as an ask, so an extra read within a frame would shorten
        /// the wait.
        /// </summary>
        public override bool KeepWaiting => ++Asked <= _frames;
    }
}

/// <summary>
/// Plain component for the tests to start tasks on. The recorder goes on the same object, whose
/// name then prefixes the recorded events, as in "r.LateUpdate".
/// </summary>
public sealed class Runner : Behaviour
{
    public void AddRecorder() => GameObject.AddComponent<Recorder>();
}
