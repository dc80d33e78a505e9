using Engine;
using Engine.Cameras;
using Engine.Timeline;

namespace VorleHot.Cinematics;

/// <summary>Lets scripts put a cut scene's virtual-camera track on the main camera and take it off again.</summary>
public static class StoryTimelineTool
{
    /// <summary>
    /// Binds the first virtual-camera output of <paramref name="director"/>'s timeline to the main camera's object,
    /// adding (and enabling) a new brain there. Without such an output, or without a main camera, nothing happens.
    /// </summary>
    public static void CinemachineTrackBindingCamera(PlayableDirector director)
    {
        if (director is null || Camera.Main is not { } main)
        {
            return;
        }
        foreach (PlayableBinding binding in director.outputs)
        {
            if (binding.streamName != CinemachineTrack.Stream || binding.sourceObject is not CinemachineTrack track)
            {
                continue;
            }
            CinemachineBrain brain = main.GameObject.AddComponent<CinemachineBrain>();
            brain.Enabled = true;
            director.SetGenericBinding(track, main.GameObject);
            return;
        }
    }

    /// <summary>Destroys one brain on the main camera's object, if it has one.</summary>
    public static void CinemachineTrackUnbindCamera()
    {
        if (Camera.Main?.GameObject.GetComponent<CinemachineBrain>() is { } brain)
        {
            EngineObject.DestroyImmediate(brain);
        }
    }
}
