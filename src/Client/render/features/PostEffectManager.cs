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
}
