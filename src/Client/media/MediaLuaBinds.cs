/*
 * Fills a Lua environment with the host types and members that scripts reach by name. Register is
 * the entry point: it passes the same environment to one helper for sound and one for splines,
 * then adds the lip track class itself. AddMember takes the name of an existing C# member, while
 * Constructor, Property and Method pair a delegate with a name chosen here. The class keeps no
 * state of its own.
 */
using System.Numerics;
using Engine;
using Engine.Lua;
using SplineDrawer;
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
        RegisterSplines(env);
        env.RegisterClass(typeof(LipTrackWrapper), nameof(LipTrackWrapper))
            .AddMember(nameof(LipTrackWrapper.PlayTrack))
            .AddMember(nameof(LipTrackWrapper.StopTrack));
    }

    /// <summary>
    /// This registration gives Vector3 lower-case getters over the fields X, Y and Z and no
    /// setters, so through it a script changes a vector by constructing a new one.
    /// </summary>
    private static void RegisterSplines(LuaEnv env)
    {
        // Registering a class again returns the same class, so these stay compatible with a fuller registration elsewhere.
        env.RegisterClass<Vector3>("Engine.Vector3")
            .Constructor((float x, float y, float z) => new Vector3(x, y, z))
            .Property("x", (Vector3 v) => v.X)
            .Property("y", (Vector3 v) => v.Y)
            .Property("z", (Vector3 v) => v.Z);
        // List<Transform> and List<Vector3> are separate closed types, so each needs its own
        // registration and script name.
        env.RegisterClass<List<Transform>>("Engine.TransformList")
            .Constructor(() => new List<Transform>())
            .Property("Count", (List<Transform> list) => list.Count)
            .Method("Add", (List<Transform> list, Transform t) => list.Add(t))
            .Method("Clear", (List<Transform> list) => list.Clear());
        // The cast to uint checks both bounds in one comparison: -1 becomes 4294967295 and fails
        // like an index that is too large. With 3 points, 0 to 2 return a point and 3 throws.
        env.RegisterClass<List<Vector3>>("Engine.Vector3List")
            .Property("Count", (List<Vector3> list) => list.Count)
            .Method("get_Item", (List<Vector3> list, int index) => (uint)index < (uint)list.Count
                ? list[index]
                : throw new ArgumentOutOfRangeException(nameof(index), $"Index {index} is outside the {list.Count} points."));
        // Names come from nameof, so renaming a C# member still compiles but changes the name
        // passed to Lua.
        env.RegisterClass<CatmullRomSplineController>("SplineDrawer.CatmullRomSplineController")
            .AddMember(nameof(CatmullRomSplineController.ControlPoints))
            .AddMember(nameof(CatmullRomSplineController.GenerateSplineSegments))
            .AddMember(nameof(CatmullRomSplineController.Nodes))
            .AddMember(nameof(CatmullRomSplineController.TotalPoints))
            .AddMember(nameof(CatmullRomSplineController.Segments))
            .AddMember(nameof(CatmullRomSplineController.CatmullRomTheta))
            .AddMember(nameof(CatmullRomSplineController.NextPart))
            .AddMember(nameof(CatmullRomSplineController.PreviousPart))
            .AddMember(nameof(CatmullRomSplineController.GenerateSplines))
            .AddMember(nameof(CatmullRomSplineController.Resolve))
            .AddMember(nameof(CatmullRomSplineController.ResolveAll));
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
        // nameof yields the bare class name without a namespace, unlike the qualified literals
        // used for the other sound classes.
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
        // Track and fade kind are plain integers: SetTrackParam(1, 2, 0.05) makes track 1
        // cross-fade (Both) and raises the speed to the 0.1 minimum.
        env.RegisterClass<BgMusicHandle>("VorleHot.Sound.BgMusicHandle")
            .AddMember(nameof(BgMusicHandle.Play))
            .AddMember(nameof(BgMusicHandle.Stop))
            .AddMember(nameof(BgMusicHandle.Pause))
            .AddMember(nameof(BgMusicHandle.Resume))
            .AddMember(nameof(BgMusicHandle.SetTrackVolume))
            .AddMember(nameof(BgMusicHandle.SetTrackParam));
    }
}
