using Engine;

/// <summary>
/// The custom bloom of the main camera. It is on exactly while its ready flag is set, and that changes only through
/// <see cref="SetBloomData"/>.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class BloomFeature : ScriptableRendererFeature
{
    private static BloomFeature? _instance;
    private bool _isReady;
    private float _threshold;
    private float _intensity;

    static BloomFeature() => Runtime.RegisterReset(() => _instance = null);

    /// <summary>The registered feature, or none (a renderer without bloom).</summary>
    public static BloomFeature? Instance => _instance is { IsAlive: true } f ? f : null;

    /// <summary>The bloom draws.</summary>
    public bool IsReady => _isReady;

    /// <summary>Last threshold given.</summary>
    public float threshold => _threshold;

    /// <summary>Last intensity given.</summary>
    public float intensity => _intensity;

    /// <summary>
    /// Stores both values and switches the bloom on when the threshold is below 0.99, the intensity above 0.01 and the
    /// quality is high; (1, 0) is the off call.
    /// </summary>
    public void SetBloomData(float threshold, float intensity)
    {
        _isReady = threshold < 0.99f && intensity > 0.01f && VorleHot.Lua.IsHighQuality;
        _threshold = threshold;
        _intensity = intensity;
    }

    public override void Create()
    {
        _instance = this;
    }

    public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData)
    {
    }

    protected override void Dispose(bool disposing)
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }
}
