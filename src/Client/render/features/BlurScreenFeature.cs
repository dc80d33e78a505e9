using Engine;

/// <summary>
/// One-shot blurred captures of the screen: Lua arms a capture; the next matching camera's pass copies its target,
/// blurs it, tints it through a blend material and keeps the result until <see cref="ReleaseBlurTex"/>. A capture
/// that hides the interface is taken before the last camera of the stack draws.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class BlurScreenFeature : ScriptableRendererFeature
{
    private static BlurScreenFeature? _instance;
    private static readonly int k_SrcBlend = Shader.PropertyToID("_SrcBlend");
    private static readonly int k_DstBlend = Shader.PropertyToID("_DstBlend");
    private static readonly int k_Color = Shader.PropertyToID("_BlendColor");
    private BlurScreenPass? _blurScreenPass;
    private bool _isReady;
    private bool _needHideUi;
    private Material? _blendMat;
    private readonly List<RenderTexture> _blurRts = [];

    static BlurScreenFeature() => Runtime.RegisterReset(() => _instance = null);

    /// <summary>The registered feature, or none.</summary>
    public static BlurScreenFeature? Instance => _instance is { IsAlive: true } f ? f : null;

    public int iterations = 3;
    public float blurSize = 0.5f;

    /// <summary>Divisor of the camera target size; below 1 counts as 1.</summary>
    public int downSample = 2;

    /// <summary>Tint of the kept image.</summary>
    public Color maskColor = Color.White;

    /// <summary>A capture is armed.</summary>
    public bool IsReady => _isReady;

    /// <summary>The armed capture is taken before the interface camera draws.</summary>
    public bool NeedHideUi => _needHideUi;

    internal BlurScreenPass? Pass => _blurScreenPass;

    /// <summary>Number of kept textures.</summary>
    public int BlurTexCount => _blurRts.Count;

    /// <summary>Arms one capture for the next matching camera.</summary>
    public void CaptureScreenAddBlur(bool needHideUi)
    {
        _isReady = true;
        _needHideUi = needHideUi;
    }

    /// <summary>The kept texture at <paramref name="index"/>; a negative index means the last; none past the end or when nothing is kept.</summary>
    public RenderTexture? GetBlurTex(int index)
    {
        if (_blurRts.Count == 0 || index >= _blurRts.Count)
        {
            return null;
        }
        return index < 0 ? _blurRts[^1] : _blurRts[index];
    }

    /// <summary>Returns every kept texture to the pool and empties the list.</summary>
    public void ReleaseBlurTex()
    {
        foreach (var rt in _blurRts)
        {
            RenderTexture.ReleaseTemporary(rt);
        }
        _blurRts.Clear();
    }

    /// <summary>Finishes a capture: consumes it and keeps a tinted copy of the blurred image.</summary>
    public void EndBlur(CommandBuffer cmd, RenderTargetIdentifier blurred, RenderTextureDescriptor descriptor)
    {
        ArgumentNullException.ThrowIfNull(cmd);
        _isReady = false;
        if (_blendMat is null && RenderUtils.HasAssetSource)
        {
            RenderUtils.TryNewMaterial("SimpleBlend.shader", out _blendMat);
        }
        if (_blendMat is null)
        {
            return;
        }
        _blendMat.SetFloat(k_SrcBlend, 1f);
        _blendMat.SetFloat(k_DstBlend, 0f);
        _blendMat.SetColor(k_Color, maskColor);
        var kept = RenderTexture.GetTemporary(descriptor);
        cmd.Blit(blurred, kept, _blendMat);
        _blurRts.Add(kept);
    }

    public override void Create()
    {
        _instance = this;
        if (_blurScreenPass is null)
        {
            _blurScreenPass = new BlurScreenPass(this);
            _isReady = false;
            _blurRts.Clear();
        }
    }

    public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData)
    {
        if (_blurScreenPass is null)
        {
            return;
        }
        _blurScreenPass.SetScriptableRenderer(renderer);
        renderer.EnqueuePass(_blurScreenPass);
    }

    protected override void Dispose(bool disposing)
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
        ReleaseBlurTex();
        RenderUtils.DestroyMaterial(ref _blendMat);
        if (_blurScreenPass is not null)
        {
            RenderUtils.DestroyMaterial(ref _blurScreenPass._blurMat);
        }
    }
}

