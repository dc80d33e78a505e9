using System.Numerics;
using Engine;

namespace VorleHot;

/// <summary>
/// Feeds the river feature's data into the river tilemap's material: once, the flow map with the map's size and
/// offset; every frame while a river is in view, the edge width ("_EdgeWidthScale", narrowing as the camera zooms
/// out past size 5) and the keyword "_RIVER_EDGE_EFFECT" while edges show.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class RiverVuz : Behaviour
{
    public const string EdgeKeyword = "_RIVER_EDGE_EFFECT";
    private const float FullWidthUpToSize = 5f;

    private static readonly int flowMapId = Shader.PropertyToID("_FlowMap");
    private static readonly int resolutionId = Shader.PropertyToID("_Resolution");
    private static readonly int mapOffsetId = Shader.PropertyToID("_MapOffset");
    private static readonly int edgeWidthId = Shader.PropertyToID("_EdgeWidthScale");

    // The flow map the material was given: a map made again after a scene change's release is given again.
    private Texture2D? _appliedFlowMap;

    /// <summary>The tilemap renderer on the river's own object.</summary>
    public TilemapRenderer? riverRenderer;

    public float lastCameraSize;
    public float edgeWidth;

    /// <summary>The map's size and offset were given to the material.</summary>
    public bool mapApplied;

    /// <summary>How much the edges narrow per unit of camera size above 5.</summary>
    public float outlineScaleByCameraSize = 0.1f;

    protected override void Awake()
    {
        riverRenderer = GameObject.GetComponent<TilemapRenderer>();
        mapApplied = false;
    }

    protected override void Update()
    {
        if (RiverFeature.Instance is not { } river || Camera.Main is not { } camera || !river.IsInRiverArea())
        {
            return;
        }
        if (CameraSizeWatch.Changed(camera.OrthographicSize, lastCameraSize))
        {
            lastCameraSize = camera.OrthographicSize;
            edgeWidth = CameraSizeWatch.Width(lastCameraSize, FullWidthUpToSize, outlineScaleByCameraSize);
        }
        if (riverRenderer is not { IsAlive: true } renderer || renderer.SharedMaterial is not { } material)
        {
            return;
        }
        if (river.IsShowRiverEdge)
        {
            material.SetFloat(edgeWidthId, edgeWidth);
            if (!material.IsKeywordEnabled(EdgeKeyword))
            {
                material.EnableKeyword(EdgeKeyword);
            }
        }
        else if (material.IsKeywordEnabled(EdgeKeyword))
        {
            material.DisableKeyword(EdgeKeyword);
        }
        if (!mapApplied && river.mapSize >= 1)
        {
            mapApplied = true;
            material.SetFloat(resolutionId, river.mapSize);
            material.SetVector(mapOffsetId, new Vector4(-river.mapOffset.x, -river.mapOffset.y, 0, 0));
        }
        if (mapApplied && river.riverFlowmap is { } flow && !ReferenceEquals(flow, _appliedFlowMap))
        {
            material.SetTexture(flowMapId, flow);
            _appliedFlowMap = flow;
        }
    }
}
