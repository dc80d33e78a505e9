using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using System.Runtime;
using Engine;
using Engine.Lua;
using KeraLua;
using VorleHot;

namespace Bench.Lua;

/// <summary>
/// <c>LuaManager.StartInit</c> in a fresh process (cold: nothing of the binding compiled or cached yet), against
/// a fresh process creating a raw KeraLua state and registering as many C functions in as many tables as the
/// client's environment holds (its native functions and class tables, counted after start-up). Each side runs in its own child process; the
/// figure is the best of the rounds, timed inside the child around the creation alone. Our child also reports how much of
/// its cold creation the JIT compiler took, and the time of a second creation in the same process (everything compiled,
/// loaded and reflected once already), which together show what of a cold start is first-time cost. With <c>--r2r</c> both
/// children run from a copy of the bench published ReadyToRun (compiled ahead of time, as a shipped build would be). With
/// <c>--distinct</c> it also times registering as many distinct raw functions (see <see cref="LuaStartDistinct"/>); with
/// <c>--reflected</c>, our creation after everything it reads by reflection was read once beforehand.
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
        if (!args.Contains("--r2r"))
        {
            return Measure(typeof(LuaStartBench).Assembly.Location, args, rounds);
        }
        if (PublishReadyToRun() is not { } published)
        {
            return 1;
        }
        try
        {
            return Measure(published, args, rounds);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(published)!, recursive: true);
        }
    }

    private static int Measure(string program, string[] args, int rounds)
    {
        double ours = double.MaxValue, raw = double.MaxValue, jit = 0, again = double.MaxValue;
        int tables = 0, functions = 0, compiled = 0;
        for (int round = 0; round < rounds; round++)
        {
            if (Child(program, "ours") is not { } o)
            {
                return 1;
            }
            if (o.Ms < ours)
            {
                (ours, jit, compiled) = (o.Ms, o.JitMs, o.JitMethods);
            }
            again = Math.Min(again, o.AgainMs);
            (tables, functions) = (o.Tables, o.Functions);
            if (Child(program, "raw", tables.ToString(CultureInfo.InvariantCulture), functions.ToString(CultureInfo.InvariantCulture)) is not { } r)
            {
                return 1;
            }
            raw = Math.Min(raw, r.Ms);
        }

        Console.WriteLine($"LuaManager.StartInit, fresh process: {ours:0.0} ms ({functions} functions in {tables} tables)");
        Console.WriteLine($"  of which JIT compilation: {jit:0.0} ms ({compiled} methods)");
        Console.WriteLine($"  created again in the same process: {again:0.0} ms");
        Console.WriteLine($"baseline, raw KeraLua state and as many C functions in as many tables: {raw:0.0} ms");
        Console.WriteLine($"ratio: {ours / raw:0.00}x (again in the same process {again / raw:0.00}x)");
        if (args.Contains("--reflected"))
        {
            string types = Path.GetTempFileName();
            if (Child(program, "ours", "--write-types", types) is null)
            {
                return 1;
            }
            double reflected = double.MaxValue;
            for (int round = 0; round < rounds; round++)
            {
                if (Child(program, "ours", "--reflect-first", types) is not { } r)
                {
                    return 1;
                }
                reflected = Math.Min(reflected, r.Ms);
            }
            File.Delete(types);
            Console.WriteLine($"ours with every registered type reflected beforehand: {reflected:0.0} ms ({reflected / raw:0.00}x)");
        }
        if (args.Contains("--distinct"))
        {
            if (LuaStartDistinct.Measure(tables, functions, rounds) is not { } distinct)
            {
                return 1;
            }
            Console.WriteLine($"as many distinct functions, raw, pushed as KeraLua delegates: {distinct.Delegates:0.0} ms ({distinct.Delegates / raw:0.00}x the baseline; ours {ours / distinct.Delegates:0.00}x this)");
            Console.WriteLine($"as many distinct functions, raw, native entry points from one table: {distinct.EntryTable:0.0} ms ({distinct.EntryTable / raw:0.00}x the baseline; ours {ours / distinct.EntryTable:0.00}x this)");
        }
        return 0;
    }

    /// <summary>The child side: <c>luastart-child ours</c> or <c>luastart-child raw TABLES FUNCTIONS</c>; prints
    /// the milliseconds, the tables and the functions, then for ours the JIT's milliseconds and methods within the
    /// creation and the milliseconds of a second creation. Ours takes <c>--write-types FILE</c> (the registered types'
    /// names, after the creation) and <c>--reflect-first FILE</c> (reflect over those types before it).</summary>
    public static int RunChild(string[] args)
    {
        if (args.Length >= 2 && args[1] == "ours")
        {
            using var host = new HeadlessHost();
            LuaManager manager = LuaManager.Instance;
            if (Option(args, "--reflect-first") is { } reflectFrom)
            {
                ReflectFirst(File.ReadAllLines(reflectFrom));
            }
            TimeSpan jitBefore = JitInfo.GetCompilationTime();
            long methodsBefore = JitInfo.GetCompiledMethodCount();
            var clock = Stopwatch.StartNew();
            manager.StartInit();
            double ms = clock.Elapsed.TotalMilliseconds;
            double jitMs = (JitInfo.GetCompilationTime() - jitBefore).TotalMilliseconds;
            long jitMethods = JitInfo.GetCompiledMethodCount() - methodsBefore;
            (int tables, int functions) = Count(manager.Env!);
            if (Option(args, "--write-types") is { } typesTo)
            {
                File.WriteAllLines(typesTo, RegisteredTypes(manager.Env!).Select(t => t.AssemblyQualifiedName!));
            }

            // The restart path: the old environment goes, a new one is made by the same manager.
            manager.ClearAndTryDestroy();
            clock.Restart();
            manager.StartInit();
            double againMs = clock.Elapsed.TotalMilliseconds;
            Console.WriteLine(FormattableString.Invariant($"{ms} {tables} {functions} {jitMs} {jitMethods} {againMs}"));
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
            Console.WriteLine(FormattableString.Invariant($"{ms} {tables} {functions} 0 0 {ms}"));
            return 0;
        }
        Console.Error.WriteLine("usage: luastart-child ours | raw TABLES FUNCTIONS");
        return 2;
    }

    // The environment's native functions and class tables, read from its registration records.
    private static (int Tables, int Functions) Count(LuaEnv env) =>
        (Record<System.Collections.ICollection>(env, "_classes").Count + Record<System.Collections.ICollection>(env, "_staticClasses").Count,
            Record<System.Collections.ICollection>(env, "_functionIds").Count);

    private static Type[] RegisteredTypes(LuaEnv env) => [.. Record<System.Collections.IDictionary>(env, "_classes").Keys.Cast<Type>()];

    private static T Record<T>(LuaEnv env, string field) =>
        (T)(typeof(LuaEnv).GetField(field, BindingFlags.NonPublic | BindingFlags.Instance)?.GetValue(env)
            ?? throw new MissingFieldException(nameof(LuaEnv), field));

    // Everything the registration reads by reflection, read once beforehand: what is left of a cold start then
    // is what a registration generated at build time, with no reflection, would still pay.
    private static void ReflectFirst(string[] typeNames)
    {
        const BindingFlags all = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static;
        foreach (string name in typeNames)
        {
            if (Type.GetType(name) is not { } type)
            {
                continue;
            }
            foreach (ConstructorInfo c in type.GetConstructors())
            {
                _ = c.GetParameters();
            }
            for (Type? t = type; t is not null; t = t.BaseType)
            {
                foreach (MemberInfo m in t.GetMembers(all | BindingFlags.DeclaredOnly))
                {
                    _ = m.IsDefined(typeof(System.Runtime.CompilerServices.ExtensionAttribute), false);
                    switch (m)
                    {
                        case MethodInfo method:
                            _ = (method.ReturnType, method.GetParameters(), method.ContainsGenericParameters);
                            break;
                        case PropertyInfo property:
                            _ = (property.GetMethod, property.SetMethod, property.GetIndexParameters(), property.PropertyType);
                            break;
                        case FieldInfo field:
                            _ = field.FieldType;
                            break;
                    }
                }
            }
            _ = (type.GetMembers(all), type.GetNestedTypes(BindingFlags.Public));
        }
    }

    private static string? Option(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    private static int RawFunction(IntPtr state) => 0;

    // Publishes this bench ReadyToRun into a fresh temporary folder; returns the published program, or null.
    private static string? PublishReadyToRun()
    {
        if (RepositoryFiles.Root() is not { } root)
        {
            Console.Error.WriteLine("--r2r needs the bench to run from a checkout of the repository.");
            return null;
        }
        string output = Directory.CreateTempSubdirectory("luastart-r2r-").FullName;
        Console.WriteLine($"publishing the bench ReadyToRun into {output} ...");
        if (ChildProcess.Run("dotnet", ["publish", Path.Combine(root, "bench", "Bench", "Bench.csproj"), "-c", "Release", "-r", "linux-x64",
            "--self-contained", "false", "-p:PublishReadyToRun=true", "-o", output, "-v", "q"]) is null)
        {
            Directory.Delete(output, recursive: true);
            return null;
        }
        return Path.Combine(output, Path.GetFileName(typeof(LuaStartBench).Assembly.Location));
    }

    private static (double Ms, int Tables, int Functions, double JitMs, int JitMethods, double AgainMs)? Child(string program, params string[] what)
    {
        string? output = ChildProcess.Run("dotnet", [program, "luastart-child", .. what]);
        if (output is null)
        {
            return null;
        }
        string? last = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault();
        string[] fields = last?.Split(' ') ?? [];
        if (fields.Length != 6
            || !double.TryParse(fields[0], NumberStyles.Float, CultureInfo.InvariantCulture, out double ms)
            || !int.TryParse(fields[1], NumberStyles.None, CultureInfo.InvariantCulture, out int tables)
            || !int.TryParse(fields[2], NumberStyles.None, CultureInfo.InvariantCulture, out int functions)
            || !double.TryParse(fields[3], NumberStyles.Float, CultureInfo.InvariantCulture, out double jitMs)
            || !int.TryParse(fields[4], NumberStyles.None, CultureInfo.InvariantCulture, out int jitMethods)
            || !double.TryParse(fields[5], NumberStyles.Float, CultureInfo.InvariantCulture, out double againMs))
        {
            Console.Error.WriteLine($"the {what[0]} run printed no figures: {output}");
            return null;
        }
        return (ms, tables, functions, jitMs, jitMethods, againMs);
    }
}
