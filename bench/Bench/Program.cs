using BenchmarkDotNet.Running;

namespace Bench;

public static class Program
{
    /// <summary>
    /// Runs the benchmarks chosen on the command line, e.g. <c>--filter *FrameLoop*</c>; <c>sprites [--frames N]</c>
    /// runs the window benchmark of sprite batching instead (needs a display, e.g. under xvfb-run).
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "sprites")
        {
            return Rendering.SpriteBatchWindowBench.Run(args);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
