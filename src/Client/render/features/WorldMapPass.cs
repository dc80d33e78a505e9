using Engine;

/// <summary>
/// Draws the "WorldMap" layer through its "WorldMapOutline" pass into "WorldMapOutlineRt" (camera size, one 8-bit
/// channel, cleared to black) and publishes it as "_WorldMapOutlineTex". Main camera only, while the feature is
/// ready; otherwise the texture keeps its last value.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class WorldMapPass : FeaturePass
{
    private const string OutlineTag = "WorldMapOutline";

    private static readonly ProfilingSampler s_sampler = new("WorldMap Pass");
    private static readonly int k_WorldMapOutlineSize = Shader.PropertyToID("_WorldMapOutlineSize");
    private static readonly int k_WorldMapOutlineTex = Shader.PropertyToID("_WorldMapOutlineTex");
    private static readonly Color OutlineClear = new(0, 0, 0, 1);

    private readonly WorldMapFeature _feature;
    private readonly int _outlineRt = Shader.PropertyToID("WorldMapOutlineRt");
    private int _worldMapLayer;
    private bool _tookOutline;

    public WorldMapPass(WorldMapFeature feature)
        : base(RenderPassEvent.BeforeRenderingOpaques)
    {
        _feature = feature;
        _worldMapLayer = LayerMask.NameToLayer("WorldMap");
    }

    public override ProfilingSampler Sampler => s_sampler;

    public override void OnCameraCleanup(CommandBuffer cmd)
    {
        if (_tookOutline)
        {
            cmd.ReleaseTemporaryRT(_outlineRt);
            _tookOutline = false;
        }
    }

    protected override bool ShouldExecute(ref RenderingData renderingData) => _feature.isReady && IsMainCamera(ref renderingData);

    protected override void Record(CommandBuffer cmd, ref RenderingData renderingData)
    {
        var descriptor = renderingData.CameraData.CameraTargetDescriptor;
        RenderUtils.InitRenderTexture(cmd, descriptor.Width, descriptor.Height, _outlineRt);
        _tookOutline = true;
        cmd.SetRenderTarget(_outlineRt);
        cmd.ClearRenderTarget(true, true, OutlineClear);
        cmd.SetGlobalFloat(k_WorldMapOutlineSize, _feature.WorldMapOutlineSize);
        if (_worldMapLayer < 0)
        {
            // Layers are scene data and may be named after the pass was made.
            _worldMapLayer = LayerMask.NameToLayer("WorldMap");
        }
        cmd.DrawRenderers(_worldMapLayer < 0 ? 0 : 1 << _worldMapLayer, OutlineTag, RenderQueueRange.All);
        cmd.SetGlobalTexture(k_WorldMapOutlineTex, _outlineRt);
    }
}
