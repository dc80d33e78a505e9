using System.Numerics;
using Engine;

namespace VorleHot;

/// <summary>
/// The sea plane under the world map: it follows the main camera, scales to cover its view, and narrows the coast
/// waves ("_CoastWaveWidthScale") as the camera zooms out past size 8.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class WorldMapSea : Behaviour
{
    private const float CoverCellSize = 100f;
    private const float FullWidthUpToSize = 8f;

    private static readonly int coastWaveWidthId = Shader.PropertyToID("_CoastWaveWidthScale");

    /// <summary>The main camera's transform, taken when the component starts.</summary>
    public Transform? followTarget;

    /// <summary>The renderer on the sea's own object.</summary>
    public Renderer? seaRenderer;

    public float coastWaveWidth;
    public float lastCameraSize;

    /// <summary>How much the coast waves narrow per unit of camera size above 8.</summary>
    public float outlineScaleByCameraSize = 0.1f;

    protected override void Start()
    {
        followTarget = Camera.Main?.Transform;
        seaRenderer = GameObject.GetComponent<Renderer>();
    }

    protected override void Update()
    {
        if (followTarget is not { IsAlive: true } target || seaRenderer is not { IsAlive: true } renderer)
        {
            return;
        }
        var p = target.Position;
        Transform.Position = new Vector3(p.X, p.Y, 0);
        if (Camera.Main is { } camera && CameraSizeWatch.Changed(camera.OrthographicSize, lastCameraSize))
        {
            lastCameraSize = camera.OrthographicSize;
            Transform.LocalScale = Utils.CalcFullScreenSize(CoverCellSize, CoverCellSize);
            coastWaveWidth = CameraSizeWatch.Width(lastCameraSize, FullWidthUpToSize, outlineScaleByCameraSize);
        }
        renderer.SharedMaterial?.SetFloat(coastWaveWidthId, coastWaveWidth);
    }
}
