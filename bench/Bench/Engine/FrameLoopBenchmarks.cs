/*
 * Compares the cost of a host step under different loads: nothing, behaviours with an Update,
 * behaviours without one, and waiting tasks. Each benchmark has a setup of its own, bound by
 * target name, so only its own load is alive in the host. The benchmark bodies are therefore
 * identical, and the difference lies wholly in what setup created.
 */
using System.Collections;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench.Engine;

/// <summary>
/// Cost of one engine frame with many live behaviours. The empty frame is the baseline; the other figures are
/// read as ratios against it, measured in the same run.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private HeadlessHost? _host;

    [Params(1000)]
    public int Count { get; set; }

    [GlobalSetup(Target = nameof(EmptyFrame))]
    public void SetupEmpty() => _host = new HeadlessHost();

    [GlobalSetup(Target = nameof(FrameWithUpdatingBehaviours))]
    public void SetupUpdating()
    {
        _host = new HeadlessHost();
        for (var i = 0; i < Count; i++)
        {
            new GameObject("u" + i).AddComponent<Spinner>();
        }

        // One frame runs before timing, so work done only on the new objects' first frame stays
        // out of the results.
        _host.Step();
    }

    [GlobalSetup(Target = nameof(FrameWithIdleBehaviours))]
    public void SetupIdle()
    {
        _host = new HeadlessHost();
        for (var i = 0; i < Count; i++)
        {
            new GameObject("i" + i).AddComponent<Idle>();
        }

        _host.Step();
    }

    [GlobalSetup(Target = nameof(FrameWithWaitingTasks))]
    public void SetupTasks()
    {
        _host = new HeadlessHost();
        // A single behaviour owns all the tasks, so the figure reflects many tasks and not many
        // objects.
        var runner = new GameObject("runner").AddComponent<Idle>();
        for (var i = 0; i < Count; i++)
        {
            runner.StartTask(Forever());
        }

        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _host!.Step();

    [Benchmark]
    public void FrameWithUpdatingBehaviours() => _host!.Step();

    [Benchmark]
    public void FrameWithIdleBehaviours() => _host!.Step();

    [Benchmark]
    public void FrameWithWaitingTasks() => _host!.Step();

    private static IEnumerator Forever()
    {
        // The loop keeps the task from ever finishing: should the 1000 seconds run out, it simply
        // waits again.
        while (true)
        {
            yield return new WaitForSeconds(1000);
        }
    }

    public sealed class Spinner : Behaviour
    {
        /// <summary>
        /// Writes the transform on each update, so the figure includes a position change as well as
        /// the call.
        /// </summary>
        protected override void Update() => Transform.LocalPosition += System.Numerics.Vector3.UnitX;
    }

    public sealed class Idle : Behaviour
    {
    }
}
