using Engine;

/// <summary>
/// The post effects of the main camera: bloom and the fast screen blur (their volume components are not built yet:
/// a stand-in that keeps the values and records the calls).
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class PostEffectManager
{
    private static PostEffectManager? s_instance;

    static PostEffectManager() => Runtime.RegisterReset(() => s_instance = null);

    private PostEffectManager()
    {
    }

    /// <summary>True once <see cref="getInstance"/> made the manager.</summary>
    public static bool Exists => s_instance is not null;

    /// <summary>Bloom's threshold; 1 with intensity 0 is bloom off.</summary>
    public float bloomThreshold = 1f;

    /// <summary>Bloom's intensity.</summary>
    public float bloomIntensity;

    /// <summary>The screen blur is active.</summary>
    public bool blurActive;

    /// <summary>The one manager, made on first use.</summary>
    public static PostEffectManager getInstance() => s_instance ??= new PostEffectManager();

    /// <summary>Forgets the looked-up volume components and turns bloom off (threshold 1, intensity 0).</summary>
    public void Reset()
    {
        StandInFeature.Record("PostEffectManager.Reset");
        bloomThreshold = 1f;
        bloomIntensity = 0f;
    }

    public void EnableBlur()
    {
        StandInFeature.Record("PostEffectManager.EnableBlur");
        blurActive = true;
    }

    public void DisableBlur()
    {
        StandInFeature.Record("PostEffectManager.DisableBlur");
        blurActive = false;
    }
}
