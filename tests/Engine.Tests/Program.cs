using Engine.Tests.Lua;

namespace Engine.Tests;

/// <summary>
/// Entry point of the test assembly run as a child process: work that could take the process down
/// (a script escaping the Lua sandbox) runs here, so a failure is a test result and not a dead test host.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == LuaSandboxChild.Verb)
        {
            return LuaSandboxChild.Run(args[1]);
        }
        if (args.Length == 2 && args[0] == LuaSandboxChild.SlotVerb)
        {
            return LuaSandboxChild.RunSlot(args[1]);
        }
        if (args.Length == 1 && args[0] == LuaSandboxChild.FinalizerVerb)
        {
            return LuaSandboxChild.RunFinalizers();
        }
        Console.Error.WriteLine($"usage: Engine.Tests {LuaSandboxChild.Verb} CASE");
        return 2;
    }
}
