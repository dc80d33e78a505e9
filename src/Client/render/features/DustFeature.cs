/*
 * Connects the dust weather's settings to a render pass that draws them. DustSettings reaches the
 * live feature through Instance, then hands itself over with StartDust, fades with
 * SetIntensityScale and ends with StopDust. The renderer side calls Create, which builds the pass
 * once, and AddRenderPasses, which gives it the current colour target and queues it. The pass
 * reads readiness and settings back from the feature, so a queued pass draws nothing until
 * StartDust has run.
 */
using System.Numerics;
using Engine;
using WeatherSystem;

/// <summary>Draws the dust of the running dust weather over the main camera while ready.</summary>
/// <remarks>Main thread only.</remarks>
public sealed class DustFeature : ScriptableRendererFeature
{
    private static DustFeature? _instance;
    private DustPass? _dustPass;
    private DustSettings? _settings;
    private bool _isReady;

    /// <summary>
    /// Drops the static reference when the runtime resets, so a feature from the previous run is
    /// not handed out.
    /// </summary>
    static DustFeature() => Runtime.RegisterReset(() => _instance = null);

    /// <summary>
    /// A destroyed feature counts as none, so callers can rely on a null test such as the ?. calls
    /// in DustSettings.
    /// </summary>
    public static DustFeature? Instance => _instance is { IsAlive: true } f ? f : null;

    public DustSettings? Settings => _settings;

    public bool IsReady => _isReady;

    internal DustPass? Pass => _dustPass;

    public void StartDust(DustSettings s)
    {
        _settings = s;
        _isReady = true;
    }

    /// <summary>
    /// Only the flag is cleared; the settings reference stays until the next StartDust replaces it.
    /// </summary>
    public void StopDust() => _isReady = false;

    /// <summary>
    /// Does nothing before Create has made the pass, so a scale sent that early is not remembered.
    /// </summary>
    public void SetIntensityScale(float k) => _dustPass?.SetIntensityScale(k);

    public override void Create()
    {
        _instance = this;
        // A repeated Create keeps the existing pass with its materials and intensity scale, and
        // leaves a running dust weather ready.
        if (_dustPass is null)
        {
            _dustPass = new DustPass(this);
            _isReady = false;
        }
    }

    public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData)
    {
        if (_dustPass is null)
        {
            return;
        }
        // Taken afresh for each queued pass, because Record blends into this target and it belongs
        // to the renderer passed in.
        _dustPass.cameraColorTarget = renderer.CameraColorTarget;
        renderer.EnqueuePass(_dustPass);
    }

    protected override void Dispose(bool disposing)
    {
        // A feature created later may already have taken the static slot; disposing an older one
        // must not clear it.
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }
}

/// <summary>Draws one dust layer into a half-size texture around the main camera and blends it over the image.</summary>
public sealed class DustPass : FeaturePass
{
    private static readonly ProfilingSampler s_sampler = new("Dust Pass");
    private static readonly int k_Angle = Shader.PropertyToID("_Angle");
    private static readonly int k_Intensity = Shader.PropertyToID("_Intensity");
    private static readonly int k_FallSpeed = Shader.PropertyToID("_FallSpeed");
    private static readonly int k_NoiseTex = Shader.PropertyToID("_NoiseTex");
    private static readonly int k_NoiseSpeed = Shader.PropertyToID("_NoiseSpeed");
    private static readonly int k_NoiseUvScale = Shader.PropertyToID("_NoiseUvScale");
    private static readonly int k_Color = Shader.PropertyToID("_Color");
    private readonly DustFeature _feature;
    public RenderTargetIdentifier cameraColorTarget = RenderTargetIdentifier.CameraTarget;
    private float _viewWidth;
    private float _viewHeight;
    /// <summary>
    /// Fade factor multiplied with the settings' own intensity; 1 leaves that intensity unchanged.
    /// </summary>
    private float _intensityScale = 1f;
    private Material? _dustMaterial;
    private Material? _blendMaterial;
    private RenderTexture? _dustRt;

    public DustPass(DustFeature feature)
        : base(RenderPassEvent.AfterRenderingTransparents)
    {
        _feature = feature;
    }

    public override ProfilingSampler Sampler => s_sampler;

    public float intensityScale => _intensityScale;

    internal Material? DustMaterial => _dustMaterial;

    public void SetIntensityScale(float k) => _intensityScale = k;

