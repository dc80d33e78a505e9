using Engine;

/// <summary>
/// The custom bloom of the main camera: a bright pass, a down-sampled two-direction Gaussian blur repeated
/// <see cref="iterations"/> times, and an additive composite back onto the camera target. It is on exactly while its
/// ready flag is set, and that changes only through <see cref="SetBloomData"/>.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class BloomFeature : ScriptableRendererFeature
{
    private static BloomFeature? _instance;
    private BloomPass? _bloomPass;
    private bool _isReady;

    static BloomFeature() => Runtime.RegisterReset(() => _instance = null);

    /// <summary>The registered feature, or none (a renderer without bloom).</summary>
    public static BloomFeature? Instance => _instance is { IsAlive: true } f ? f : null;

    /// <summary>Brightness cap of the bright pass ("_MaxLuminance").</summary>
    public float maxLuminance = 0.15f;

    /// <summary>Blur iterations.</summary>
    public int iterations = 3;

    /// <summary>Blur spacing ("_GaussianBlurSize").</summary>
    public float blurSpread = 0.5f;

    /// <summary>Divisor of the target size before the bright pass and before each blur iteration; below 1 counts as 1.</summary>
    public int downSample = 2;

    /// <summary>The bloom draws.</summary>
    public bool IsReady => _isReady;

    internal BloomPass? Pass => _bloomPass;

    /// <summary>
    /// Stores both values and switches the bloom on when the threshold is below 0.99, the intensity above 0.01 and the
    /// quality is high; (1, 0) is the off call.
    /// </summary>
    public void SetBloomData(float threshold, float intensity)
    {
        _isReady = threshold < 0.99f && intensity > 0.01f && VorleHot.Lua.IsHighQuality;
        _bloomPass?.SetBloomData(threshold, intensity);
    }

    public override void Create()
    {
        _instance = this;
        if (_bloomPass is null)
        {
            _bloomPass = new BloomPass(this);
            _isReady = false;
        }
    }

    public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData)
    {
        if (_bloomPass is null)
        {
            return;
        }
        _bloomPass.sr = renderer;
        renderer.EnqueuePass(_bloomPass);
    }

    protected override void Dispose(bool disposing)
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
        if (_bloomPass is not null)
        {
            RenderUtils.DestroyMaterial(ref _bloomPass._bloomMat);
            RenderUtils.DestroyMaterial(ref _bloomPass._blurMat);
        }
    }
}

/// <summary>Draws the custom bloom onto the main camera's colour target.</summary>
public sealed class BloomPass : FeaturePass
{
    private static readonly ProfilingSampler s_sampler = new("Bloom Pass");
    private static readonly int k_Intensity = Shader.PropertyToID("_Intensity");
    private static readonly int k_LuminanceThreshold = Shader.PropertyToID("_LuminanceThreshold");
    private static readonly int k_SrcTex = Shader.PropertyToID("_SrcTex");
    private static readonly int k_BlurTex = Shader.PropertyToID("_BlurTex");
    private static readonly int k_GaussianBlurSize = Shader.PropertyToID("_GaussianBlurSize");
    private static readonly int k_MaxLuminance = Shader.PropertyToID("_MaxLuminance");
    private static readonly int k_BloomA = Shader.PropertyToID("_BloomTexA");
    private static readonly int k_BloomB = Shader.PropertyToID("_BloomTexB");
    private readonly BloomFeature _feature;
    private float _intensity;
    private float _threshold;
    internal Material? _bloomMat;
    internal Material? _blurMat;

    public BloomPass(BloomFeature feature)
        : base(RenderPassEvent.AfterRenderingTransparents)
    {
        _feature = feature;
    }

    /// <summary>The renderer of the camera being rendered; its colour target is source and destination.</summary>
    public ScriptableRenderer? sr;

    public override ProfilingSampler Sampler => s_sampler;

    public float intensity => _intensity;

    public float threshold => _threshold;

    /// <summary>Stores both values and nothing else.</summary>
    public void SetBloomData(float threshold, float intensity)
    {
        _threshold = threshold;
        _intensity = intensity;
    }

    protected override bool ShouldExecute(ref RenderingData renderingData)
    {
        if (!_feature.IsReady || VorleHot.Lua.IsMainCamClosed || !IsMainCamera(ref renderingData))
        {
            return false;
        }
        if (RenderUtils.HasAssetSource)
        {
            if (_bloomMat is null)
            {
                RenderUtils.TryNewMaterial("Bloom.shader", out _bloomMat);
            }
            if (_blurMat is null)
            {
                RenderUtils.TryNewMaterial("GaussianBlur.shader", out _blurMat);
            }
        }
        return _bloomMat is not null && _blurMat is not null;
    }

    /// <summary>The size after one down-sample: integer division by the divisor (at least 1), never below one pixel.</summary>
    public static (int Width, int Height) DownSampled(int width, int height, int downSample)
    {
        int d = Math.Max(1, downSample);
        return (Math.Max(1, width / d), Math.Max(1, height / d));
    }

    protected override void Record(CommandBuffer cmd, ref RenderingData renderingData)
    {
        var bloom = _bloomMat!;
        var blur = _blurMat!;
        var camera = renderingData.CameraData.CameraTargetDescriptor;
        var source = sr?.CameraColorTarget ?? RenderTargetIdentifier.CameraTarget;
        var (w, h) = DownSampled(camera.Width, camera.Height, _feature.downSample);
        cmd.GetTemporaryRT(k_BloomA, Temporary(camera, w, h), FilterMode.Bilinear);
        bloom.SetFloat(k_LuminanceThreshold, _threshold);
        bloom.SetFloat(k_MaxLuminance, _feature.maxLuminance);
        cmd.SetGlobalTexture(k_SrcTex, source);
        cmd.Blit(source, k_BloomA, bloom, 0);
        for (int i = 0; i < _feature.iterations; i++)
        {
            (w, h) = DownSampled(w, h, _feature.downSample);
            cmd.GetTemporaryRT(k_BloomB, Temporary(camera, w, h), FilterMode.Bilinear);
            cmd.SetGlobalTexture(k_BlurTex, k_BloomA);
            cmd.SetGlobalFloat(k_GaussianBlurSize, _feature.blurSpread);
            cmd.Blit(k_BloomA, k_BloomB, blur, 0);
            cmd.ReleaseTemporaryRT(k_BloomA);
            cmd.GetTemporaryRT(k_BloomA, Temporary(camera, w, h), FilterMode.Bilinear);
            cmd.SetGlobalTexture(k_BlurTex, k_BloomB);
            cmd.Blit(k_BloomB, k_BloomA, blur, 1);
            cmd.ReleaseTemporaryRT(k_BloomB);
        }
        bloom.SetFloat(k_Intensity, _intensity);
        cmd.SetGlobalTexture(k_SrcTex, k_BloomA);
        cmd.Blit(k_BloomA, source, bloom, 1);
        cmd.ReleaseTemporaryRT(k_BloomA);
    }

    /// <summary>A pooled colour target of the camera's format: no mips, no depth, one sample.</summary>
    internal static RenderTextureDescriptor Temporary(RenderTextureDescriptor camera, int width, int height) =>
        new(Math.Max(1, width), Math.Max(1, height), camera.Format, 0) { MsaaSamples = 1, UseMipMap = false, AutoGenerateMips = false };
}
