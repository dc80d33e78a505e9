using Engine;

/// <summary>Drives the main camera's post effects and forwards bloom values to the custom bloom.</summary>
/// <remarks>Main thread only.</remarks>
public sealed class PostEffectManager
{
    private static PostEffectManager? _instance;

    static PostEffectManager() => Runtime.RegisterReset(() => _instance = null);

    private PostEffectManager()
    {
    }

    /// <summary>While true, <c>SetBloomData</c> is ignored; the weather sets it while it is sunny.</summary>
    public bool ForceCloseBloom;

    public static PostEffectManager getInstance() => _instance ??= new PostEffectManager();

    /// <summary>Bloom follows the scene only in the home scene, in high quality, and while no weather forbids it.</summary>
    public bool IsBloomAllowed() =>
        VorleHot.Lua.curSceneType == VorleHot.Lua.SceneType.HOME && VorleHot.Lua.IsHighQuality && !ForceCloseBloom;

    /// <summary>Forwards bloom values to the custom bloom when bloom is allowed and the main camera is shown; otherwise the bloom keeps its state.</summary>
    public void SetBloomData(float threshold, float intensity)
    {
        if (IsBloomAllowed() && !VorleHot.Lua.IsMainCamClosed)
        {
            BloomFeature.Instance?.SetBloomData(threshold, intensity);
        }
    }
}
