namespace Engine.Tests;

/// <summary>Tests that touch the engine's process-wide state run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}

/// <summary>Base of engine tests: a fresh headless engine per test, with the log captured.</summary>
[Collection("Engine")]
public abstract class EngineTest : IDisposable
{
    protected EngineTest()
    {
        Host = new HeadlessHost();
        Log.AddSink(Logs);
        Recorder.Events.Clear();
    }

    protected HeadlessHost Host { get; }

    protected CapturingLogSink Logs { get; } = new();

    public void Dispose()
    {
        Host.Dispose();
        GC.SuppressFinalize(this);
    }
}
