using System.Numerics;
using Engine;

/// <summary>The positions and lights of one room.</summary>
public struct RoomProp
{
    public List<Vector3> lstPos;
    public List<Light> lstLights;
}

/// <summary>
/// The room-lighting render feature: registered for scripts, with no pass of its own; the room data it is given is
/// accepted and not used.
/// </summary>
public sealed class RoomLightingFeature : ScriptableRendererFeature
{
    private static RoomLightingFeature? _instance;

    static RoomLightingFeature() => Runtime.RegisterReset(() => _instance = null);

    public static RoomLightingFeature? Instance => _instance is { IsAlive: true } f ? f : null;

    public override void Create() => _instance = this;

    public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData)
    {
    }

    /// <summary>Accepts the rooms and does nothing with them.</summary>
    public void SetRoomProps(List<RoomProp> props)
    {
        _ = props;
    }

    protected override void Dispose(bool disposing)
    {
        if (ReferenceEquals(_instance, this))
        {
            _instance = null;
        }
    }
}
