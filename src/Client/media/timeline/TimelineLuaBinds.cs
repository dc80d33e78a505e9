/*
 * Registers five cinematic classes with a Lua environment, each under its C# type name and with an
 * explicit list of members. The one entry point runs once per environment, and the classes are
 * registered independently of one another.
 */
using Engine.Lua;
using Engine.Timeline;

namespace VorleHot.Cinematics;

/// <summary>What scripts see of cut scenes: the director that plays a timeline, the story camera tool and the camera shake, impulse and dolly controllers.</summary>
public static class TimelineLuaBinds
{
    /// <summary>
    /// Names come from nameof, so renaming a C# member still compiles but changes the name
    /// registered for scripts; existing scripts must then be updated too.
    /// </summary>
    public static void Register(LuaEnv env)
    {
        // Checked first, so a null environment fails before any class is registered.
        ArgumentNullException.ThrowIfNull(env);
        // SetGenericBinding and outputs are not in this list; the camera binding that uses them is
        // offered through StoryTimelineTool instead.
        env.RegisterClass(typeof(PlayableDirector), nameof(PlayableDirector))
            .AddMember(nameof(PlayableDirector.Play))
            .AddMember(nameof(PlayableDirector.Pause))
            .AddMember(nameof(PlayableDirector.Stop))
            .AddMember(nameof(PlayableDirector.Evaluate))
            .AddMember(nameof(PlayableDirector.time))
            .AddMember(nameof(PlayableDirector.duration));
        // A static class cannot be a generic type argument in C#, so passing typeof lets this one
        // register the same way as the others.
        env.RegisterClass(typeof(StoryTimelineTool), nameof(StoryTimelineTool))
            .AddMember(nameof(StoryTimelineTool.CinemachineTrackBindingCamera))
            .AddMember(nameof(StoryTimelineTool.CinemachineTrackUnbindCamera));
        env.RegisterClass(typeof(CameraShaker), nameof(CameraShaker))
            .AddMember(nameof(CameraShaker.SetCameraShaker))
            .AddMember(nameof(CameraShaker.Restart))
            .AddMember(nameof(CameraShaker.positionShake))
            .AddMember(nameof(CameraShaker.angleShake))
            .AddMember(nameof(CameraShaker.fixShake))
            .AddMember(nameof(CameraShaker.unscaleTime))
            .AddMember(nameof(CameraShaker.bothDir))
            .AddMember(nameof(CameraShaker.isShaker));
        env.RegisterClass(typeof(CameraImpulseController), nameof(CameraImpulseController))
            .AddMember(nameof(CameraImpulseController.SetCameraImpulse));
        env.RegisterClass(typeof(CameraTrackedDollyController), nameof(CameraTrackedDollyController))
            .AddMember(nameof(CameraTrackedDollyController.AddTrackedDolly))
            .AddMember(nameof(CameraTrackedDollyController.Play))
            .AddMember(nameof(CameraTrackedDollyController.GetConfig))
            .AddMember(nameof(CameraTrackedDollyController.vCam))
            .AddMember(nameof(CameraTrackedDollyController.tracked))
            .AddMember(nameof(CameraTrackedDollyController.assets));
    }
}
