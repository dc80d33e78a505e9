/*
 * Builds the script-facing surface of the resource classes in one pass over the Lua environment
 * given to Register. ResManager is exposed by a list of names, ImageRes by its public members,
 * ImageMergeTool by a single function, and the remaining types are registered whole under a chosen
 * name.
 */
using Engine.Lua;

namespace VorleHot;

/// <summary>Registers the resource front for Lua under "ResManager".</summary>
public static class ResManagerLuaBinds
{
    /// <summary>
    /// A ResManager member missing here, such as StartParam, is not added for scripts by this
    /// class. Because nameof supplies the strings, renaming a C# member still compiles but changes
    /// the name handed to Lua registration, so scripts must be changed with it.
    /// </summary>
    private static readonly string[] Members =
    [
        nameof(ResManager.Instance),
        nameof(ResManager.localRoot),
        nameof(ResManager.GetLocalPath),
        nameof(ResManager.GetInpackPath),
        nameof(ResManager.GetLocalManifestPath),
        nameof(ResManager.GetCdnUrl),
        nameof(ResManager.GetInpackHash),
        nameof(ResManager.GetAbByBundle),
        nameof(ResManager.HasBundle),
        nameof(ResManager.GetImageRes),
        nameof(ResManager.HasImage),
        nameof(ResManager.Get2DSprite),
        nameof(ResManager.Get2DSpriteNoWarning),
        nameof(ResManager.GetTexture),
        nameof(ResManager.GetTile),
        nameof(ResManager.GetShader),
        nameof(ResManager.GetShaderId),
        nameof(ResManager.HasAssetInBundle),
        nameof(ResManager.UnloadAsset),
        nameof(ResManager.UnloadBundleByAsset),
        nameof(ResManager.ClearAllCachedAsset),
        nameof(ResManager.LoadMapJsonData),
        nameof(ResManager.LoadScene),
        nameof(ResManager.LoadSceneAdd),
        nameof(ResManager.AddDontDestroyGo),
        nameof(ResManager.DestroyDontDestroyGo),
        nameof(ResManager.PreferredFont),
        nameof(ResManager.IsSceneLoading),
    ];

    /// <summary>Installs the class in <paramref name="env"/>.</summary>
    public static void Register(LuaEnv env)
    {
        ArgumentNullException.ThrowIfNull(env);
        var builder = env.RegisterClass<ResManager>(nameof(ResManager));
        foreach (string member in Members)
        {
            builder.AddMember(member);
        }
        env.RegisterClass<ImageRes>(nameof(ImageRes)).AddPublicMembers();
        // The lambda spells out the parameter types and forwards all five in order, so a signature
        // change in CompositePicture must be repeated here.
        env.RegisterStaticClass(nameof(ImageMergeTool)).Function(nameof(ImageMergeTool.CompositePicture),
            (List<string> names, List<System.Numerics.Vector2> positions, List<int> rotations, System.Numerics.Vector2 size, string fileName) =>
                ImageMergeTool.CompositePicture(names, positions, rotations, size, fileName));
        // This name carries the namespace, unlike the bare names of the two types below.
        env.RegisterType(typeof(MyPacker), "VorleHot.MyPacker");
        env.RegisterType(typeof(MapInfo), nameof(MapInfo));
        env.RegisterType(typeof(SetTexturePix), nameof(SetTexturePix));
    }
}
