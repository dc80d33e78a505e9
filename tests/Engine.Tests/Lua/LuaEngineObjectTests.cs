/*
 * Checks how engine objects appear to Lua once they are destroyed: as nil when pushed, read back
 * or passed to a native function. Each test stores a GameObject in a Lua global, or tries to, and
 * asks Lua or the native IsNull about it. The host is needed because a deferred destroy takes
 * effect when a frame is stepped.
 */
using Engine.Lua;

namespace Engine.Tests.Lua;

[Collection("Engine")]
public sealed class LuaEngineObjectTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LuaEnv _env = new();

    public LuaEngineObjectTests()
    {
        _env.RegisterClass<EngineObject>("EngineObject").Property("Name", (EngineObject o) => o.Name);
        _env.RegisterClass<GameObject>("GameObject").Method("SetActive", (GameObject g, bool on) => g.SetActive(on));
        // The "is null" pattern tests the reference itself and bypasses any overloaded equality,
        // so true means that a real null arrived.
        _env.RegisterStaticClass("Native").Function("IsNull", (GameObject? g) => g is null);
    }

    public void Dispose()
    {
        // The environment goes first, while the host its objects belong to still exists.
        _env.Dispose();
        _host.Dispose();
    }

    [Fact]
    public void Live_object_reaches_lua_with_its_members()
    {
        _env.SetGlobal("go", new GameObject("Hero"));

        Assert.Equal("Hero", _env.DoString("return go.Name")[0]);
    }

    [Fact]
    public void Destroyed_object_is_pushed_as_nil()
    {
        var go = new GameObject("Gone");
        EngineObject.DestroyImmediate(go);

        _env.SetGlobal("go", go);

        Assert.Equal(true, _env.DoString("return go == nil")[0]);
    }

    [Fact]
    public void Object_destroyed_while_lua_holds_it_comes_back_as_nil()
    {
        var go = new GameObject("Held");
        _env.SetGlobal("go", go);

        EngineObject.DestroyImmediate(go);

        Assert.Null(_env.GetGlobal<GameObject>("go"));
        Assert.Null(_env.DoString("return go")[0]);
        Assert.Equal(true, _env.DoString("return Native.IsNull(go)")[0]);
        // A method call on the stale handle raises an error that names the type, instead of
        // reaching SetActive.
        var e = Assert.Throws<LuaException>(() => _env.DoString("go:SetActive(false)"));
        Assert.Contains("destroyed GameObject", e.Message);
    }

    [Fact]
    public void Deferred_destroy_keeps_the_object_until_the_end_of_the_frame()
    {
        var go = new GameObject("Later");
        _env.SetGlobal("go", go);

        EngineObject.Destroy(go);
        // Destroy only marks the object here, so Lua still sees it as live until the step below.
        Assert.Equal(false, _env.DoString("return Native.IsNull(go)")[0]);

        _host.Step();

        Assert.Equal(true, _env.DoString("return Native.IsNull(go)")[0]);
    }
}
