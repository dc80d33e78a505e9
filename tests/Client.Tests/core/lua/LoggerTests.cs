/*
 * Checks which Logger methods reach the engine log: the three Start methods write at their own
 * level with a prefix, the others write nothing. A capturing sink is attached after a runtime
 * reset, so entries logged by the reset itself are not counted.
 */
using Engine;
using VorleHot;

namespace Client.Tests.Core.Lua;

[Collection("Engine")]
public sealed class LoggerTests : IDisposable
{
    private readonly CapturingLogSink _log = new();

    public LoggerTests()
    {
        Runtime.Reset(new RuntimeOptions { LogToConsole = false });
        Log.AddSink(_log);
    }

    public void Dispose() => Runtime.Reset(new RuntimeOptions { LogToConsole = false });

    [Fact]
    public void Start_levels_write_with_the_init_prefix()
    {
        Logger.StartLog("Create LuaState");
        Logger.StartWarning(42);
        // A null message is accepted and leaves the bare prefix with its trailing space, while 42
        // above is turned into text.
        Logger.StartError(null);

        Assert.Equal(
            [(LogLevel.Info, "[InitProcess] Create LuaState"), (LogLevel.Warning, "[InitProcess] 42"), (LogLevel.Error, "[InitProcess] ")],
            _log.Entries.Select(e => (e.Level, e.Message)));
    }

    /// <summary>
    /// The sink is attached throughout, so a single entry from one of these calls would fail the
    /// test, even at error level.
    /// </summary>
    [Fact]
    public void Other_levels_write_nothing()
    {
        Logger.Log("a");
        Logger.Log("a", this);
        Logger.LogWarning("b");
        Logger.LogError("c");
        Logger.LogError("c", this);
        Logger.LogException(new InvalidOperationException("d"));
        Logger.LogFormat("{0}", "e");
        Logger.LogLuaWarning("f");
        Logger.LogRed("g");
        Logger.LogYellow("h");
        Logger.LogBlue("i");
        Logger.LogGreen("j");
        Logger.LogCyan("k");

        Assert.Empty(_log.Entries);
    }
}
