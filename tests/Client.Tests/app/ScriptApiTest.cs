using System.Numerics;
using Client.Tests.core.lua;
using Engine.Lua;

namespace Client.Tests.app;

/// <summary>Base of tests that call the script API from Lua: the Lua host's environment, with every
/// registration in place.</summary>
public abstract class ScriptApiTest : LuaHostTest
{
    protected ScriptApiTest()
    {
        Manager.StartInit();
    }

    protected LuaEnv Env => Manager.Env!;

    protected object?[] Run(string chunk) => Env.DoString(chunk);

    protected void Set(string name, object? value) => Env.SetGlobal(name, value);

    protected static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"Expected {expected}, got {actual}.");
    }

    protected static float[] Numbers(object?[] results) => results.Select(r => Convert.ToSingle(r, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
}
