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
    private readonly List<Vector3> _screenVertices = [];
    private readonly List<int> _screenIndices = [];
    private float _orthoSize;
    private float _aspect;
    private float _viewWidth;
    private float _viewHeight;
    private Material? _outlineMat;
    private Material? _fogMat;
    private Material? _edgeDissolveMat;
    private RenderTexture? _distortMaskRt;
    private Mesh? _screenMesh;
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

    internal (float Width, float Height) ViewSize => (_viewWidth, _viewHeight);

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
        _screenMesh?.Clear();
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
        _screenMesh ??= new Mesh("MapFogScreen");
        var position = camera.Transform.Position;
        RenderUtils.BuildScreenMesh(_screenMesh, new Rect(position.X - (_viewWidth / 2), position.Y - (_viewHeight / 2), _viewWidth, _viewHeight), _screenVertices, _screenIndices);
        cmd.DrawMesh(_screenMesh, Matrix4x4.Identity, _outlineMat!);
        RenderUtils.Blit(cmd, _mapFogRt, cameraColorTarget, _fogMat, 0);
    }

    private void UpdateMaterials(Camera camera)
    {
        _outlineMat!.SetTexture(k_UnlockedTex, _distortMaskRt);
        _outlineMat.SetFloat(k_Resolution, _feature.mapSize);
        _outlineMat.SetVector(k_MapOffset, new Vector4(-_feature.mapOffset.x, -_feature.mapOffset.y, 0, 0));
        // Size and aspect together: a window resize changes the aspect alone and must widen the fog quad.
        if (camera.OrthographicSize != _orthoSize || camera.Aspect != _aspect)
        {
            _orthoSize = camera.OrthographicSize;
            _aspect = camera.Aspect;
            _viewHeight = 2 * _orthoSize;
            _viewWidth = _viewHeight * _aspect;
        }
        SetFogTexture(_fogMat!, _feature.fogTexture, _feature.fogTexture2, _feature.fogTexSize, camera, _viewWidth, _viewHeight);
        _fogMat!.SetFloat(k_Angle, _feature.fogAngle);
        _fogMat.SetFloat(k_MoveSpeed, _feature.fogSpeed);
        _fogMat.SetFloat(k_FogIntensity, _feature.fogIntensity);
        _fogMat.SetFloat(k_NoiseLimit, _feature.fogNoiseLimit);
        _fogMat.SetFloat(k_FadeFactor, 0);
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