    /// <summary>Texture offset and scale of a dust texture spanning the view's width, fixed to the world (both remainders modulo the width).</summary>
    public static (Vector2 Offset, Vector2 Scale) WorldFixedTiling(Vector3 camera, float viewWidth, float viewHeight)
    {
        // Dividing by the width on both axes keeps the texture's proportions. With the camera at
        // (25, 3) and a 20 by 10 view, ox is 15 and oy is -2, giving offset (0.75, -0.1) and scale
        // (1, 0.5). The remainder keeps the sign of its left operand, so offsets can be negative.
        // The width must not be zero.
        float ox = (camera.X - (viewWidth / 2f)) % viewWidth;
        float oy = (camera.Y - (viewHeight / 2f)) % viewWidth;
        return (new Vector2(ox / viewWidth, oy / viewWidth), new Vector2(1f, viewHeight / viewWidth));
    }

    /// <summary>
    /// FeaturePass tests this before taking a command buffer, so other cameras and idle dust cost
    /// no recording.
    /// </summary>
    protected override bool ShouldExecute(ref RenderingData renderingData) =>
        _feature.IsReady && IsMainCamera(ref renderingData);

    protected override void Record(CommandBuffer cmd, ref RenderingData renderingData)
    {
        var target = renderingData.CameraData.CameraTargetDescriptor;
        // Halving a one-pixel side gives 0 in integer division, so each side is held to at least
        // 1; 1920 by 1080 becomes 960 by 540.
        RenderUtils.InitRenderTexture(Math.Max(1, target.Width / 2), Math.Max(1, target.Height / 2), ref _dustRt, "_dustRT", GraphicsFormat.R8G8B8A8UNorm, 0);
        // Materials are made on first use and kept; one that is still null is tried again at the
        // next recording.
        if (RenderUtils.HasAssetSource)
        {
            if (_dustMaterial is null)
            {
                RenderUtils.TryNewMaterial("Dust.shader", out _dustMaterial);
            }
            if (_blendMaterial is null)
            {
                RenderUtils.TryNewMaterial("SnowBlend.shader", out _blendMaterial);
            }
        }
        if (_dustMaterial is null || _blendMaterial is null)
        {
            return;
        }
        var camera = renderingData.CameraData.Camera;
        // The orthographic size is half the view's height: size 5 with aspect 2 gives a view 10
        // high and 20 wide.
        _viewHeight = 2f * camera.OrthographicSize;
        _viewWidth = _viewHeight * camera.Aspect;
        // The width test protects the divisions in WorldFixedTiling.
        if (_feature.Settings is { } s && EngineObject.Alive(s) && _viewWidth > 0f)
        {
            var (offset, scale) = WorldFixedTiling(camera.Transform.Position, _viewWidth, _viewHeight);
            if (s.dustTexture is not null)
            {
                _dustMaterial.SetTexture(SnowPass.k_MainTex, s.dustTexture);
            }
            // Packed as scale in x and y, offset in z and w, the usual layout of a texture's
            // tiling vector.
            _dustMaterial.SetVector(SnowPass.k_MainTexST, new Vector4(scale, offset.X, offset.Y));
            if (s.noiseTexture is not null)
            {
                _dustMaterial.SetTexture(k_NoiseTex, s.noiseTexture);
            }
            _dustMaterial.SetColor(k_Color, s.color);
            _dustMaterial.SetFloat(k_Angle, s.angle);
            // The fade scales the configured strength: scale 0.5 with intensity 0.8 sends 0.4.
            _dustMaterial.SetFloat(k_Intensity, _intensityScale * s.intensity);
            _dustMaterial.SetFloat(k_FallSpeed, s.fallSpeed);
            _dustMaterial.SetFloat(k_NoiseSpeed, s.noiseSpeed);
            _dustMaterial.SetFloat(k_NoiseUvScale, s.noiseUvTiling);
        }
        cmd.SetRenderTarget(_dustRt!);
        // Starts from fully transparent black, so nothing drawn earlier into the texture reaches
        // the blend.
        cmd.ClearRenderTarget(true, true, new Color(0, 0, 0, 0));
        cmd.DrawMesh(RenderingUtils.FullscreenMesh, SnowPass.LayerMatrix(camera, _viewWidth, _viewHeight), _dustMaterial);
        // Must follow the draw, since it reads the finished dust layer and puts it on the camera
        // image through the blend material.
        cmd.Blit(RenderTargetIdentifier.FromTexture(_dustRt!), cameraColorTarget, _blendMaterial);
    }

    /// <summary>
    /// The texture is held only until the camera's cleanup; Record asks for it again at its next
    /// run.
    /// </summary>
    public override void OnCameraCleanup(CommandBuffer cmd) => RenderUtils.ReleaseRenderTexture(ref _dustRt);
}
