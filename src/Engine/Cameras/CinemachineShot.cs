using Engine.Timeline;

namespace Engine.Cameras;

/// <summary>A clip of a <see cref="CinemachineTrack"/>: the virtual camera to show while it plays.</summary>
public sealed class CinemachineShot : PlayableAsset
{
    public ExposedReference<CinemachineVirtualCamera> VirtualCamera;

    public override Playable CreatePlayable(PlayableGraph graph, GameObject owner) =>
        new(graph, new CinemachineShotBehaviour { VirtualCamera = VirtualCamera.Resolve(graph.Resolver) });
}

public sealed class CinemachineShotBehaviour : PlayableBehaviour
{
    public CinemachineVirtualCamera? VirtualCamera;
}
