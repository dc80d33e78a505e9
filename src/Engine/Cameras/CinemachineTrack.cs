using Engine.Timeline;

namespace Engine.Cameras;

/// <summary>
/// The virtual-camera track of a timeline, bound to the object carrying the <see cref="CinemachineBrain"/>. Each
/// clip names a virtual camera; while it plays, the brain follows that camera.
/// </summary>
public sealed class CinemachineTrack : TrackAsset
{
    public const string Stream = "Cinemachine Track";

    public CinemachineTrack()
        : base(Stream)
    {
    }

    public override string StreamName => Stream;

    public override Playable CreateTrackMixer(PlayableGraph graph, GameObject owner, int inputCount) =>
        new(graph, new CinemachineMixer(), inputCount);

    private sealed class CinemachineMixer : PlayableBehaviour
    {
        public override void ProcessFrame(Playable playable, FrameData info, object? playerData)
        {
            CinemachineBrain? brain = playerData switch
            {
                CinemachineBrain b => b,
                GameObject go => go.GetComponent<CinemachineBrain>(),
                _ => null,
            };
            if (brain is null || !Alive(brain))
            {
                return;
            }
            CinemachineVirtualCamera? shot = null;
            for (var i = 0; i < playable.InputCount; i++)
            {
                if (playable.GetInputWeight(i) > 0 && playable.GetInput(i)?.GetBehaviour<CinemachineShotBehaviour>() is { } s)
                {
                    shot = s.VirtualCamera;
                }
            }
            brain.OverrideCamera = shot;
        }
    }
}
