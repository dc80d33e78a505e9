/*
 * Checks which SceneConfigManager holds the static Instance and what Lua can do through it. The
 * constructor starts the Lua host with two modules held in memory, one of which stores its
 * behaviour in the global Woken when it awakes. NewManager then builds managers against that
 * environment, and the tests read the C# Instance, the Lua globals and the static RenderSettings.
 */
using Client.Tests.core.lua;
using Engine;
using VorleHot;

namespace Client.Tests.app;

/// <summary>The presets' manager as a singleton, seen from Lua, with its Lua class bound as any scripted component's.</summary>
public sealed class SceneConfigManagerTests : ScriptedComponentTest
{
    public SceneConfigManagerTests()
    {
        var fetch = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "core", "lua", "Fixtures", "LuaBehaviourFetch.lua"));
        StartWith(
            ("Manager/LuaBehaviourFetch", fetch),
            ("Lighting", "local Lighting = { } function Lighting:Awake() Woken = self.behaviour end return Lighting"));
    }

    private static SceneConfigManager NewManager(string name, params SceneConfigAsset[] assets)
    {
        var go = new GameObject(name);
        // The object stays inactive during set-up, so the manager wakes only at the last
        // SetActive, with lua and assets already filled in.
        go.SetActive(false);
        var manager = go.AddComponent<SceneConfigManager>();
        manager.lua = "Lighting";
        manager.assets.AddRange(assets);
        go.SetActive(true);
        return manager;
    }

    [Fact]
    public void A_later_manager_replaces_an_earlier_one_as_the_instance()
    {
        Assert.Null(SceneConfigManager.Instance);
        var first = NewManager("First");
        Assert.Same(first, SceneConfigManager.Instance);

        var second = NewManager("Second");

        Assert.Same(second, SceneConfigManager.Instance);
        // Woken holds the behaviour of the latest Awake, so the second manager was also bound to
        // its own Lua table.
        Assert.Same(second, Manager.Env!.DoString("return Woken")[0]);
    }

    [Fact]
    public void Lua_reaches_the_instance_its_presets_and_ApplySceneSetting_which_changes_nothing()
    {
        var night = new SceneConfigAsset { ambientMode = AmbientMode.Flat, fogEffect = true, fog = true };
        var manager = NewManager("Lighting", night);
        // Custom differs from the preset's Flat, so an ApplySceneSetting that applied the preset
        // would show below.
        RenderSettings.ambientMode = AmbientMode.Custom;

        var results = Manager.Env!.DoString(
            "local m = SceneConfigManager.Instance m:ApplySceneSetting('night') m:ApplySceneSetting(nil) " +
            "return m, m.assets.Count, m.assets:get_Item(0)");

        Assert.Equal([manager, 1L, night], results);
        Assert.Equal(AmbientMode.Custom, RenderSettings.ambientMode);
        Assert.False(RenderSettings.fog);

        Manager.Env.DoString("SceneConfigManager.Instance.assets:get_Item(0):Apply()");
        Assert.Equal((AmbientMode.Flat, true), (RenderSettings.ambientMode, RenderSettings.fog));
    }

    [Fact]
    public void A_preset_index_outside_the_list_is_a_Lua_error()
    {
        NewManager("Lighting");

        var results = Manager.Env!.DoString("return pcall(function() return SceneConfigManager.Instance.assets:get_Item(0) end)");

        // The list is empty, so even index 0 is outside it; pcall reports the error as false in
        // its first result.
        Assert.Equal(false, results[0]);
    }
}
