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

    [Theory]
    [InlineData(true, true, new[] { "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" })]
    [InlineData(false, true, new[] { "b.Update", "a.LateUpdate", "b.LateUpdate" })]
    [InlineData(true, false, new[] { "a.Update", "b.Update", "b.LateUpdate" })]
    [InlineData(false, false, new[] { "b.Update", "b.LateUpdate" })]
    public void Only_the_calls_an_instance_keeps_reach_it_and_others_of_its_type_are_untouched(bool update, bool lateUpdate, string[] expected)
    {
        var a = new GameObject("a").AddComponent<Switchable>();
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
