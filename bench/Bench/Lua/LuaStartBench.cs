using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Engine;
using Engine.Lua;
using KeraLua;
using VorleHot;

namespace Bench.Lua;

/// <summary>
/// <c>LuaManager.StartInit</c> in a fresh process (cold: nothing of the binding compiled or cached yet), against
/// a fresh process creating a raw KeraLua state and registering as many C functions in as many tables as the
/// client's environment holds (its native functions and class tables, counted after start-up). Each side runs in its own child process; the
/// figure is the best of the rounds, timed inside the child around the creation alone.
/// </summary>
public static class LuaStartBench
{
    private const int DefaultRounds = 7;

    private static readonly KeraLua.LuaFunction s_rawFunction = RawFunction;

    public static int Run(string[] args)
    {
        int rounds = DefaultRounds;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--rounds" && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0)
            {
                rounds = n;
            }
        }

        double ours = double.MaxValue, raw = double.MaxValue;
        int tables = 0, functions = 0;
        for (int round = 0; round < rounds; round++)
        {
            if (Child("ours") is not { } o)
            {
                return 1;
            }
            ours = Math.Min(ours, o.Ms);
            (tables, functions) = (o.Tables, o.Functions);
            if (Child("raw", tables.ToString(CultureInfo.InvariantCulture), functions.ToString(CultureInfo.InvariantCulture)) is not { } r)
            {
                return 1;
            }
            raw = Math.Min(raw, r.Ms);
        }

        Console.WriteLine($"LuaManager.StartInit, fresh process: {ours:0.0} ms ({functions} functions in {tables} tables)");
        Console.WriteLine($"baseline, raw KeraLua state and as many C functions in as many tables: {raw:0.0} ms");
        Console.WriteLine($"ratio: {ours / raw:0.00}x");
        return 0;
    }

    /// <summary>The child side: <c>luastart-child ours</c> or <c>luastart-child raw TABLES FUNCTIONS</c>; prints
    /// the milliseconds, the tables and the functions.</summary>
    public static int RunChild(string[] args)
    {
        if (args.Length >= 2 && args[1] == "ours")
        {
            using var host = new HeadlessHost();
            LuaManager manager = LuaManager.Instance;
            var clock = Stopwatch.StartNew();
            manager.StartInit();
            double ms = clock.Elapsed.TotalMilliseconds;
            (int tables, int functions) = Count(manager.Env!);
            Console.WriteLine(FormattableString.Invariant($"{ms} {tables} {functions}"));
            return 0;
        }
        if (args.Length >= 4 && args[1] == "raw")
        {
            int tables = int.Parse(args[2], CultureInfo.InvariantCulture);
            int functions = int.Parse(args[3], CultureInfo.InvariantCulture);
            var clock = Stopwatch.StartNew();
            using var l = new KeraLua.Lua(openLibs: true);
            for (int t = 0; t < tables; t++)
            {
                l.CreateTable(0, 4);
                int share = functions / tables + (t < functions % tables ? 1 : 0);
                for (int f = 0; f < share; f++)
                {
                    l.PushCFunction(s_rawFunction);
                    l.SetField(-2, "f" + f.ToString(CultureInfo.InvariantCulture));
                }
                l.SetGlobal("T" + t.ToString(CultureInfo.InvariantCulture));
            }
            double ms = clock.Elapsed.TotalMilliseconds;
            Console.WriteLine(FormattableString.Invariant($"{ms} {tables} {functions}"));
            return 0;
        }
        Console.Error.WriteLine("usage: luastart-child ours | raw TABLES FUNCTIONS");
        return 2;
    }

    // The environment's native functions and class tables, read from its registration records.
    private static (int Tables, int Functions) Count(LuaEnv env)
    {
        const BindingFlags flags = BindingFlags.NonPublic | BindingFlags.Instance;
        int functions = ((System.Collections.ICollection)typeof(LuaEnv).GetField("_functionIds", flags)!.GetValue(env)!).Count;
        int tables = ((System.Collections.ICollection)typeof(LuaEnv).GetField("_classes", flags)!.GetValue(env)!).Count
            + ((System.Collections.ICollection)typeof(LuaEnv).GetField("_staticClasses", flags)!.GetValue(env)!).Count;
        return (tables, functions);
    }

    private static int RawFunction(IntPtr state) => 0;

    private static (double Ms, int Tables, int Functions)? Child(params string[] what)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(typeof(LuaStartBench).Assembly.Location);
        start.ArgumentList.Add("luastart-child");
        foreach (string w in what)
        {
            start.ArgumentList.Add(w);
        }
        using var process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        string? last = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault();
        string[] fields = last?.Split(' ') ?? [];
        if (process.ExitCode != 0 || fields.Length != 3
            || !double.TryParse(fields[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double ms)
            || !int.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out int tables)
            || !int.TryParse(fields[2], NumberStyles.None, CultureInfo.InvariantCulture, out int functions))
        {
            Console.Error.WriteLine($"the {what[0]} run failed ({process.ExitCode}): {error}{output}");
            return null;
        }
        return (ms, tables, functions);
    }
}
