/*
 * Follows scripts from a written bundle through the bundle manager and its loader to Lua's
 * require. The order matters: the bundle is registered and the bundle manager initiated before the
 * Lua manager takes its bundles and starts.
 */
using Client.Tests.core.resources;
using Engine;
using Engine.Bundles;
using VorleHot;

namespace Client.Tests.core.lua;

public sealed class BundleManagerLuaLoaderTests : BundleTest
{
    [Fact]
    public void Scripts_of_a_real_bundle_reach_require_through_the_bundle_manager()
    {
        var writer = new BundleWriter();
        writer.AddText("Assets/lua2/Manager/LuaBehaviourFetch.lua", "return function(name) return require(name) end");
        writer.Add("Assets/lua2/icon.png", BundleAssetType.Texture, Png(4, 4));
        writer.AddText("Assets/lua2/UI/Hero.lua", "return {name = 'hero'}");
        AddBundle("luajit", writer, ["Assets/lua2/Manager/LuaBehaviourFetch.lua", "Assets/lua2/icon.png", "Assets/lua2/UI/Hero.lua"]);
        Initiate();
        LuaManager lua = LuaManager.Instance;
        Assert.IsType<BundleManagerLuaLoader>(lua.BundleLoader);

        lua.StartInit();
        lua.AddLuaBundle("luajit");
        lua.Initiate();

        // The dotted name maps to the path UI/Hero.lua below Assets/lua2.
        using var hero = new MyLuaTable("UI.Hero", isClass: true);
        Assert.Equal("hero", hero.GetTableRef()!["name"]);
        // The icon is in the bundle too but does not count as a script.
        Assert.Equal(2, lua.ScriptCount);
        // The scripts stay usable although their bundle is no longer open.
        Assert.DoesNotContain("luajit", OpenBundles());
        lua.ClearAndTryDestroy();
    }

    [Fact]
    public void Before_the_bundle_manager_is_initiated_there_is_no_bundle_mode()
    {
        Assert.False(new BundleManagerLuaLoader().ReadyForBundles);
    }
}
