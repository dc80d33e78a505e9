using System.Numerics;
using Engine;
using WeatherSystem;

/// <summary>Draws the snow of the running snow weather over the main camera while ready.</summary>
/// <remarks>Main thread only.</remarks>
public sealed class SnowFeature : ScriptableRendererFeature
{
    private static SnowFeature? _instance;
    private SnowPass? _snowPass;
    private bool _isReady;
    private SnowSettings? _settings;

    static SnowFeature() => Runtime.RegisterReset(() => _instance = null);

    public static SnowFeature? Instance => _instance is { IsAlive: true } f ? f : null;

    public bool isReady => _isReady;

    /// <summary>The settings given last by <see cref="StartSnow"/>.</summary>
    public SnowSettings? settings => _settings;

    internal SnowPass? Pass => _snowPass;

    public void StartSnow(SnowSettings s)
    {
        _settings = s;
        _isReady = true;
    }

    public void StopSnow() => _isReady = false;

    public void SetIntensityScale(float k) => _snowPass?.SetIntensityScale(k);

    public override void Create()
    {
        _instance = this;
        if (_snowPass is null)
        {
            _snowPass = new SnowPass(this);
            _isReady = false;
        }
    }

    public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData)
    {
        if (_snowPass is null)
        {
            return;
        }
        _snowPass.cameraColorTarget = renderer.CameraColorTarget;
        renderer.EnqueuePass(_snowPass);
    }

    protected override void Dispose(bool disposing)
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }
}

/// <summary>Draws three snow layers into a screen-sized texture around the main camera and blends it over the image.</summary>
public sealed class SnowPass : FeaturePass
{
    /// <summary>Pixel size of the snow texture tile; at 100 pixels per unit a tile of scale 1 is 5.12 units.</summary>
    public const int TilePixels = 512;

    private static readonly ProfilingSampler s_sampler = new("Snow Pass");
    internal static readonly int k_MainTexST = Shader.PropertyToID("_MainTex_ST");
    internal static readonly int k_MainTex = Shader.PropertyToID("_MainTex");
    private static readonly int k_Angle = Shader.PropertyToID("_Angle");
    private static readonly int k_Intensity = Shader.PropertyToID("_Intensity");
    private static readonly int k_FallSpeed = Shader.PropertyToID("_FallSpeed");
    private static readonly int k_NoiseTex = Shader.PropertyToID("_NoiseTex");
    private static readonly int k_NoisePower = Shader.PropertyToID("_NoisePower");
    private static readonly int k_NoiseSpeed = Shader.PropertyToID("_NoiseSpeed");
    private static readonly int k_NoiseUvScale = Shader.PropertyToID("_NoiseUvScale");
    private readonly SnowFeature _feature;
    public RenderTargetIdentifier cameraColorTarget = RenderTargetIdentifier.CameraTarget;
    private float _viewWidth;
    private float _viewHeight;
    private float _intensityScale = 1f;
    private Material? _nearMaterial;
    private Material? _midMaterial;
    private Material? _farMaterial;
    private Material? _blendMaterial;
    private RenderTexture? _snowRt;

    public SnowPass(SnowFeature feature)
        : base(RenderPassEvent.AfterRenderingTransparents)
    {
        _feature = feature;
    }

    public override ProfilingSampler Sampler => s_sampler;

    public float intensityScale => _intensityScale;

    internal Material? NearMaterial => _nearMaterial;

    public void SetIntensityScale(float k) => _intensityScale = k;

    /// <summary>
    /// Texture offset and scale (as offset x, y and scale x, y) that keep a pattern of <paramref name="tile"/> world
    /// units fixed to the world under a view of the given size centred on the camera.
    /// </summary>
    public static (Vector2 Offset, Vector2 Scale) WorldFixedTiling(Vector3 camera, float viewWidth, float viewHeight, float tile)
    {
        float ox = (camera.X - (viewWidth / 2f)) % tile;
        float oy = (camera.Y - (viewHeight / 2f)) % tile;
        return (new Vector2(ox / tile, oy / tile), new Vector2(viewWidth / tile, viewHeight / tile));
    }

    protected override bool ShouldExecute(ref RenderingData renderingData) =>
        _feature.isReady && IsMainCamera(ref renderingData);

