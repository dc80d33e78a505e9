using Engine;

/// <summary>
/// On a camera: redirects every camera drawn before it (lower depth, no target of its own) into textures of their
/// own, once, then each time its own camera renders composes those textures, blurs the result and draws it as that
/// camera's background (its first pass, over its cleared image). Disabling gives the redirected cameras back to the
/// screen.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class PreBlurOnce : Behaviour
{
    private static readonly int k_Light = Shader.PropertyToID("_Light");
    private static readonly int k_AddTex = Shader.PropertyToID("_AddTex");
    private static readonly int k_Parameter = Shader.PropertyToID("_Parameter");

    /// <summary>The work textures are the screen size shifted right by this many bits.</summary>
    public int downsample = 1;

    /// <summary>Blur spread; recomputed from the screen width at every composite.</summary>
    public float blurSize = 3f;

    private Material? _blurMat;
    private Material? _layerBlendMat;
    private Camera? _camera;
    private RenderTexture? _stackRt;
    private RenderTexture? _rtA;
    private RenderTexture? _rtB;
    private readonly List<Camera> _stackCameras = [];
    private readonly Dictionary<Camera, RenderTexture> _stackTextures = new(ReferenceEqualityComparer.Instance);
    private bool _subscribed;
    private BackgroundPass? _backgroundPass;

    /// <summary>The cameras redirected into textures, lower depth first.</summary>
    public IReadOnlyList<Camera> StackCameras => _stackCameras;

    /// <summary>The blur spread for a screen width: 0.6 per 256 pixels, between 1.9 and 6.</summary>
    public static float BlurSizeFor(int screenWidth) => MathF.Max(1.9f, MathF.Min((screenWidth >> 8) * 0.6f, 6f));

    protected override void Awake()
    {
        _camera = GameObject.GetComponent<Camera>();
        RenderPipelineManager.BeginFrameRendering += OnBeginFrame;
        RenderPipelineManager.BeginCameraRendering += OnBeginCamera;
        _subscribed = true;
    }

    protected override void OnEnable() => Allocate();

    protected override void OnDisable() => Release();

    protected override void OnDestroy()
    {
        if (_subscribed)
        {
            RenderPipelineManager.BeginFrameRendering -= OnBeginFrame;
            RenderPipelineManager.BeginCameraRendering -= OnBeginCamera;
            _subscribed = false;
        }
        Release();
    }

    private void OnBeginFrame(ScriptableRenderContext context, IReadOnlyList<Camera> cameras)
    {
        if (_stackCameras.Count > 0 || _stackRt is null || _camera is null)
        {
            return;
        }
        foreach (var c in cameras)
        {
            if (c is null || ReferenceEquals(c, _camera) || !EngineObject.Alive(c) || c.TargetTexture is not null || c.Depth >= _camera.Depth)
            {
                continue;
            }
            var rt = NewStackTexture();
            c.TargetTexture = rt;
            _stackTextures[c] = rt;
            _stackCameras.Add(c);
        }
        // Stable: cameras of equal depth keep the frame's order.
        var sorted = _stackCameras.OrderBy(c => c.Depth).ToList();
        _stackCameras.Clear();
        _stackCameras.AddRange(sorted);
    }

    private void OnBeginCamera(ScriptableRenderContext context, Camera camera)
    {
        if (!IsAlive || !ReferenceEquals(camera, _camera))
        {
            return;
        }
        if (_rtA is null || _rtB is null || _stackCameras.Count == 0)
        {
            return;
        }
        blurSize = BlurSizeFor(Screen.Width);
        for (int i = _stackCameras.Count - 1; i >= 0; i--)
        {
            if (!EngineObject.Alive(_stackCameras[i]))
            {
                if (_stackTextures.Remove(_stackCameras[i], out var gone))
                {
                    RenderTexture.ReleaseTemporary(gone);
                }
                _stackCameras.RemoveAt(i);
            }
        }
        if (_stackCameras.Count == 0)
        {
            return;
        }
        if (_stackRt is not null && _stackCameras[0].TargetTexture is { } first)
        {
            RenderTexture source = first;
            if (_stackCameras.Count > 1)
            {
                ImmediateBlit.Draw(first, _rtA, null, 0);
                for (int i = 1; i < _stackCameras.Count; i++)
                {
                    if (_layerBlendMat is not null && _stackCameras[i].TargetTexture is { } layer)
                    {
                        _layerBlendMat.SetTexture(k_AddTex, layer);
                        ImmediateBlit.Draw(_rtA, _rtB, _layerBlendMat, 0);
                        (_rtA, _rtB) = (_rtB, _rtA);
                    }
                }
                source = _rtA;
            }
            ImmediateBlit.Draw(source, _stackRt, null, 0);
            Blur(_stackRt);
        }
        // Drawn straight into the camera's target now, the background would go under the camera's own clear and
        // the copy of its image: it is drawn as the camera's first pass instead, over its cleared image.
        if (_blurMat is not null && Runtime.Renderer is ScriptableRenderer renderer)
        {
            _backgroundPass ??= new BackgroundPass();
            _backgroundPass.Set(_rtA, _blurMat);
            renderer.EnqueuePass(_backgroundPass);
        }
    }

    /// <summary>Draws the blurred stack through the blur material's pass 0 onto the camera's image before anything else.</summary>
    private sealed class BackgroundPass : ScriptableRenderPass
    {
        private Texture? _source;
        private Material? _material;

        public BackgroundPass()
        {
            RenderPassEvent = RenderPassEvent.BeforeRenderingOpaques;
        }

        public void Set(Texture source, Material material)
        {
            _source = source;
            _material = material;
        }

        public override void Execute(ScriptableRenderContext context, ref RenderingData renderingData)
        {
            if (_source is null || !EngineObject.Alive(_source) || _material is null || !EngineObject.Alive(_material))
            {
                return;
            }
            var cmd = CommandBufferPool.Get("Pre-blur Background");
            cmd.Blit(_source, RenderTargetIdentifier.CameraTarget, _material, 0);
            context.ExecuteCommandBuffer(cmd);
            CommandBufferPool.Release(cmd);
        }
    }

    private void Blur(RenderTexture input)
    {
        if (_blurMat is null)
        {
            return;
        }
        float s = 1f / (1 << Math.Clamp(downsample, 0, 30));
        _blurMat.SetFloat(k_Parameter, (s * blurSize) + 0.4f);
        ImmediateBlit.Draw(input, _rtA!, _blurMat, 1);
        for (int i = 0; i < 2; i++)
        {
            _blurMat.SetFloat(k_Parameter, i + 0.8f + (s * blurSize));
            ImmediateBlit.Draw(_rtA!, _rtB!, _blurMat, 2);
            ImmediateBlit.Draw(_rtB!, _rtA!, _blurMat, 1);
        }
    }

    private (int Width, int Height) WorkSize()
    {
        int shift = Math.Clamp(downsample, 0, 30);
        return (Math.Max(1, Screen.Width >> shift), Math.Max(1, Screen.Height >> shift));
    }

    private RenderTexture NewStackTexture()
    {
        var (w, h) = WorkSize();
        return RenderTexture.GetTemporary(new RenderTextureDescriptor(w, h, GraphicsFormat.R8G8B8A8UNorm, 16));
    }

    private void Allocate()
    {
        ReleaseTextures();
        _stackRt = NewStackTexture();
        var (w, h) = WorkSize();
        _rtA = RenderTexture.GetTemporary(new RenderTextureDescriptor(w, h, _stackRt.Descriptor.Format, 0));
        _rtB = RenderTexture.GetTemporary(new RenderTextureDescriptor(w, h, _stackRt.Descriptor.Format, 0));
        if (_blurMat is null && RenderUtils.FindShader("Custom/BlurOnce") is { } blur)
        {
            _blurMat = new Material(blur);
            _blurMat.SetFloat(k_Light, 0.6f);
        }
        if (_layerBlendMat is null && RenderUtils.FindShader("Hidden/VorlePostProcess/RTLayerBlend") is { } blend)
        {
            _layerBlendMat = new Material(blend);
        }
    }

    private void Release()
    {
        if (_blurMat is not null)
        {
            EngineObject.Destroy(_blurMat);
            _blurMat = null;
        }
        if (_layerBlendMat is not null)
        {
            EngineObject.Destroy(_layerBlendMat);
            _layerBlendMat = null;
        }
        ReleaseTextures();
    }

    private void ReleaseTextures()
    {
        RenderTexture.ReleaseTemporary(_stackRt);
        _stackRt = null;
        foreach (var c in _stackCameras)
        {
            if (EngineObject.Alive(c) && _stackTextures.TryGetValue(c, out var rt) && ReferenceEquals(c.TargetTexture, rt))
            {
                c.TargetTexture = null;
            }
        }
        foreach (var rt in _stackTextures.Values)
        {
            RenderTexture.ReleaseTemporary(rt);
        }
        _stackTextures.Clear();
        _stackCameras.Clear();
        RenderTexture.ReleaseTemporary(_rtA);
        RenderTexture.ReleaseTemporary(_rtB);
        _rtA = null;
        _rtB = null;
    }
}

/// <summary>Draws one texture into another (or onto the screen) now, outside any command buffer.</summary>
internal static class ImmediateBlit
{
    /// <summary>Through <paramref name="material"/> pass <paramref name="pass"/>, or a plain copy without a material.</summary>
    public static void Draw(Texture source, RenderTexture? destination, Material? material, int pass)
    {
        if (Runtime.Renderer is not ScriptableRenderer renderer)
        {
            return;
        }
        var device = renderer.Device;
        device.SetRenderTarget(destination);
        try
        {
            if (material is not null)
            {
                device.Blit(source, material, pass);
            }
            else
            {
                var size = destination is null ? new System.Numerics.Vector2(Screen.Width, Screen.Height) : new System.Numerics.Vector2(destination.Width, destination.Height);
                device.DrawTexture(source, new Rect(0, 0, source.Width, source.Height), System.Numerics.Vector2.Zero, size, System.Numerics.Vector2.Zero, 0f, Color.White);
            }
        }
        finally
        {
            device.SetRenderTarget(null);
        }
    }
}
