using System.Numerics;
using Engine;

/// <summary>
/// Composites the scrolling fog over the camera image, masked by the map fog's unlocked mask, at a quarter of the
/// screen resolution. Runs before post-processing, for the main camera only, and only while a box with locked
/// cells is in view.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class MapFogPass : FeaturePass
{
    private static readonly ProfilingSampler s_sampler = new("Map Fog Pass");
    private static readonly int k_MapFogTex = Shader.PropertyToID("_MapFogTex");
    private static readonly int k_MapFogTexST = Shader.PropertyToID("_MapFogTex_ST");
    private static readonly int k_MapFogTex2 = Shader.PropertyToID("_MapFogTex2");
    private static readonly int k_UnlockedTex = Shader.PropertyToID("_UnlockedTex");
    private static readonly int k_Resolution = Shader.PropertyToID("_Resolution");
    private static readonly int k_MapOffset = Shader.PropertyToID("_MapOffset");
    private static readonly int k_MoveSpeed = Shader.PropertyToID("_MoveSpeed");
    private static readonly int k_Angle = Shader.PropertyToID("_Angle");
    private static readonly int k_FogIntensity = Shader.PropertyToID("_FogIntensity");
    private static readonly int k_NoiseLimit = Shader.PropertyToID("_NoiseLimit");
    private static readonly int k_FogColor = Shader.PropertyToID("_FogColor");
    private static readonly int k_FadeFactor = Shader.PropertyToID("_FadeFactor");

    private readonly MapFogFeature _feature;
    private readonly int _mapFogRt = Shader.PropertyToID("MapFogRt");
    private readonly CameraViewQuad _screen = new("MapFogScreen");
    private Material? _outlineMat;
    private Material? _fogMat;
    private Material? _edgeDissolveMat;
    private RenderTexture? _distortMaskRt;
    private bool _tookTargets;

    public MapFogPass(MapFogFeature feature)
        : base(RenderPassEvent.BeforeRenderingPostProcessing)
    {
        _feature = feature;
    }

    /// <summary>The camera colour target, copied in by the feature each time it enqueues the pass.</summary>
    public RenderTargetIdentifier cameraColorTarget;

    public override ProfilingSampler Sampler => s_sampler;

    internal Material? FogMaterial => _fogMat;

    internal Material? OutlineMaterial => _outlineMat;

    internal (float Width, float Height) ViewSize => (_screen.Width, _screen.Height);

    /// <summary>Makes the pass's materials that are missing; the fog material takes the feature's fog texture when made.</summary>
    public void LoadMaterial()
    {
        if (!RenderUtils.HasAssetSource)
        {
            return;
        }
        if (_outlineMat is null)
        {
            RenderUtils.TryNewMaterial("MapFogOutline.shader", out _outlineMat);
        }
        if (_fogMat is null && RenderUtils.TryNewMaterial("MapFog.shader", out _fogMat))
        {
            if (_feature.fogTexture is null)
            {
                Log.Error("NO FogTexture!!!");
                return;
            }
            _fogMat!.SetTexture(k_MapFogTex, _feature.fogTexture);
        }
        if (_edgeDissolveMat is null)
        {
            RenderUtils.TryLoadMaterial("MapFogEdgeDissolve", out _edgeDissolveMat);
        }
    }

    /// <summary>Sets "_FogColor" on the fog material, when that exists.</summary>
    public void SetMapFogColor(Color color) => _fogMat?.SetColor(k_FogColor, color);

    /// <summary>Destroys the pass's own materials, forgets the shared one and empties the screen quad.</summary>
    public void Clear()
    {
        RenderUtils.DestroyMaterial(ref _outlineMat);
        RenderUtils.DestroyMaterial(ref _fogMat);
        _edgeDissolveMat = null;
        _screen.Clear();
    }

    private bool Gate(ref RenderingData renderingData) =>
        _feature.isReady && _feature.mapFogOpen && _fogMat is not null && _outlineMat is not null && IsMainCamera(ref renderingData);

    public override void OnCameraSetup(CommandBuffer cmd, ref RenderingData renderingData)
    {
        if (!Gate(ref renderingData))
        {
            return;
        }
        var camera = renderingData.CameraData.Camera;
        RenderUtils.InitRenderTexture(cmd, camera.PixelWidth / 4, camera.PixelHeight / 4, _mapFogRt, GraphicsFormat.R8UNorm, FilterMode.Point, 0);
        RenderUtils.InitRenderTexture(MapFogFeature.COMMON_RT_SIZE, MapFogFeature.COMMON_RT_SIZE, ref _distortMaskRt, "_mapFogDistortMaskRt", GraphicsFormat.R8UNorm, 0);
        _distortMaskRt!.WrapMode = TextureWrapMode.Mirror;
        _tookTargets = true;
    }

    public override void OnCameraCleanup(CommandBuffer cmd)
    {
        // An idle pass took nothing and records nothing.
        if (!_tookTargets)
        {
            return;
        }
        cmd.ReleaseTemporaryRT(_mapFogRt);
        RenderUtils.ReleaseRenderTexture(ref _distortMaskRt);
        _tookTargets = false;
    }

    protected override bool ShouldExecute(ref RenderingData renderingData) =>
        Gate(ref renderingData) && _distortMaskRt is not null && _feature.IsInLockedArea();

    protected override void Record(CommandBuffer cmd, ref RenderingData renderingData)
    {
        var camera = renderingData.CameraData.Camera;
        _feature.RenderUnlockRt(cmd, ref renderingData);
        UpdateMaterials(camera);
        if (_edgeDissolveMat is not null && _feature.unlockedRt is not null)
        {
            RenderUtils.Blit(cmd, _feature.unlockedRt, _distortMaskRt!, _edgeDissolveMat);
        }
        cmd.SetRenderTarget(_mapFogRt);
        cmd.ClearRenderTarget(true, true, new Color(0, 0, 0, 1));
        cmd.DrawMesh(_screen.Build(camera), Matrix4x4.Identity, _outlineMat!);
        RenderUtils.Blit(cmd, _mapFogRt, cameraColorTarget, _fogMat, 0);
    }

    private void UpdateMaterials(Camera camera)
    {
        _outlineMat!.SetTexture(k_UnlockedTex, _distortMaskRt);
        _outlineMat.SetFloat(k_Resolution, _feature.mapSize);
        _outlineMat.SetVector(k_MapOffset, new Vector4(-_feature.mapOffset.x, -_feature.mapOffset.y, 0, 0));
        _screen.Fit(camera);
        SetFogTexture(_fogMat!, _feature.fogTexture, _feature.fogTexture2, _feature.fogTexSize, camera, _screen.Width, _screen.Height);
        SetFogMotion(_fogMat!, _feature.fogAngle, _feature.fogSpeed, _feature.fogIntensity, _feature.fogNoiseLimit);
        _fogMat!.SetFloat(k_FadeFactor, 0);
    }

    /// <summary>The fog's drift and look: "_Angle", "_MoveSpeed", "_FogIntensity" and "_NoiseLimit".</summary>
    internal static void SetFogMotion(Material fog, float angle, float speed, float intensity, float noiseLimit)
    {
        fog.SetFloat(k_Angle, angle);
        fog.SetFloat(k_MoveSpeed, speed);
        fog.SetFloat(k_FogIntensity, intensity);
        fog.SetFloat(k_NoiseLimit, noiseLimit);
    }

    /// <summary>
    /// The fog texture tiles every <paramref name="texSize"/> / 100 world units, anchored to world space so it does
    /// not slide with the camera: offset fmod(view corner, tile) / tile, scale view / tile.
    /// </summary>
    internal static void SetFogTexture(Material fog, Texture? texture, Texture? texture2, int texSize, Camera camera, float viewWidth, float viewHeight)
    {
        var t = texSize / 100f;
        var position = camera.Transform.Position;
        fog.SetTexture(k_MapFogTex, texture);
        if (t > 0)
        {
            fog.SetVector(k_MapFogTexST, new Vector4(
                viewWidth / t,
                viewHeight / t,
                ((position.X - (viewWidth / 2)) % t) / t,
                ((position.Y - (viewHeight / 2)) % t) / t));
        }
        fog.SetTexture(k_MapFogTex2, texture2);
    }
}
