using Engine;
using Engine.Lua;
using VorleHot.Sound;

namespace VorleHot;

/// <summary>Registers sound, music, lip sync and splines for Lua: the members scripts call by name.</summary>
public static class MediaLuaBinds
{
    /// <summary>Installs the classes in <paramref name="env"/>; the engine's core classes must be registered first.</summary>
    public static void Register(LuaEnv env)
    {
        ArgumentNullException.ThrowIfNull(env);
        RegisterSound(env);
    }

    private static void RegisterSound(LuaEnv env)
    {
        env.RegisterClass<AudioSource>("Engine.AudioSource")
            .AddMember(nameof(AudioSource.isPlaying))
            .AddMember(nameof(AudioSource.volume))
            .AddMember(nameof(AudioSource.time))
            .AddMember(nameof(AudioSource.loop))
            .AddMember(nameof(AudioSource.Play))
            .AddMember(nameof(AudioSource.Stop));
        env.RegisterClass<SoundManager>(nameof(SoundManager))
            .AddMember(nameof(SoundManager.Instance))
            .AddMember(nameof(SoundManager.Play))
            .AddMember(nameof(SoundManager.Stop))
            .AddMember(nameof(SoundManager.Warm))
            .AddMember(nameof(SoundManager.GetSound))
            .AddMember(nameof(SoundManager.PlayBkMusic))
            .AddMember(nameof(SoundManager.PlayBkMusic2))
            .AddMember(nameof(SoundManager.StopBkMusic))
            .AddMember(nameof(SoundManager.SetLoopSoundsVolume))
            .AddMember(nameof(SoundManager.ClearLoopsAndStopped))
            .AddMember(nameof(SoundManager.Clear))
            .AddMember(nameof(SoundManager.SoundEnable))
            .AddMember(nameof(SoundManager.MusicEnable))
            .AddMember(nameof(SoundManager.BgHandle))
            .AddMember(nameof(SoundManager.BkVolumn))
            .AddMember(nameof(SoundManager.FadeSpeed));
        env.RegisterClass<BgMusicHandle>("VorleHot.Sound.BgMusicHandle")
            .AddMember(nameof(BgMusicHandle.Play))
            .AddMember(nameof(BgMusicHandle.Stop))
            .AddMember(nameof(BgMusicHandle.Pause))
            .AddMember(nameof(BgMusicHandle.Resume))
            .AddMember(nameof(BgMusicHandle.SetTrackVolume))
            .AddMember(nameof(BgMusicHandle.SetTrackParam));
    }
}