/// <summary>Copies, blurs and hands the chosen camera's image to the screen-blur feature.</summary>
public sealed class BlurScreenPass : FeaturePass
{
    private static readonly ProfilingSampler s_sampler = new("Blur Screen Pass");
    private static readonly int k_BlurTex = Shader.PropertyToID("_BlurTex");
    private static readonly int k_GaussianBlurSize = Shader.PropertyToID("_GaussianBlurSize");
    private static readonly int k_BlurA = Shader.PropertyToID("_BlurScreenA");
    private static readonly int k_BlurB = Shader.PropertyToID("_BlurScreenB");
    private readonly BlurScreenFeature _feature;
    private ScriptableRenderer? _renderer;
    private Camera? _targetCamera;
    internal Material? _blurMat;

    public BlurScreenPass(BlurScreenFeature feature)
        : base(RenderPassEvent.AfterRenderingTransparents)
    {
        _feature = feature;
    }

    public override ProfilingSampler Sampler => s_sampler;

    /// <summary>The camera chosen to take a capture that hides the interface, or none.</summary>
    internal Camera? TargetCamera => _targetCamera;

    public void SetScriptableRenderer(ScriptableRenderer renderer) => _renderer = renderer;

    /// <summary>For a capture that hides the interface, a base camera with a stack picks the camera before the last of its stack.</summary>
    public override void OnCameraSetup(CommandBuffer cmd, ref RenderingData renderingData)
    {
        if (!_feature.IsReady || !_feature.NeedHideUi)
        {
            return;
        }
        var camera = renderingData.CameraData.Camera;
        if (camera.RenderType != CameraRenderType.Base)
        {
            return;
        }
        var stack = StackOf(camera);
        if (stack.Count > 1)
        {
            _targetCamera = stack[^2];
        }
    }

    /// <summary>The cameras the base camera renders, itself first, as the renderer draws them.</summary>
    internal static List<Camera> StackOf(Camera baseCamera)
    {
        var stack = new List<Camera> { baseCamera };
        foreach (var c in baseCamera.CameraStack)
        {
            if (EngineObject.Alive(c) && c.IsActiveAndEnabled && c.RenderType == CameraRenderType.Overlay && c != baseCamera)
            {
                stack.Add(c);
            }
        }
        return stack;
    }

    protected override bool ShouldExecute(ref RenderingData renderingData)
    {
        if (_renderer is null || !_feature.IsReady)
        {
            return false;
        }
        var data = renderingData.CameraData;
        if (!_feature.NeedHideUi)
        {
            if (!data.IsLastCameraInStack)
            {
                return false;
            }
        }
        else if (_targetCamera is not null ? !ReferenceEquals(data.Camera, _targetCamera) : !data.IsMainCamera)
        {
            return false;
        }
        if (_blurMat is null && RenderUtils.HasAssetSource)
        {
            RenderUtils.TryNewMaterial("GaussianBlur.shader", out _blurMat);
        }
        return true;
    }

    protected override void Record(CommandBuffer cmd, ref RenderingData renderingData)
    {
        try
        {
            if (_blurMat is null)
            {
                return;
            }
            var camera = renderingData.CameraData.CameraTargetDescriptor;
            var (w, h) = BloomPass.DownSampled(camera.Width, camera.Height, _feature.downSample);
            var descriptor = BloomPass.Temporary(camera, w, h);
            cmd.GetTemporaryRT(k_BlurA, descriptor, FilterMode.Bilinear);
            cmd.Blit(_renderer!.CameraColorTarget, k_BlurA);
            for (int i = 0; i < _feature.iterations; i++)
            {
                cmd.GetTemporaryRT(k_BlurB, descriptor, FilterMode.Bilinear);
                cmd.SetGlobalTexture(k_BlurTex, k_BlurA);
                cmd.SetGlobalFloat(k_GaussianBlurSize, _feature.blurSize);
                cmd.Blit(k_BlurA, k_BlurB, _blurMat, 0);
                cmd.ReleaseTemporaryRT(k_BlurA);
                cmd.GetTemporaryRT(k_BlurA, descriptor, FilterMode.Bilinear);
                cmd.SetGlobalTexture(k_BlurTex, k_BlurB);
                cmd.Blit(k_BlurB, k_BlurA, _blurMat, 1);
                cmd.ReleaseTemporaryRT(k_BlurB);
            }
            _feature.EndBlur(cmd, k_BlurA, descriptor);
            cmd.ReleaseTemporaryRT(k_BlurA);
        }
        finally
        {
            _targetCamera = null;
        }
    }
}
