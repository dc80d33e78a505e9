using Engine;

namespace VorleHot;

/// <summary>
/// The resource front: one component, kept across scene loads, through which every subsystem and Lua get
/// assets, sprites, textures, tiles, shaders and scenes by name. It owns the file locations, the in-package
/// and local manifests, is the bundle registry once the hot update has run, and hands control to the Lua game.
/// </summary>
/// <remarks>Main thread only. The file locations and manifests are class state, set up once per process.</remarks>
public sealed partial class ResManager : Behaviour
{
    static ResManager() => Runtime.RegisterReset(ResetClassState);

    /// <summary>The live component, set when it is created.</summary>
    public static ResManager? Instance { get; private set; }

    private static void ResetClassState()
    {
        Instance = null;
        s_localManifest = null;
        s_defaultTexture = null;
        s_defaultSprite = null;
        StartParam = null;
        BeforeVersionStored = null;
        ResetPaths();
    }
}
