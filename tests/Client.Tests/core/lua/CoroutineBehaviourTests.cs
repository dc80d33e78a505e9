/*
 * Checks CoroutineBehaviour, a component that runs one routine and then destroys itself. The
 * sample routines note their progress in _steps, and the tests advance the headless host by frames
 * and compare those notes. Whether the component is gone is asked through EngineObject.Alive,
 * because the C# reference outlives the destroyed engine object.
 */
using System.Collections;
using Engine;
using VorleHot;

namespace Client.Tests.core.lua;

[Collection("Engine")]
public sealed class CoroutineBehaviourTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly CapturingLogSink _logs = new();
    private readonly List<string> _steps = [];

    public CoroutineBehaviourTests()
    {
        Log.AddSink(_logs);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Nothing here runs until the first MoveNext, so "start" marks that the routine began, and
    /// each "frame" marks a resumption after a yield.
    /// </summary>
    private IEnumerator Routine(int frames)
    {
        _steps.Add("start");
        for (int i = 0; i < frames; i++)
        {
            yield return null;
            _steps.Add("frame");
        }
    }

    private IEnumerator Failing()
    {
        _steps.Add("start");
        yield return null;
        throw new InvalidOperationException("routine broke");
    }

    private IEnumerator Waiting()
    {
        yield return new WaitForSeconds(0.5);
        _steps.Add("waited");
    }

    [Fact]
    public void Runs_the_routine_then_destroys_itself_and_nothing_else()
    {
        var go = new GameObject("host");
        var host = go.AddComponent<CoroutineBehaviour>();

        host.Run(Routine(2));

        // No frame has been stepped yet: Run itself carries the routine to its first yield.
        Assert.Equal(["start"], _steps);
        // Two frames finish the routine; the spare ones leave room for the component to be
        // destroyed.
        _host.StepFrames(4);
        Assert.Equal(["start", "frame", "frame"], _steps);
        Assert.False(EngineObject.Alive(host));
        Assert.True(EngineObject.Alive(go));
    }

    [Fact]
    public void The_delegate_form_calls_the_delegate_for_the_routine()
    {
        var host = new GameObject("host").AddComponent<CoroutineBehaviour>();

        host.Run(() => Routine(1));
        _host.StepFrames(3);

        Assert.Equal(["start", "frame"], _steps);
        Assert.False(EngineObject.Alive(host));
    }

    [Fact]
    public void The_routines_own_waits_are_honoured()
    {
        var host = new GameObject("host").AddComponent<CoroutineBehaviour>();

        host.Run(Waiting());
        // Five steps of 0.05 s make 0.25 s, short of the 0.5 s wait; the twelve further steps
        // bring the total to 0.85 s.
        _host.StepFrames(5, 0.05f);
        Assert.Empty(_steps);
        Assert.True(EngineObject.Alive(host));

        _host.StepFrames(12, 0.05f);
        Assert.Equal(["waited"], _steps);
        Assert.False(EngineObject.Alive(host));
    }

    [Fact]
    public void A_routine_that_throws_is_logged_and_the_component_still_goes()
    {
        var host = new GameObject("host").AddComponent<CoroutineBehaviour>();

        host.Run(Failing());
        _host.StepFrames(4);

        Assert.Contains(_logs.Entries, e => e.Exception is InvalidOperationException { Message: "routine broke" });
        Assert.False(EngineObject.Alive(host));
    }

    /// <summary>
    /// Both mistakes raise from Run itself, not in a later frame: a delegate returning null is an
    /// invalid operation, a null routine a null argument. The cast picks the IEnumerator overload.
    /// </summary>
    [Fact]
    public void A_delegate_that_gives_no_routine_is_refused()
    {
        var host = new GameObject("host").AddComponent<CoroutineBehaviour>();

        Assert.Throws<InvalidOperationException>(() => host.Run(() => null!));
        Assert.Throws<ArgumentNullException>(() => host.Run((IEnumerator)null!));
    }
}
