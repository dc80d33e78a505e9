using System.Globalization;
using System.Text;
using System.Xml.Linq;

namespace Bench.Lua;

/// <summary>
/// Reference figures beside the start-up baseline, which registers one C function as many times as the environment
/// holds functions. A binding has as many distinct functions, and in a fresh process each costs something the first
/// time. This writes and builds a small program of that many distinct functions (no binding, no type checks) and
/// times two ways of registering them raw, each in fresh processes:
/// <list type="bullet">
/// <item>the KeraLua way: one registration method per table pushing each function as a delegate;</item>
/// <item>the cheapest way we know: native entry points (<c>UnmanagedCallersOnly</c>) collected in one table,
/// pushed in a loop with <c>lua_pushcclosure</c>.</item>
/// </list>
/// </summary>
internal static class LuaStartDistinct
{
    /// <summary>The best times of the two ways over <paramref name="rounds"/> fresh processes, or null when the program
    /// could not be built or run.</summary>
    public static (double Delegates, double EntryTable)? Measure(int tables, int functions, int rounds)
    {
        if (RepositoryFiles.Root() is not { } root)
        {
            Console.Error.WriteLine("--distinct needs the bench to run from a checkout of the repository.");
            return null;
        }
        string? version = XDocument.Load(Path.Combine(root, "Directory.Packages.props")).Descendants("PackageVersion")
            .FirstOrDefault(p => (string?)p.Attribute("Include") == "KeraLua")?.Attribute("Version")?.Value;
        if (version is null)
        {
            Console.Error.WriteLine("Directory.Packages.props names no KeraLua version.");
            return null;
        }
        string dir = Directory.CreateTempSubdirectory("luastart-distinct-").FullName;
        try
        {
            return BuildAndTime(dir, version, tables, functions, rounds);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static (double Delegates, double EntryTable)? BuildAndTime(string dir, string version, int tables, int functions, int rounds)
    {
        File.WriteAllText(Path.Combine(dir, "Distinct.csproj"), Project(version));
        File.WriteAllText(Path.Combine(dir, "Program.cs"), Source(tables, functions));
        Console.WriteLine($"building {functions} distinct functions in {dir} ...");
        if (ChildProcess.Run("dotnet", ["build", dir, "-c", "Release", "-o", Path.Combine(dir, "out"), "-v", "q"]) is null)
        {
            return null;
        }
        string program = Path.Combine(dir, "out", "Distinct.dll");
        double delegates = double.MaxValue, table = double.MaxValue;
        for (int round = 0; round < rounds; round++)
        {
            if (Time(program, "delegates") is not { } d || Time(program, "table") is not { } t)
            {
                return null;
            }
            delegates = Math.Min(delegates, d);
            table = Math.Min(table, t);
        }
        return (delegates, table);
    }

    private static double? Time(string program, string mode)
    {
        string? output = ChildProcess.Run("dotnet", [program, mode]);
        string? last = output?.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault();
        return double.TryParse(last, NumberStyles.Float, CultureInfo.InvariantCulture, out double ms) ? ms : null;
    }

    private static string Project(string keraLuaVersion) => $"""
        <Project Sdk="Microsoft.NET.Sdk">
          <PropertyGroup>
            <OutputType>Exe</OutputType>
            <TargetFramework>net10.0</TargetFramework>
            <AllowUnsafeBlocks>true</AllowUnsafeBlocks>
            <ImplicitUsings>enable</ImplicitUsings>
            <ManagePackageVersionsCentrally>false</ManagePackageVersionsCentrally>
          </PropertyGroup>
          <ItemGroup>
            <PackageReference Include="KeraLua" Version="{keraLuaVersion}" />
          </ItemGroup>
        </Project>
        """;

    // The same tables, names and shares as the baseline; only the functions differ, one method each.
    private static string Source(int tables, int functions)
    {
        var s = new StringBuilder();
        s.AppendLine("using System.Diagnostics; using System.Globalization; using System.Runtime.CompilerServices; using System.Runtime.InteropServices; using KeraLua;");
        s.AppendLine("internal static unsafe class Program {");
        s.AppendLine("  [DllImport(\"lua54\", CallingConvention = CallingConvention.Cdecl)] private static extern void lua_pushcclosure(IntPtr l, IntPtr f, int n);");
        for (int i = 0; i < functions; i++)
        {
            s.Append(CultureInfo.InvariantCulture, $"  private static int F{i}(IntPtr l) => 0;\n");
            s.Append(CultureInfo.InvariantCulture, $"  [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])] private static int U{i}(IntPtr l) => 0;\n");
        }
        int next = 0;
        for (int t = 0; t < tables; t++)
        {
            int share = functions / tables + (t < functions % tables ? 1 : 0);
            s.Append(CultureInfo.InvariantCulture, $"  private static void R{t}(Lua l) {{ l.CreateTable(0, 4);\n");
            for (int f = 0; f < share; f++)
            {
                s.Append(CultureInfo.InvariantCulture, $"    l.PushCFunction(F{next++}); l.SetField(-2, \"f{f}\");\n");
            }
            s.Append(CultureInfo.InvariantCulture, $"    l.SetGlobal(\"T{t}\"); }}\n");
        }
        s.Append(CultureInfo.InvariantCulture, $"  private static IntPtr[] Entries() {{ var a = new IntPtr[{functions}];\n");
        for (int i = 0; i < functions; i++)
        {
            s.Append(CultureInfo.InvariantCulture, $"    a[{i}] = (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int>)&U{i};\n");
        }
        s.AppendLine("    return a; }");
        s.AppendLine("  public static void Main(string[] args) {");
        s.AppendLine("    var clock = Stopwatch.StartNew();");
        s.AppendLine("    using var l = new Lua(openLibs: true);");
        s.AppendLine("    if (args[0] == \"delegates\") {");
        for (int t = 0; t < tables; t++)
        {
            s.Append(CultureInfo.InvariantCulture, $"      R{t}(l);\n");
        }
        s.AppendLine("    } else {");
        s.AppendLine("      IntPtr[] entries = Entries(); int next = 0;");
        s.Append(CultureInfo.InvariantCulture, $"      for (int t = 0; t < {tables}; t++) {{ l.CreateTable(0, 4); int share = {functions / tables} + (t < {functions % tables} ? 1 : 0);\n");
        s.AppendLine("        for (int f = 0; f < share; f++) { lua_pushcclosure(l.Handle, entries[next++], 0); l.SetField(-2, \"f\" + f.ToString(CultureInfo.InvariantCulture)); }");
        s.AppendLine("        l.SetGlobal(\"T\" + t.ToString(CultureInfo.InvariantCulture)); }");
        s.AppendLine("    }");
        s.AppendLine("    Console.WriteLine(clock.Elapsed.TotalMilliseconds.ToString(CultureInfo.InvariantCulture)); } }");
        return s.ToString();
    }
}
