/*
 * Runs hostile Lua scripts in a child process started from this same test assembly and judges them
 * by its exit code and printed lines, while two in-process tests check what scripts and native
 * code may still use. The rows of the two script tables become theory cases; only the case name
 * goes to the child, which looks the script up in the same table. RunChild starts the child
 * through the host found by DotnetHost and joins its two output streams into one string. The tests
 * search that string for the line constants of LuaSandboxChild, so both sides share one wording.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine.Lua;

namespace Engine.Tests.Lua;

/// <summary>
/// Scripts come from downloaded bundles: none may touch files, the environment or the process, load
/// precompiled code, or reach the binding's registry slots and hidden metatables. Each hostile script
/// runs in a child process (an escape could end the process), must fail with a Lua error, and must
/// leave the environment able to run a chunk and a native round trip.
/// </summary>
public sealed class LuaSandboxTests
{
    /// <summary>
    /// Bounds one child run: a script that never returns becomes exit code -1 with the text "child
    /// hung" instead of blocking the test run.
    /// </summary>
    private static readonly TimeSpan ChildTimeout = TimeSpan.FromSeconds(60);

    /// <summary>Case name -> script; every script ends in an error when the sandbox holds.</summary>
    public static readonly IReadOnlyDictionary<string, string> HostileScripts = new Dictionary<string, string>
    {
        ["io.open"] = "local f = io.open('/etc/hostname', 'r') return f:read('a')",
        ["io.lines"] = "for line in io.lines('/etc/hostname') do end",
        ["io.write file"] = "local f = io.output('sandbox-escape.txt') f:write('x')",
        ["require io"] = "local io = require('io') return io.open('/etc/hostname')",
        ["package.loaded io"] = "return package.loaded.io.open('/etc/hostname')",
        ["os.remove"] = "assert(os.remove('sandbox-missing-file'))",
        ["os.rename"] = "assert(os.rename('sandbox-a', 'sandbox-b'))",
        ["os.getenv"] = "return os.getenv('PATH')",
        ["os.exit"] = "os.exit(0)",
        ["os.exit via package.loaded"] = "package.loaded.os.exit(0)",
        ["os.execute"] = "os.execute('true')",
        ["os.tmpname"] = "return os.tmpname()",
        ["dofile"] = "dofile('/etc/hostname')",
        ["loadfile"] = "assert(loadfile('/etc/hostname'))",
        ["package.searchpath"] = "return package.searchpath('hostname', '/etc/?')",
        ["load binary"] = "assert(load(string.dump(function() return 1 end), 'b', 'b'))()",
        ["load binary with env"] = "assert(load(string.dump(function() return 1 end), 'b', 'bt', {}))()",
        ["load binary from reader"] = """
            local code, done = string.dump(function() return 1 end), false
            assert(load(function() if done then return nil end done = true return code end, 'r', 'b'))()
            """,
        ["debug.getregistry"] = "local r = debug.getregistry() for k in pairs(r) do r[k] = 1 end return Test.Counter(1)",
        ["debug.getregistry via require"] = "local r = require('debug').getregistry() for k in pairs(r) do r[k] = 1 end",
        ["debug.getmetatable"] = "local mt = debug.getmetatable(probe) mt.__gc(probe)",
        ["debug.setmetatable"] = "debug.setmetatable(probe, nil) return probe.Value",
        ["debug.setupvalue"] = "debug.setupvalue(probe.Add, 1, 0)",
        ["debug.getupvalue"] = "local _, v = debug.getupvalue(Test.Counter.New, 1) return v",
        ["debug.sethook"] = "debug.sethook(function() error('hook') end, 'c')",
        ["debug.setlocal"] = "debug.setlocal(1, 1, 0)",
        ["getmetatable of native object"] = "local mt = getmetatable(probe) mt.__gc(probe)",
        ["setmetatable of native object"] = "setmetatable(probe, {})",
        ["deep recursion"] = "local function f() return 1 + f() end return f()",
        ["metamethod recursion"] = "local t = setmetatable({}, {__index = function(t, k) return t[k] end}) return t.x",
    };

    /// <summary>Case name -> native-side script (run with the whole debug library) that overwrites
    /// binding slots the binding reads next: the object cache, a class metatable, a held table.</summary>
    public static readonly IReadOnlyDictionary<string, string> SlotDamage = new Dictionary<string, string>
    {
        ["object cache"] = """
            local r = fullDebug.getregistry()
            for k, v in pairs(r) do
              local mt = type(v) == 'table' and fullDebug.getmetatable(v)
              if mt and rawget(mt, '__mode') == 'v' then r[k] = 1 end
            end
            """,
        ["class metatable"] = """
            local r = fullDebug.getregistry()
            for k, v in pairs(r) do
              if type(v) == 'table' and rawget(v, '__name') == 'Test.Counter' then r[k] = 'x' end
            end
            """,
        ["held table"] = "fullDebug.getregistry()[heldRef] = 5",
    };

    /// <summary>
    /// Hands over the keys alone, so a new row in the table becomes a test case without further
    /// edits.
    /// </summary>
    public static TheoryData<string> SlotCaseNames => new(SlotDamage.Keys);

    /// <summary>
    /// The names must stay unique and unchanged between parent and child; the child answers an
    /// unknown one with exit code 2.
    /// </summary>
    public static TheoryData<string> CaseNames => new(HostileScripts.Keys);

    /// <summary>
    /// The child exits with 0 both when the script failed and when it ran to its end, so the exit
    /// code shows no more than that the process survived. The printed lines tell the two apart.
    /// </summary>
    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Hostile_script_fails_and_the_environment_still_works(string caseName)
    {
        (int exitCode, string output) = RunChild(LuaSandboxChild.Verb, caseName);

        Assert.True(exitCode == 0, $"child ended with {exitCode}:\n{output}");
        // Also catches a successful os.exit(0): the exit code would be 0 as well, but the child
        // would have ended before printing this line.
        Assert.Contains(LuaSandboxChild.FailedLine, output);
        Assert.DoesNotContain(LuaSandboxChild.RanLine, output);
        // The child prints this line when its follow-up chunk returned 3, 5, the very same kept
        // object, true and the probe's untouched 5.
        Assert.Contains(LuaSandboxChild.AfterLine, output);
        Assert.False(File.Exists("sandbox-escape.txt"));
    }

    /// <summary>
    /// The child exits with 0 whether the damaged slot was refused or read, so the output decides.
    /// An exception other than InvalidOperationException is not caught there and ends the child
    /// with a failing exit code.
    /// </summary>
    [Theory]
    [MemberData(nameof(SlotCaseNames))]
    public void Damaged_binding_slot_is_refused_not_trusted(string caseName)
    {
        (int exitCode, string output) = RunChild(LuaSandboxChild.SlotVerb, caseName);

        Assert.True(exitCode == 0, $"child ended with {exitCode}:\n{output}");
        // Joins the printed prefix to the start of the exception message, so an
        // InvalidOperationException with another text does not count as a refusal.
        Assert.Contains(LuaSandboxChild.RefusedLine + "The Lua registry slot", output);
    }

    /// <summary>
    /// The child makes 1000 calls that each create 50 tables with finalizers, and exits with 1 as
    /// soon as a call returns the wrong object.
    /// </summary>
    [Fact]
    public void Finalizers_calling_native_code_while_a_call_pushes_its_objects_leave_the_process_running()
    {
        (int exitCode, string output) = RunChild(LuaSandboxChild.FinalizerVerb);

        Assert.True(exitCode == 0, $"child ended with {exitCode}:\n{output}");
        // Single demands exactly one such line. A carriage return left at its end by the split
        // does no harm, because long.Parse accepts trailing white space.
        string ran = output.Split('\n').Single(l => l.StartsWith(LuaSandboxChild.FinalizedLine, StringComparison.Ordinal));
        // A count of zero would mean that no finalizer got the known object back during the calls,
        // and the run would then have shown nothing.
        Assert.True(long.Parse(ran[LuaSandboxChild.FinalizedLine.Length..], System.Globalization.CultureInfo.InvariantCulture) > 0, output);
    }

    /// <summary>
    /// The expected text is the results joined by blanks. A text chunk loads even when mode 'b' is
    /// asked for, and reads x = 4 from the environment given; an explicit nil environment fails at
    /// the first global read. The parentheses around the gsub call drop its second result, the
    /// number of replacements.
    /// </summary>
    [Theory]
    [InlineData("return type(io)", "nil")]
    [InlineData("return type(dofile), type(loadfile)", "nil nil")]
    [InlineData("return type(os.time()), type(os.clock()), type(os.date('%Y')), os.difftime(5, 2)", "number number string 3.0")]
    [InlineData("local n = 0 for _ in pairs(os) do n = n + 1 end return n", "4")]
    [InlineData("local n = {} for k in pairs(debug) do n[#n + 1] = k end table.sort(n) return table.concat(n, ' ')", "getinfo traceback")]
    [InlineData("return require('debug') == debug, require('os') == os", "true true")]
    [InlineData("return load('return 1 + 1')()", "2")]
    [InlineData("return load('return x', 'c', 'b', {x = 4})()", "4")]
    [InlineData("return select(2, load(string.dump(function() end), 'c', 'b'))", "attempt to load a binary chunk (mode is 't')")]
    [InlineData("return pcall(load('return x', 'c', 't', nil))", "false [string \"c\"]:1: attempt to index a nil value (upvalue '_ENV')")]
    [InlineData("return debug.getinfo(1, 'S').source", "@chunk")]
    [InlineData("return (debug.traceback('m'):gsub('\\n.*', ''))", "m")]
    public void Kept_functions_still_work(string code, string expected)
    {
        using var env = new LuaEnv();

        // Formats doubles with one decimal so that a float stays distinct from an integer:
        // os.difftime(5, 2) gives "3.0", not "3". Booleans take Lua's lower-case spelling.
        Assert.Equal(expected, string.Join(" ", env.DoString(code).Select(v => v switch
        {
            double d => d.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture),
            bool b => b ? "true" : "false",
            _ => v?.ToString(),
        })));
    }

    /// <summary>
    /// Both checks use one environment: the native handle finds sethook in the whole library, while
    /// the debug table scripts see has no such field.
    /// </summary>
    [Fact]
    public void Native_code_still_reaches_the_whole_debug_library()
    {
        using var env = new LuaEnv();
        using LuaTable debug = env.GetFullDebugLibrary();

        Assert.IsType<LuaFunction>(debug["sethook"], exactMatch: false);
        Assert.Null(env.DoString("return debug.sethook")[0]);
    }

    /// <summary>
    /// Returns the child's exit code and its standard output followed by its standard error, or -1
    /// when the time ran out. The caller passes no case name for the finalizer run.
    /// </summary>
    private static (int ExitCode, string Output) RunChild(string verb, string? caseName = null)
    {
        string testAssembly = typeof(LuaSandboxTests).Assembly.Location;
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetDirectoryName(testAssembly)!,
        };
        // "exec" makes the dotnet host run the assembly directly. ArgumentList quotes each entry
        // itself, so case names with blanks such as "require io" arrive as one argument.
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(testAssembly);
        start.ArgumentList.Add(verb);
        if (caseName is not null)
        {
            start.ArgumentList.Add(caseName);
        }
        using Process child = Process.Start(start)!;
        // Both reads start before the wait. A child that filled a pipe nobody reads would block on
        // its next write and never exit.
        Task<string> stdout = child.StandardOutput.ReadToEndAsync();
        Task<string> stderr = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(ChildTimeout))
        {
            // Ends descendants too, since one that kept the pipes open would leave the two reads
            // below waiting.
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
            return (-1, "child hung\n" + stdout.Result + stderr.Result);
        }
        // Reading Result blocks until both streams have closed, so output written just before the
        // exit is included.
        return (child.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>
    /// Tries the running process, then the environment variable, then the folder above the shared
    /// runtime, and finally the bare name.
    /// </summary>
    private static string DotnetHost()
    {
        string executable = RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? "dotnet.exe" : "dotnet";
        // Fails when the tests run inside an executable with another name, which could not take
        // the "exec" argument.
        if (Environment.ProcessPath is { } self && Path.GetFileName(self) == executable)
        {
            return self;
        }
        // The pattern rejects an unset and an empty variable, and the file check rejects a path
        // that leads nowhere.
        if (Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host))
        {
            return host;
        }
        // The shared runtime lives in <root>/shared/Microsoft.NETCore.App/<version>/.
        string root = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        string candidate = Path.Combine(root, executable);
        // The bare name leaves the search to the operating system's PATH.
        return File.Exists(candidate) ? candidate : executable;
    }
}
