/*
 * Turns the feature's fog textures into a fog layer over the main camera's image. OnCameraSetup
 * loads the materials and takes two temporary targets, Record draws an outline mask into one of
 * them and blits it through the fog material onto the camera colour target, and OnCameraCleanup
 * gives the targets back. While the feature reports an unlock, Record adds a second mask and blit
 * whose strength follows a timer kept here, and cleanup tells the feature when that timer is full.
 * Settings, textures and the unlocking state belong to the feature; the pass owns the timer, the
 * screen quad and the materials it creates.
 */
using System.Numerics;
using Engine;

/// <summary>
/// Composites the chapter fog over the camera image at a quarter of the screen resolution, and on top of it the
/// unlock fade while one runs. Runs before post-processing, for the main camera only.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class AdventureFogPass : FeaturePass
{
    private static readonly ProfilingSampler s_sampler = new("Adventure Fog Pass");
    private static readonly int k_UnlockedTex = Shader.PropertyToID("_UnlockedTex");
    private static readonly int k_Resolution = Shader.PropertyToID("_Resolution");
    private static readonly int k_MapOffset = Shader.PropertyToID("_MapOffset");
    private static readonly int k_FadeFactor = Shader.PropertyToID("_FadeFactor");

    private readonly AdventureFogFeature _feature;
    private readonly int _screenFogRt = Shader.PropertyToID("AdventureScreenFogRt");
    private readonly int _edgeDissolveRt = Shader.PropertyToID("AdventureFogEdgeDissolveRt");
    private readonly int _unlockMaskRt = Shader.PropertyToID("AdventureScreenFogUnlockMaskRt");
    private readonly CameraViewQuad _screen = new("AdventureFogScreen");
    private Material? _outlineMat;
    private Material? _fogMat;
    private Material? _edgeDissolveMat;
    /// <summary>
    /// Advances only in RenderUnlockFade, by frame time times fogUnlockSpeed: at speed 0.5 a 0.02 s
    /// frame adds 0.01, so a fade takes about 2 s.
    /// </summary>
    private float _unlockTimer;
    /// <summary>
    /// True from a completed setup until cleanup, so Record never draws without targets and cleanup
    /// releases nothing after a setup that stopped at the gate.
    /// </summary>
    private bool _tookTargets;

    public AdventureFogPass(AdventureFogFeature feature)
        : base(RenderPassEvent.BeforeRenderingPostProcessing)
    {
        _feature = feature;
    }

    /// <summary>The renderer, set by the feature each time it enqueues the pass; its camera colour target is the destination.</summary>
    public ScriptableRenderer? sRenderer;

    public override ProfilingSampler Sampler => s_sampler;

    /// <summary>Progress of the running fade, 0 to 1.</summary>
    public float unlockTimer => _unlockTimer;

    internal Material? FogMaterial => _fogMat;

    internal Material? OutlineMaterial => _outlineMat;

    internal void ResetUnlockTimer() => _unlockTimer = 0;

    private bool Gate(ref RenderingData renderingData) => _feature.isReady && _feature.fogOpen && IsMainCamera(ref renderingData);

    public override void OnCameraSetup(CommandBuffer cmd, ref RenderingData renderingData)
    {
        _tookTargets = false;
        if (!Gate(ref renderingData))
        {
            return;
        }
        LoadMaterials();
        var camera = renderingData.CameraData.Camera;
        RenderUtils.InitRenderTexture(cmd, AdventureFogFeature.COMMON_RT_SIZE, AdventureFogFeature.COMMON_RT_SIZE, _edgeDissolveRt, GraphicsFormat.R8UNorm);
        // Integer division: a 1920x1080 camera gets a 480x270 mask.
        RenderUtils.InitRenderTexture(cmd, camera.PixelWidth / 4, camera.PixelHeight / 4, _screenFogRt, GraphicsFormat.R8UNorm, FilterMode.Point, 0);
        _tookTargets = true;
    }

    private void LoadMaterials()
    {
        if (!RenderUtils.HasAssetSource)
        {
            return;
        }
        // Each material is tried on its own, so one that is still null is tried again at the next
        // setup while loaded ones are kept.
        if (_outlineMat is null)
        {
            RenderUtils.TryNewMaterial("MapFogOutline.shader", out _outlineMat);
        }
        if (_fogMat is null)
        {
            RenderUtils.TryNewMaterial("MapFog.shader", out _fogMat);
        }
        if (_edgeDissolveMat is null)
        {
            RenderUtils.TryLoadMaterial("MapFogEdgeDissolve", out _edgeDissolveMat);
        }
    }

    /// <summary>
    /// These checks are what make the null-forgiving uses of the fog and outline materials in
    /// Record valid. The edge dissolve material is left out because Record tests it itself and
    /// skips only that blit.
    /// </summary>
    protected override bool ShouldExecute(ref RenderingData renderingData) =>
        Gate(ref renderingData) && _tookTargets && _fogMat is not null && _outlineMat is not null;

    protected override void Record(CommandBuffer cmd, ref RenderingData renderingData)
    {
        var camera = renderingData.CameraData.Camera;
        // Recorded before anything else because fogRt is tested and sampled further down.
        _feature.RenderUnlockedFog(cmd, ref renderingData);
        _feature.RenderFogRt(cmd, ref renderingData);
        UpdateMaterials(camera);
        var screenMesh = _screen.Build(camera);
        var destination = sRenderer?.CameraColorTarget ?? RenderTargetIdentifier.CameraTarget;
        if (_edgeDissolveMat is not null && _feature.fogRt is not null)
        {
            RenderUtils.Blit(cmd, _feature.fogRt, _edgeDissolveRt, _edgeDissolveMat);
        }
        cmd.SetRenderTarget(_screenFogRt);
        cmd.ClearRenderTarget(true, true, new Color(0, 0, 0, 1));
        cmd.SetGlobalTexture(k_UnlockedTex, RenderTargetIdentifier.FromNameId(_edgeDissolveRt));
        cmd.DrawMesh(screenMesh, Matrix4x4.Identity, _outlineMat!);
        // The property is global and keeps the value of the last unlock fade, so the base fog sets
        // it back to 0 before its blit.
        cmd.SetGlobalFloat(k_FadeFactor, 0);
        RenderUtils.Blit(cmd, _screenFogRt, destination, _fogMat, 0);
        if (_feature.unlocking)
        {
            RenderUnlockFade(cmd, camera, destination);
        }
    }

    private void RenderUnlockFade(CommandBuffer cmd, Camera camera, RenderTargetIdentifier destination)
    {
        RenderUtils.InitRenderTexture(cmd, camera.PixelWidth / 4, camera.PixelHeight / 4, _unlockMaskRt, GraphicsFormat.R8UNorm);
        cmd.SetRenderTarget(_unlockMaskRt);
        cmd.ClearRenderTarget(true, true, new Color(0, 0, 0, 1));
        // Rebinds the texture the outline material samples, from the edge dissolve target to
        // unlockedRt. Commands run in recorded order, so the base mask drawn earlier is
        // unaffected.
        cmd.SetGlobalTexture(k_UnlockedTex, (Texture?)_feature.unlockedRt);
        // Reuses the quad that Record built for this camera; calling this method before that Build
        // would leave no current mesh.
        cmd.DrawMesh(_screen.Mesh!, Matrix4x4.Identity, _outlineMat!);
        // A speed of 0 or less would never finish: the fade then ends at once.
        _unlockTimer = _feature.fogUnlockSpeed > 0 ? _unlockTimer + (Time.DeltaTime * _feature.fogUnlockSpeed) : 1f;
        cmd.SetGlobalFloat(k_FadeFactor, _unlockTimer);
        RenderUtils.Blit(cmd, _unlockMaskRt, destination, _fogMat, 0);
    }

    private void UpdateMaterials(Camera camera)
    {
        _outlineMat!.SetFloat(k_Resolution, _feature.fogSize);
        // The start position is negated: (30, -12) becomes the offset (-30, 12).
        _outlineMat.SetVector(k_MapOffset, new Vector4(-_feature.fogStartPos.X, -_feature.fogStartPos.Y, 0, 0));
        // Must come before SetFogTexture, which takes the quad's width and height.
        _screen.Fit(camera);
        MapFogPass.SetFogTexture(_fogMat!, _feature.fogTexture, _feature.fogTexture2, _feature.fogTexSize, camera, _screen.Width, _screen.Height);
        MapFogPass.SetFogMotion(_fogMat!, _feature.fogAngle, _feature.fogSpeed, _feature.fogIntensity, _feature.fogNoiseLimit);
    }

    public override void OnCameraCleanup(CommandBuffer cmd)
    {
        if (_tookTargets)
        {
            cmd.ReleaseTemporaryRT(_screenFogRt);
            cmd.ReleaseTemporaryRT(_edgeDissolveRt);
            if (_feature.unlocking)
            {
                cmd.ReleaseTemporaryRT(_unlockMaskRt);
            }
            _tookTargets = false;
        }
        // Tested after the releases, which still depend on unlocking, and after Record, so the
        // frame that fills the timer is drawn before the feature is told. The comparison is >=
        // because a step can pass 1.
        if (_feature.unlocking && _unlockTimer >= 1)
        {
            _unlockTimer = 0;
            _feature.UnlockEnd();
        }
    }

    /// <summary>Destroys the pass's own materials, forgets the shared one and empties the screen quad.</summary>
    public void Clear()
    {
        RenderUtils.DestroyMaterial(ref _outlineMat);
        RenderUtils.DestroyMaterial(ref _fogMat);
        // LoadMaterials loads this one instead of creating it, so only the reference is dropped.
        _edgeDissolveMat = null;
        _screen.Clear();
    }
}
