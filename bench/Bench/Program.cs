using BenchmarkDotNet.Running;

namespace Bench;

public static class Program
{
    /// <summary>
    /// Runs the benchmarks chosen on the command line, e.g. <c>--filter *FrameLoop*</c>; <c>sprites [--frames N]</c>
    /// runs the window benchmark of sprite batching instead (needs a display, e.g. under xvfb-run); <c>waves [--frames
    /// N]</c> 32 shock-wave quads in one instanced draw against 32 draws (also with a display); <c>bspatch
    /// [--size MB] [--bsdiff]</c> compares our patch applier with the C bspatch; <c>downloads [--size MB]</c> times
    /// three parallel downloads from the loopback content server, ours against a plain HttpClient loop; <c>startup
    /// [--rounds N]</c> times the shipped program's start-up to the Lua game against its first frame; <c>gpuunits [--frames N]</c>
    /// draws 3,000 GPU-animated units batched against one draw per unit (needs a display); <c>luastart [--rounds N] [--r2r] [--distinct] [--reflected]</c>
    /// times the Lua environment's creation in a fresh process against raw KeraLua registration; <c>bloom [--frames
    /// N]</c> the bloom chain at 1280 x 720 against one plain copy of the camera target (needs a display); <c>transition [--frames N]</c> a screen
    /// transition's frame against one plain copy of its snapshot (needs a display).
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "sprites")
        {
            return Rendering.SpriteBatchWindowBench.Run(args);
        }

        if (args.Length > 0 && args[0] == "bloom")
        {
            return Rendering.BloomWindowBench.Run(args);
        }

        if (args.Length > 0 && args[0] == "waves")
        {
            return Rendering.WaveInstancingWindowBench.Run(args);
        }

        if (args.Length > 0 && args[0] == "bspatch")
        {
            return Compression.BsPatchBench.Run(args);
        }

        if (args.Length > 0 && args[0] == "downloads")
        {
            return Net.ParallelDownloadBench.Run(args);
        }

        if (args.Length > 0 && args[0] == "startup")
        {
            return App.StartupBench.Run(args);
        }

        if (args.Length > 0 && args[0] == "gpuunits")
        {
            return Animation.GpuUnitsWindowBench.Run(args);
        }

        if (args.Length > 0 && args[0] == "transition")
        {
            return Media.TransitionWindowBench.Run(args);
        }

        if (args.Length > 0 && args[0] == "luastart")
        {
            return Lua.LuaStartBench.Run(args);
        }

        if (args.Length > 0 && args[0] == "luastart-child")
        {
            return Lua.LuaStartBench.RunChild(args);
        }

        if (args.Length > 0 && args[0] == "bspatch-apply")
        {
            return Compression.BsPatchBench.Apply(args);
        }

        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
