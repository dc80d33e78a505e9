using System.Numerics;
using Engine;

/// <summary>
/// Draws the outlined tile meshes (pass 1 of their material) and the renderers on the outline layer (their
/// "Universal2DOutline" pass) into "OutlineRt", a half-size single-channel mask, and composites the mask over the
/// camera image through the outline material. Runs after the transparent objects, for the main camera only, while
/// something is outlined; the mask is given back at the first camera set-up with nothing outlined.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class Outline2dPass : FeaturePass
{
    public const string OutlinePassTag = "Universal2DOutline";
    public const int TileMaskPass = 1;

    private static readonly ProfilingSampler s_sampler = new("Outline 2D Pass");
    private static readonly int k_EdgeThreshold = Shader.PropertyToID("_EdgeThreshold");
    private static readonly int k_SampleDistance = Shader.PropertyToID("_SampleDistance");
    private static readonly int k_TintColor = Shader.PropertyToID("_TintColor");

    private readonly Outline2dFeature _feature;
    private RenderTexture? _maskRT;

    public Outline2dPass(Outline2dFeature feature)
        : base(RenderPassEvent.AfterRenderingTransparents)
    {
        _feature = feature;
    }

    /// <summary>The camera colour target, copied in by the feature each time it enqueues the pass.</summary>
    public RenderTargetIdentifier cameraColorTarget;

    /// <summary>The composite material, given by the feature at its creation.</summary>
    public Material? outlineMaterial;

    /// <summary>Kept for the outline shaders' scratch texture; the pass itself does not use it.</summary>
    public readonly int outlineTextureTmpId = Shader.PropertyToID("_OutlineTextureTmp");

    public int outlineLayer { get; private set; } = -1;

    /// <summary>The half-size mask while something is outlined; none otherwise.</summary>
    public RenderTexture? maskRT => _maskRT;

    public override ProfilingSampler Sampler => s_sampler;

    /// <summary>Writes the edge threshold, sample distance and colour on the outline material, when there is one.</summary>
    public void SetParam(float edgeThreshold, float edgeDistance, Color color)
    {
        if (outlineMaterial is not { IsAlive: true } material)
        {
            return;
        }
        material.SetFloat(k_EdgeThreshold, edgeThreshold);
        material.SetFloat(k_SampleDistance, edgeDistance);
        material.SetColor(k_TintColor, color);
    }

    public void SetLayer(int layer) => outlineLayer = layer;

    public override void OnCameraSetup(CommandBuffer cmd, ref RenderingData renderingData)
    {
        if (!IsMainCamera(ref renderingData))
        {
            return;
        }
        if (!_feature.HasOutlines)
        {
            RenderUtils.ReleaseRenderTexture(ref _maskRT);
            return;
        }
        var target = renderingData.CameraData.CameraTargetDescriptor;
        RenderUtils.InitRenderTexture(Math.Max(1, target.Width / 2), Math.Max(1, target.Height / 2), ref _maskRT, "OutlineRt", GraphicsFormat.R8UNorm, 0);
    }

    protected override bool ShouldExecute(ref RenderingData renderingData) =>
        outlineMaterial is { IsAlive: true } && _feature.HasOutlines && IsMainCamera(ref renderingData) && _maskRT is not null;

    protected override void Record(CommandBuffer cmd, ref RenderingData renderingData)
    {
        cmd.SetRenderTarget(_maskRT!);
        cmd.ClearRenderTarget(true, true, new Color(0, 0, 0, 0));
        foreach (var tiles in _feature.lstTmLayerP)
        {
            // A tilemap material without a mask pass has nothing to draw the cells with.
            if (tiles.mat is { IsAlive: true } material && material.PassCount > TileMaskPass && tiles.mesh.IsAlive)
            {
                cmd.DrawMesh(tiles.mesh, Matrix4x4.Identity, material, 0, TileMaskPass);
            }
        }
        if (outlineLayer >= 0)
        {
            cmd.DrawRenderers(1 << outlineLayer, OutlinePassTag, RenderQueueRange.All);
        }
        RenderUtils.Blit(cmd, _maskRT!, cameraColorTarget, outlineMaterial);
    }
}