    protected override void Record(CommandBuffer cmd, ref RenderingData renderingData)
    {
        var target = renderingData.CameraData.CameraTargetDescriptor;
        RenderUtils.InitRenderTexture(Math.Max(1, target.Width), Math.Max(1, target.Height), ref _snowRt, "_snowRT", GraphicsFormat.R8G8B8A8UNorm, 0);
        if (RenderUtils.HasAssetSource)
        {
            if (_nearMaterial is null)
            {
                RenderUtils.TryNewMaterial("Snow.shader", out _nearMaterial);
            }
            if (_midMaterial is null)
            {
                RenderUtils.TryNewMaterial("Snow.shader", out _midMaterial);
            }
            if (_farMaterial is null)
            {
                RenderUtils.TryNewMaterial("Snow.shader", out _farMaterial);
            }
            if (_blendMaterial is null)
            {
                RenderUtils.TryNewMaterial("SnowBlend.shader", out _blendMaterial);
            }
        }
        if (_nearMaterial is null || _midMaterial is null || _farMaterial is null || _blendMaterial is null)
        {
            return;
        }
        var camera = renderingData.CameraData.Camera;
        _viewHeight = 2f * camera.OrthographicSize;
        _viewWidth = _viewHeight * camera.Aspect;
        if (_feature.settings is { } s && EngineObject.Alive(s))
        {
            SetUpLayer(_nearMaterial, s._snowLayers[0], s, camera);
            SetUpLayer(_midMaterial, s._snowLayers[1], s, camera);
            SetUpLayer(_farMaterial, s._snowLayers[2], s, camera);
        }
        cmd.SetRenderTarget(_snowRt!);
        cmd.ClearRenderTarget(true, true, new Color(0, 0, 0, 0));
        var matrix = LayerMatrix(camera, _viewWidth, _viewHeight);
        var quad = RenderingUtils.FullscreenMesh;
        cmd.DrawMesh(quad, matrix, _farMaterial);
        cmd.DrawMesh(quad, matrix, _midMaterial);
        cmd.DrawMesh(quad, matrix, _nearMaterial);
        cmd.Blit(RenderTargetIdentifier.FromTexture(_snowRt!), cameraColorTarget, _blendMaterial);
    }

    public override void OnCameraCleanup(CommandBuffer cmd) => RenderUtils.ReleaseRenderTexture(ref _snowRt);

    /// <summary>
    /// Where a weather layer's quad is drawn: 0.7 of the view's size either side of the camera (1.4 views across),
    /// turned with it, at its x and y and halfway into its clip range along its view. At the camera's own position
    /// the quad would lie before the near plane and be clipped away whole.
    /// </summary>
    public static Matrix4x4 LayerMatrix(Camera camera, float viewWidth, float viewHeight)
    {
        ArgumentNullException.ThrowIfNull(camera);
        var depth = (camera.NearClipPlane + camera.FarClipPlane) / 2f;
        return Matrix4x4.CreateScale(0.7f * viewWidth, 0.7f * viewHeight, 0f)
            * Matrix4x4.CreateFromQuaternion(camera.Transform.Rotation)
            * Matrix4x4.CreateTranslation(camera.Transform.Position + (camera.Transform.Forward * depth));
    }

    private void SetUpLayer(Material m, SnowLayer layer, SnowSettings s, Camera camera)
    {
        float tile = layer.textureScale * TilePixels / 100f;
        if (tile > 0f)
        {
            var (offset, scale) = WorldFixedTiling(camera.Transform.Position, _viewWidth, _viewHeight, tile);
            m.SetVector(k_MainTexST, new Vector4(scale, offset.X, offset.Y));
        }
        if (s._snowTexture is not null)
        {
            m.SetTexture(k_MainTex, s._snowTexture);
        }
        m.SetFloat(k_Angle, layer.angle);
        m.SetFloat(k_Intensity, layer.intensity * _intensityScale);
        m.SetFloat(k_FallSpeed, layer.fallSpeed);
        if (s._noiseTexture is not null)
        {
            m.SetTexture(k_NoiseTex, s._noiseTexture);
        }
        m.SetFloat(k_NoisePower, layer.noisePower);
        m.SetFloat(k_NoiseSpeed, layer.noiseSpeed);
        m.SetFloat(k_NoiseUvScale, layer.noiseUvTiling);
    }
}
