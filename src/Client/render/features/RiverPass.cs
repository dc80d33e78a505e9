using Engine;

/// <summary>
/// Before opaque objects, while a river is in view of the main camera: draws the river banks (layer "RiverSoil",
/// pass "RiverSoilOutline") into a full-screen single-channel target published as "_RiverOutlineTex", and, while
/// it rains, the river surface (layer "River", pass "RiverArea") into a quarter-resolution mask published as
/// "_RiverMask" with the global keyword "_RIVER_MASK_ON".
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class RiverPass : FeaturePass
{
    public const string k_RiverMaskKeyword = "_RIVER_MASK_ON";
    private const int MaskDivisor = 4;
    private const string SoilOutlineTag = "RiverSoilOutline";
    private const string RiverAreaTag = "RiverArea";

    private static readonly ProfilingSampler s_sampler = new("River Pass");
    private static readonly int k_RiverOutlineTex = Shader.PropertyToID("_RiverOutlineTex");
    private static readonly int k_RiverMask = Shader.PropertyToID("_RiverMask");
    private static readonly Color OutlineClear = new(1, 1, 1, 1);
    private static readonly Color MaskClear = new(0, 0, 0, 1);

    private readonly RiverFeature _feature;
    private readonly int _outlineRt = Shader.PropertyToID("RiverOutline");
    private readonly int _riverMaskRt = Shader.PropertyToID("RiverMaskRt");
    private bool _drawRiverMask;
    private int _riverSoilLayer;
    private int _riverLayer;
    private bool _tookOutline;
    private bool _tookMask;

    public RiverPass(RiverFeature feature)
        : base(RenderPassEvent.BeforeRenderingOpaques)
    {
        _feature = feature;
        _riverSoilLayer = LayerMask.NameToLayer("RiverSoil");
        _riverLayer = LayerMask.NameToLayer("River");
    }

    /// <summary>Rain falls, so the mask is wanted: the rain feature exists and is ready. Tests may replace it.</summary>
    internal static Func<bool> IsRaining { get; set; } = DefaultIsRaining;

    static RiverPass() => Runtime.RegisterReset(() => IsRaining = DefaultIsRaining);

    private static bool DefaultIsRaining() => RainFeature.Instance is { IsReady: true };

    public override ProfilingSampler Sampler => s_sampler;

    /// <summary>The mask is drawn for the current camera.</summary>
    public bool drawRiverMask => _drawRiverMask;

    private bool Gate(ref RenderingData renderingData) => _feature.isReady && IsMainCamera(ref renderingData);

    public override void OnCameraSetup(CommandBuffer cmd, ref RenderingData renderingData)
    {
        if (!Gate(ref renderingData))
        {
            return;
        }
        var inView = _feature.IsInRiverArea();
        if (ReflectFeature.Instance is { } reflect)
        {
            reflect.canReflect = inView;
        }
        _feature.IsShowRiverEdge = inView && _feature.IsRiverEdgeEnabled;
        _drawRiverMask = inView && IsRaining();
    }

    public override void OnCameraCleanup(CommandBuffer cmd)
    {
        if (_tookOutline)
        {
            cmd.ReleaseTemporaryRT(_outlineRt);
            _tookOutline = false;
        }
        if (_tookMask)
        {
            cmd.ReleaseTemporaryRT(_riverMaskRt);
            _tookMask = false;
        }
    }

    protected override bool ShouldExecute(ref RenderingData renderingData) => Gate(ref renderingData);

    protected override void Record(CommandBuffer cmd, ref RenderingData renderingData)
    {
        var descriptor = renderingData.CameraData.CameraTargetDescriptor;
        if (_feature.IsShowRiverEdge)
        {
            RenderRiverEdge(cmd, descriptor.Width, descriptor.Height);
        }
        RenderRiverMask(cmd, descriptor.Width / MaskDivisor, descriptor.Height / MaskDivisor);
    }

    private void RenderRiverEdge(CommandBuffer cmd, int width, int height)
    {
        RenderUtils.InitRenderTexture(cmd, width, height, _outlineRt);
        _tookOutline = true;
        cmd.SetRenderTarget(_outlineRt);
        cmd.ClearRenderTarget(true, true, OutlineClear);
        cmd.DrawRenderers(LayerBit(ref _riverSoilLayer, "RiverSoil"), SoilOutlineTag, RenderQueueRange.All);
        cmd.SetGlobalTexture(k_RiverOutlineTex, _outlineRt);
    }

    private void RenderRiverMask(CommandBuffer cmd, int width, int height)
    {
        if (!_drawRiverMask)
        {
            if (Shader.IsKeywordEnabled(k_RiverMaskKeyword))
            {
                cmd.DisableShaderKeyword(k_RiverMaskKeyword);
            }
            return;
        }
        RenderUtils.InitRenderTexture(cmd, width, height, _riverMaskRt);
        _tookMask = true;
        cmd.SetRenderTarget(_riverMaskRt);
        cmd.ClearRenderTarget(true, true, MaskClear);
        cmd.DrawRenderers(LayerBit(ref _riverLayer, "River"), RiverAreaTag, RenderQueueRange.All);
        if (!Shader.IsKeywordEnabled(k_RiverMaskKeyword))
        {
            cmd.EnableShaderKeyword(k_RiverMaskKeyword);
        }
        cmd.SetGlobalTexture(k_RiverMask, _riverMaskRt);
    }

    // Layers are scene data and may be named after the pass was made: an unnamed layer is looked up again.
    private static int LayerBit(ref int layer, string name)
    {
        if (layer < 0)
        {
            layer = LayerMask.NameToLayer(name);
        }
        return layer < 0 ? 0 : 1 << layer;
    }
}
