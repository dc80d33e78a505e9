using Engine;
using Engine.Skeletal;
using VorleHot;
using WeatherSystem;

/// <summary>
/// Mirrors every registered caster into a quarter-resolution texture before opaque objects, blurs it once at an
/// eighth when the feature asks, and publishes it as the global texture "_ReflectTex". Draws only on high quality,
/// while reflections are open, a river is in view and the camera is the main camera.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class ReflectPass : FeaturePass
{
    /// <summary>Shader asset of the sprite reflection material.</summary>
    public const string SpriteReflectShader = "Sprite-Lit-Reflect.shader";

    /// <summary>Shader asset of the skeleton reflection material.</summary>
    public const string SpineReflectShader = "Spine-Lit-Reflect.shader";

    /// <summary>The down-sampling shader's own name (looked up among the engine's shaders, then in the bundles).</summary>
    public const string SamplingShaderName = "Hidden/DownSampling";

    /// <summary>The bundle asset of the down-sampling shader.</summary>
    public const string SamplingShaderAsset = "DownSampling.shader";

    public const string k_ApplySunColor = "_APPLY_SUN_COLOR";

    private static readonly ProfilingSampler s_sampler = new("Reflect Pass");
    private static readonly int k_Offset = Shader.PropertyToID("_Offset");
    private static readonly int k_SunColor = Shader.PropertyToID("_SunColor");
    private static readonly int k_ReflectMainTex = Shader.PropertyToID("_ReflectMainTex");
    private static readonly int k_SourceTex = Shader.PropertyToID("_SourceTex");
    private static readonly int k_SampleOffset = Shader.PropertyToID("_SampleOffset");
    private static readonly int k_ReflectTex = Shader.PropertyToID("_ReflectTex");

    private readonly ReflectFeature _feature;
    private readonly List<CastReflect> _drawList = [];
    private RenderTexture? _reflectRt;
    private RenderTexture? _reflectBlurRt;
    private Material? _spriteReflectMat;
    private Material? _spineReflectMat;
    private Material? _samplingMat;
    private MaterialPropertyBlock? _propertyBlock;

    public ReflectPass(ReflectFeature feature)
        : base(RenderPassEvent.BeforeRenderingOpaques)
    {
        _feature = feature;
    }

    /// <summary>The camera colour target, copied in by the feature each time it enqueues the pass.</summary>
    public RenderTargetIdentifier cameraColorTarget = RenderTargetIdentifier.CameraTarget;

    public override ProfilingSampler Sampler => s_sampler;

    /// <summary>The reflection texture of the current camera frame, or none.</summary>
    public RenderTexture? reflectRt => _reflectRt;

    internal Material? SpriteReflectMaterial => _spriteReflectMat;

    internal Material? SpineReflectMaterial => _spineReflectMat;

    internal Material? SamplingMaterial => _samplingMat;

    /// <summary>Tints both reflection materials with the main light's colour, or stops doing so.</summary>
    public void ApplySunAffect(bool on)
    {
        SetKeyword(_spriteReflectMat, on);
        SetKeyword(_spineReflectMat, on);
    }

    private static void SetKeyword(Material? material, bool on)
    {
        if (material is null)
        {
            return;
        }
        if (on)
        {
            material.EnableKeyword(k_ApplySunColor);
        }
        else
        {
            material.DisableKeyword(k_ApplySunColor);
        }
    }

    /// <summary>Destroys the three materials; the next execution makes them again.</summary>
    public void Clear()
    {
        RenderUtils.DestroyMaterial(ref _spriteReflectMat);
        RenderUtils.DestroyMaterial(ref _spineReflectMat);
        RenderUtils.DestroyMaterial(ref _samplingMat);
    }

    protected override bool ShouldExecute(ref RenderingData renderingData) =>
        Lua.IsHighQuality && _feature.isOpenReflect && _feature.canReflect && IsMainCamera(ref renderingData);

    protected override void Record(CommandBuffer cmd, ref RenderingData renderingData)
    {
        if (!LoadMaterials() || !_feature.hasReflectObjects)
        {
            return;
        }
        var target = renderingData.CameraData.CameraTargetDescriptor;
        RenderUtils.InitRenderTexture(Math.Max(1, target.Width / 4), Math.Max(1, target.Height / 4), ref _reflectRt, "_reflectRt", GraphicsFormat.R8G8B8A8UNorm, 0);
        cmd.SetRenderTarget(_reflectRt!);
        cmd.ClearRenderTarget(true, true, new Color(0, 0, 0, 0));
        ApplySunAffect(true);
        // A caster that goes invisible while drawn destroys itself; walk a copy.
        _drawList.Clear();
        _drawList.AddRange(_feature.reflects);
        foreach (var caster in _drawList)
        {
            if (!EngineObject.Alive(caster) || caster.renderer is not { } renderer || !EngineObject.Alive(renderer))
            {
                continue;
            }
            bool spine = caster.IsSpine();
            UpdateMaterials(caster, renderer, spine);
            if (!spine)
            {
                cmd.DrawRenderer(renderer, _spriteReflectMat!);
            }
            else if (caster.GetMatCount() == 1)
            {
                cmd.DrawRenderer(renderer, _spineReflectMat!);
            }
        }
        if (_feature.isOpenBlur && _samplingMat is not null)
        {
            RenderUtils.InitRenderTexture(Math.Max(1, target.Width / 8), Math.Max(1, target.Height / 8), ref _reflectBlurRt, "_reflectBlurRt", GraphicsFormat.R8G8B8A8UNorm, 0);
            _samplingMat.SetTexture(k_SourceTex, _reflectRt);
            _samplingMat.SetFloat(k_SampleOffset, _feature.blurSize);
            cmd.Blit(RenderTargetIdentifier.FromTexture(_reflectRt!), RenderTargetIdentifier.FromTexture(_reflectBlurRt!), _samplingMat);
            cmd.Blit(RenderTargetIdentifier.FromTexture(_reflectBlurRt!), RenderTargetIdentifier.FromTexture(_reflectRt!));
        }
        cmd.SetGlobalTexture(k_ReflectTex, RenderTargetIdentifier.FromTexture(_reflectRt!));
    }

    public override void OnCameraCleanup(CommandBuffer cmd)
    {
        RenderUtils.ReleaseRenderTexture(ref _reflectRt);
        RenderUtils.ReleaseRenderTexture(ref _reflectBlurRt);
    }

    // Both reflection materials are needed; the sampling one only for the blur. A new material tints with white until
    // a main light gives its colour: the sun keyword is on for every draw and must not black out a scene without one.
    private bool LoadMaterials()
    {
        if (RenderUtils.HasAssetSource)
        {
            if (_spriteReflectMat is null && RenderUtils.TryNewMaterial(SpriteReflectShader, out _spriteReflectMat))
            {
                _spriteReflectMat!.SetColor(k_SunColor, Color.White);
            }
            if (_spineReflectMat is null && RenderUtils.TryNewMaterial(SpineReflectShader, out _spineReflectMat))
            {
                _spineReflectMat!.SetColor(k_SunColor, Color.White);
            }
        }
        if (_samplingMat is null)
        {
            if (RenderUtils.FindShader(SamplingShaderName) is { } sampling)
            {
                _samplingMat = new Material(sampling);
            }
            else if (RenderUtils.HasAssetSource)
            {
                RenderUtils.TryNewMaterial(SamplingShaderAsset, out _samplingMat);
            }
        }
        return _spriteReflectMat is not null && _spineReflectMat is not null;
    }

    private void UpdateMaterials(CastReflect caster, Renderer renderer, bool spine)
    {
        _propertyBlock ??= new MaterialPropertyBlock();
        renderer.GetPropertyBlock(_propertyBlock);
        _propertyBlock.SetFloat(k_Offset, caster.reflectOffset);
        if (spine && caster.GetTexture() is { } texture)
        {
            _propertyBlock.SetTexture(k_ReflectMainTex, texture);
        }
        renderer.SetPropertyBlock(_propertyBlock);
        bool sun = _spriteReflectMat!.IsKeywordEnabled(k_ApplySunColor) || _spineReflectMat!.IsKeywordEnabled(k_ApplySunColor);
        if (sun && WeatherManager.Exists && WeatherManager.getInstance().mainLight is { } light)
        {
            _spriteReflectMat.SetColor(k_SunColor, light.color);
            _spineReflectMat!.SetColor(k_SunColor, light.color);
        }
    }
}
