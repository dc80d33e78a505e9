/*
 * Registers two engine video types and two of the game's own classes with a Lua environment, each
 * as a class name plus a list of member names. Register holds no state and works only on the
 * environment passed in. Member names come from nameof, so renaming a C# member also changes the
 * registered string, and scripts that use the old name must change with it.
 */
using Engine;
using Engine.Lua;

namespace VorleHot;

/// <summary>Registers the screen transition, the video component and the video clips and player for Lua.</summary>
public static class TransitionLuaBinds
{
    /// <summary>Installs the classes in <paramref name="env"/>; the scripted components must be registered first.</summary>
    public static void Register(LuaEnv env)
    {
        // A null environment throws here, before any class is registered.
        ArgumentNullException.ThrowIfNull(env);
        env.RegisterClass<VideoClip>("Engine.VideoClip")
            .AddMember(nameof(VideoClip.frameCount))
            .AddMember(nameof(VideoClip.frameRate))
            .AddMember(nameof(VideoClip.length));
        env.RegisterClass<VideoPlayer>("Engine.VideoPlayer")
            .AddMember(nameof(VideoPlayer.clip))
            .AddMember(nameof(VideoPlayer.isLooping))
            .AddMember(nameof(VideoPlayer.isPrepared))
            .AddMember(nameof(VideoPlayer.isPlaying))
            .AddMember(nameof(VideoPlayer.frame))
            .AddMember(nameof(VideoPlayer.frameCount))
            .AddMember(nameof(VideoPlayer.Prepare))
            .AddMember(nameof(VideoPlayer.Play))
            .AddMember(nameof(VideoPlayer.Stop));
        // nameof drops the namespace, so this registers as plain "Transition", while the engine
        // types above carry a literal "Engine." prefix.
        env.RegisterClass<Transition>(nameof(Transition))
            .AddMember(nameof(Transition.EnableCameras))
            .AddMember(nameof(Transition.DisableCameras))
            .AddMember(nameof(Transition.Amount))
            .AddMember(nameof(Transition.material));
        // Casing differs from the engine player: IsPrepared and IsPlaying here, isPrepared and
        // isPlaying there.
        env.RegisterClass<CustomVideoPlayer>(nameof(CustomVideoPlayer))
            .AddMember(nameof(CustomVideoPlayer.Play))
            .AddMember(nameof(CustomVideoPlayer.Stop))
            .AddMember(nameof(CustomVideoPlayer.IsPrepared))
            .AddMember(nameof(CustomVideoPlayer.IsPlaying))
            .AddMember(nameof(CustomVideoPlayer.Loop))
            .AddMember(nameof(CustomVideoPlayer.CurrentSource))
            .AddMember(nameof(CustomVideoPlayer.VideoStarted))
            .AddMember(nameof(CustomVideoPlayer.TotalFrame))
            .AddMember(nameof(CustomVideoPlayer.CurrentFrame));
    }
}
