using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;

namespace Bench.Net;

/// <summary>In-process runs with a short warm-up, a messages-per-second column and the ratio to the plain loop.</summary>
internal sealed class NetBenchConfig : ManualConfig
{
    public NetBenchConfig()
    {
        AddJob(Job.Default
            .WithToolchain(InProcessEmitToolchain.Instance)
            .WithWarmupCount(3)
            .WithIterationCount(10));
        AddColumn(new MessagesPerSecondColumn());
        AddColumn(BaselineRatioColumn.RatioMean);
    }
}
