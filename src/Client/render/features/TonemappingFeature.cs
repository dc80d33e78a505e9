using Engine;

/// <summary>
/// A tone curve on the main camera's image after post-processing. Exactly one of this pass and the 2D lighting's
/// own tone curve is meant to be on; the script API switches both together.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class TonemappingFeature : ScriptableRendererFeature
{
    private static TonemappingFeature? _instance;
    private TonemappingPass? _tonemappingPass;
    private bool _isReady;

    static TonemappingFeature() => Runtime.RegisterReset(() => _instance = null);

    /// <summary>The registered feature, or none.</summary>
    public static TonemappingFeature? Instance => _instance is { IsAlive: true } f ? f : null;

    /// <summary>Exposure handed to the tone curve.</summary>
    public float PostExposure = 1f;

    /// <summary>The pass draws.</summary>
    public bool isReady
    {
        get => _isReady;
        set => _isReady = value;
    }

    /// <summary>The pass draws.</summary>
    public bool IsReady => _isReady;

    internal TonemappingPass? Pass => _tonemappingPass;

    public void SwitchTonemapping(bool on) => _isReady = on;

    public override void Create()
    {
        _instance = this;
        if (_tonemappingPass is null)
        {
            _tonemappingPass = new TonemappingPass(this);
            _isReady = false;
        }
    }

    public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData)
    {
        if (_tonemappingPass is null)
        {
            return;
        }
        _tonemappingPass.cameraColorTarget = renderer.CameraColorTarget;
        renderer.EnqueuePass(_tonemappingPass);
    }

    protected override void Dispose(bool disposing)
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }
}

/// <summary>Draws the camera colour into a temporary target through the tone curve and copies it back.</summary>
public sealed class TonemappingPass : FeaturePass
{
    private static readonly ProfilingSampler s_sampler = new("Tonemapping Pass");
    private static readonly int k_TonemappingRT = Shader.PropertyToID("_tonemappingRT");
    private static readonly int k_PostExposure = Shader.PropertyToID("_PostExposure");
    private readonly TonemappingFeature _feature;
    private Material? _tonemapMat;

    public TonemappingPass(TonemappingFeature feature)
        : base(RenderPassEvent.AfterRenderingPostProcessing)
    {
        _feature = feature;
    }

    public RenderTargetIdentifier cameraColorTarget;

    public override ProfilingSampler Sampler => s_sampler;

    internal Material? Material => _tonemapMat;

    protected override bool ShouldExecute(ref RenderingData renderingData)
    {
        if (!_feature.IsReady || !IsMainCamera(ref renderingData))
        {
            return false;
        }
        if (_tonemapMat is null && RenderUtils.HasAssetSource)
        {
            RenderUtils.TryNewMaterial("Tonemapping.shader", out _tonemapMat);
        }
        return true;
    }

    protected override void Record(CommandBuffer cmd, ref RenderingData renderingData)
    {
        _tonemapMat?.SetFloat(k_PostExposure, _feature.PostExposure);
        var target = renderingData.CameraData.CameraTargetDescriptor;
        RenderUtils.InitRenderTexture(cmd, target.Width, target.Height, k_TonemappingRT, GraphicsFormat.R16G16B16A16SFloat, FilterMode.Bilinear, 0);
        cmd.SetRenderTarget(k_TonemappingRT);
        cmd.ClearRenderTarget(true, true, new Color(0, 0, 0, 0));
        // Without the material the blit is a plain copy and the image leaves the pass unchanged.
        RenderUtils.Blit(cmd, cameraColorTarget, k_TonemappingRT, _tonemapMat);
        RenderUtils.Blit(cmd, k_TonemappingRT, cameraColorTarget);
    }
}
