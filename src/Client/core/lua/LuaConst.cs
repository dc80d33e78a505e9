namespace VorleHot;

/// <summary>Constants of the Lua environment host.</summary>
public static class LuaConst
{
    /// <summary>Copied into the binding's switch that lets an environment be disposed while native
    /// code still holds callbacks into it.</summary>
    public const bool DestroyStateWithNoErr = true;

    /// <summary>Configuration comes from the synced archive, so <see cref="LocalCfgBundleName"/> is never loaded.</summary>
    public const bool UseServerSyncCfg = true;

    /// <summary>Bundles handed to the host: names starting with this.</summary>
    public const string BundlePrefix = "lua";

    /// <summary>The main script bundle.</summary>
    public const string BundleName = "luajit";

    /// <summary>Prefix of the other script bundles.</summary>
    public const string FolderBundlePrefix = "lua_";

    /// <summary>Folder of script assets inside bundles; its length plus the slash is cut from asset paths.</summary>
    public const string BuildPath = "Assets/lua2";

    /// <summary>The configuration bundle, skipped.</summary>
    public const string LocalCfgBundleName = "lua_localconfig";

    /// <summary>Map-data script bundles, loaded on demand.</summary>
    public const string MapBundlePrefix = "lua_mapjsondata";

    /// <summary>The script key of the class-fetch chunk.</summary>
    public const string FetchChunkName = "Manager/LuaBehaviourFetch";

    /// <summary>Development switch: load <see cref="LuaBundleEditorNeeds"/> without bundle mode.</summary>
    public static bool LuaBundleEditorOn { get; set; }

    /// <summary>The bundle list of <see cref="LuaBundleEditorOn"/>.</summary>
    public static IReadOnlyList<string> LuaBundleEditorNeeds { get; } = ["luajit", "lua_localconfig", "lualocale_40", "lua_mapjsondata_11100"];
}
