using Engine.Lua;

namespace VorleHot;

/// <summary>Registers the spreadsheet reader, the scene lighting presets and the types of the picking members for Lua.</summary>
public static class AppLuaBinds
{
    /// <summary>Installs the classes in <paramref name="env"/>; the scripted-component classes must be registered first.</summary>
    public static void Register(LuaEnv env)
    {
        ArgumentNullException.ThrowIfNull(env);
        env.RegisterType(typeof(ExcelReader), nameof(ExcelReader));
        // What the script API's picking members take and give.
        env.RegisterType(typeof(Engine.BoxCollider), "Engine.BoxCollider");
        env.RegisterType(typeof(Engine.Ray), "Engine.Ray");
        env.RegisterType(typeof(Engine.LineRenderer), "Engine.LineRenderer");
        env.RegisterType(typeof(Engine.UI.EventTrigger), "Engine.UI.EventTrigger");
        env.RegisterType(typeof(Engine.UI.PointerEventData), "Engine.UI.PointerEventData");
        env.RegisterClass<SceneConfigAsset>(nameof(SceneConfigAsset))
            .AddMember(nameof(SceneConfigAsset.Apply))
            .AddMember(nameof(SceneConfigAsset.Cover));
        env.RegisterClass<List<SceneConfigAsset>>("SceneConfigAssetList")
            .Property("Count", (List<SceneConfigAsset> list) => list.Count)
            .Method("get_Item", (List<SceneConfigAsset> list, int index) => Item(list, index));
        env.RegisterClass<SceneConfigManager>(nameof(SceneConfigManager))
            .AddMember(nameof(SceneConfigManager.ApplySceneSetting))
            .AddMember(nameof(SceneConfigManager.assets))
            .AddMember(nameof(SceneConfigManager.Instance));
    }

    private static SceneConfigAsset Item(List<SceneConfigAsset> list, int index) =>
        (uint)index < (uint)list.Count
            ? list[index]
            : throw new ArgumentOutOfRangeException(nameof(index), $"Index {index} is outside the list of {list.Count}.");
}
