using System.Numerics;
using Engine;

/// <summary>
/// The rain's puddle mask: while ready, <see cref="RainPass"/> draws a quad over the camera view with the "RainPuddle"
/// material into a half-resolution target that the ground and river shaders read as "_RainPuddleTex", under the
/// global keyword "_RAIN_EFFECT". Registers itself as the one rain feature when the pipeline creates it.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class RainFeature : ScriptableRendererFeature
{
    private static RainFeature? _instance;
    private RainPass? _rainPass;
    private bool _isReady;

    /// <summary>Puddle cut-off at a cut-off fraction of 1.</summary>
    public float MaxPuddleCutOff = 0.5f;

    /// <summary>River ripple cut-off at a cut-off fraction of 1.</summary>
    public float MinRiverRippleCutOff = 0.2f;

    /// <summary>River ripple cut-off at a cut-off fraction of 0.</summary>
    public float MaxRiverRippleCutOff = 1f;

    static RainFeature() => Runtime.RegisterReset(() => _instance = null);

    /// <summary>The registered feature, or none before the pipeline created it or after it was destroyed.</summary>
    public static RainFeature? Instance => _instance is { IsAlive: true } f ? f : null;

    /// <summary>The puddle mask is drawn.</summary>
    public bool IsReady => _isReady;

    internal RainPass? Pass => _rainPass;

    /// <summary>Draws the puddle mask from the next frame, at cut-off fraction 0.</summary>
    public void StartRain()
    {
        _isReady = true;
        SetRainCutOffPercent(0f);
    }

    /// <summary>Stops the drawing and takes the keyword away, so the ground shows no puddles.</summary>
    public void StopRain()
    {
        _isReady = false;
        _rainPass?.StopRain();
    }

    public void SetRainCutOffPercent(float p) => _rainPass?.SetRainCutOffPercent(p);

    public override void Create()
    {
        _instance = this;
        if (_rainPass is null)
        {
            _rainPass = new RainPass(this);
            _isReady = false;
        }
    }

    public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData)
    {
        if (_rainPass is not null)
        {
            renderer.EnqueuePass(_rainPass);
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }
}

/// <summary>Draws the puddle mask for the main camera before opaque objects.</summary>
/// <remarks>Main thread only.</remarks>
public sealed class RainPass : FeaturePass
{
    public const string k_RainEffect = "_RAIN_EFFECT";

    /// <summary>The puddle material asset, without ".mat".</summary>
    public const string PuddleMaterialName = "RainPuddle";

    private static readonly ProfilingSampler s_sampler = new("Rain Pass");
    private static readonly int k_PuddleMaskCutoff = Shader.PropertyToID("_PuddleMaskCutoff");
    private static readonly int k_RainPuddleTex = Shader.PropertyToID("_RainPuddleTex");
    private static readonly int k_RippleCutOff = Shader.PropertyToID("_RippleCutOff");

    private readonly RainFeature _feature;
    private readonly CameraViewQuad _quad = new("RainPuddleQuad");
    private readonly int _puddleRt = Shader.PropertyToID("RainPuddleRt");
    private float _puddleCutOff;
    private float _rippleCutOff;
    private Material? _material;
    private bool _tookTarget;

    public RainPass(RainFeature feature)
        : base(RenderPassEvent.BeforeRenderingOpaques)
    {
        _feature = feature;
        if (Shader.IsKeywordEnabled(k_RainEffect))
        {
            Shader.DisableKeyword(k_RainEffect);
        }
    }

    public override ProfilingSampler Sampler => s_sampler;

    /// <summary>Written as "_PuddleMaskCutoff".</summary>
    public float puddleCutOff => _puddleCutOff;

    /// <summary>Written as the global "_RippleCutOff".</summary>
    public float rippleCutOff => _rippleCutOff;

    /// <summary>The view size measured at the previous execution (zero before the first).</summary>
    public (float Width, float Height) viewSize => (_quad.Width, _quad.Height);

    internal Mesh? QuadMesh => _quad.Mesh;

    /// <summary>
    /// Sets both cut-offs from a fraction clamped to 0 … 1: at 0 the puddle cut-off is 1 and the ripple cut-off is the
    /// feature's largest; at 1 they are the feature's puddle maximum and ripple minimum.
    /// </summary>
    public void SetRainCutOffPercent(float p)
    {
        p = float.IsNaN(p) ? 0f : Math.Clamp(p, 0f, 1f);
        _puddleCutOff = 1f + (p * (_feature.MaxPuddleCutOff - 1f));
        _rippleCutOff = _feature.MaxRiverRippleCutOff + (p * (_feature.MinRiverRippleCutOff - _feature.MaxRiverRippleCutOff));
    }

    /// <summary>Takes the keyword away and empties the quad.</summary>
    public void StopRain()
    {
        Shader.DisableKeyword(k_RainEffect);
        _quad.Clear();
    }

    private bool Active(ref RenderingData renderingData) => _feature.IsReady && IsMainCamera(ref renderingData);

    public override void OnCameraSetup(CommandBuffer cmd, ref RenderingData renderingData)
    {
        _tookTarget = false;
        if (!Active(ref renderingData))
        {
            return;
        }
        var target = renderingData.CameraData.CameraTargetDescriptor;
        RenderUtils.InitRenderTexture(cmd, target.Width / 2, target.Height / 2, _puddleRt, GraphicsFormat.R8G8B8A8UNorm);
        _tookTarget = true;
    }

    public override void OnCameraCleanup(CommandBuffer cmd)
    {
        if (_tookTarget)
        {
            cmd.ReleaseTemporaryRT(_puddleRt);
            _tookTarget = false;
        }
    }

    protected override bool ShouldExecute(ref RenderingData renderingData) => Active(ref renderingData) && _tookTarget;

    protected override void Record(CommandBuffer cmd, ref RenderingData renderingData)
    {
        if (_material is null || !EngineObject.Alive(_material))
        {
            _material = null;
            if (!RenderUtils.HasAssetSource || !RenderUtils.TryLoadMaterial(PuddleMaterialName, out _material))
            {
                return;
            }
        }
        cmd.SetRenderTarget(_puddleRt);
        cmd.ClearRenderTarget(true, true, new Color(0, 0, 0, 0));
        var camera = renderingData.CameraData.Camera;
        // The quad uses the view measured last time: the first execution draws an empty quad.
        var quad = _quad.Build(camera);
        _material!.SetFloat(k_PuddleMaskCutoff, _puddleCutOff);
        _quad.Fit(camera);
        cmd.DrawMesh(quad, Matrix4x4.Identity, _material);
        cmd.SetGlobalTexture(k_RainPuddleTex, _puddleRt);
        cmd.SetGlobalFloat(k_RippleCutOff, _rippleCutOff);
        if (!Shader.IsKeywordEnabled(k_RainEffect))
        {
            cmd.EnableShaderKeyword(k_RainEffect);
        }
    }
}
