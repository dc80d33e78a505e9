using System.Collections;
using Engine;
using VorleHot.AssetsRes;

namespace VorleHot;

/// <summary>
/// The points where the start-up chain and the restart reach parts of the client that live elsewhere:
/// the resource front's manifests, scene loading, hot-update start and holder object, the loading
/// screen, the tweening library, the sound manager, the render pipeline's baked shadows and the payment
/// bridge. Each owner plugs its member in here; an unset hook does nothing (or, where said, falls back to
/// the bundle loader), so the chain runs headless with only what a test provides.
/// </summary>
/// <remarks>Main thread only. Every hook is cleared at each engine reset.</remarks>
public static class StartupHooks
{
    static StartupHooks() => Runtime.RegisterReset(Reset);

    /// <summary>The resource front's step-wise load of the in-package manifest; none skips the step.</summary>
    public static Func<IEnumerator>? LoadInpackManifest { get; set; }

    /// <summary>The resource front's local full manifest (made from the in-package one when none is stored);
    /// none, or a null answer, leaves the bundle loader without a registry.</summary>
    public static Func<FullManifest?>? GetLocalManifest { get; set; }

    /// <summary>Whether the resource front exists; by default its live component.</summary>
    public static Func<bool> HasResManager { get; set; } = DefaultHasResManager;

    /// <summary>Starts the hot update again on the existing main object (the resource front's download process).</summary>
    public static Action? StartDownloadProcess { get; set; }

    /// <summary>Destroys the resource front's holder object kept across scenes, with the Lua entry object under it.</summary>
    public static Action? DestroyDontDestroyGo { get; set; }

    /// <summary>Empties the resource front's bundle, asset and image index.</summary>
    public static Action? ClearResIndex { get; set; }

    /// <summary>
    /// Loads a scene through the resource front and calls the callback when it is in place. Unset, the
    /// bundle loader loads it on the resource front's component when there is one, else the engine loads a
    /// registered scene of that name.
    /// </summary>
    public static Action<string, Callback>? LoadScene { get; set; }

    /// <summary>The loading screen's step report.</summary>
    public static Action<int>? SetLoadingStep { get; set; }

    /// <summary>Sets the loading screen's download counters back to 0.</summary>
    public static Action? ResetDownloadCounters { get; set; }

    /// <summary>Kills every running tween without completing it.</summary>
    public static Action? KillAllTweens { get; set; }

    /// <summary>Clears the sound manager when the login scene is loaded again.</summary>
    public static Action? ClearSound { get; set; }

    /// <summary>Drops the render pipeline's baked 2D shadows.</summary>
    public static Action? ClearBakedShadow { get; set; }

    /// <summary>Destroys the payment bridge.</summary>
    public static Action? DestroyPayment { get; set; }

    /// <summary>Switches the render pipeline's run-time debug UI off.</summary>
    public static Action? DisableDebugUI { get; set; }

    /// <summary>Runs <see cref="LoadScene"/> or its fallback.</summary>
    internal static void LoadSceneThen(string scene, Callback done)
    {
        if (LoadScene is { } load)
        {
            load(scene, done);
            return;
        }
        if (ResManager.Instance is { } front && EngineObject.Alive(front))
        {
            BundleManager.Instance.LoadScene(front, scene, done);
            return;
        }
        SceneLoadOperation operation = SceneManager.LoadScene(scene);
        operation.Completed += op =>
        {
            if (op.Error is null)
            {
                done();
            }
            else
            {
                Log.Error($"Could not load the scene '{scene}': {op.Error}");
            }
        };
    }

    private static bool DefaultHasResManager() => ResManager.Instance is { } front && EngineObject.Alive(front);

    private static void Reset()
    {
        LoadInpackManifest = null;
        GetLocalManifest = null;
        HasResManager = DefaultHasResManager;
        StartDownloadProcess = null;
        DestroyDontDestroyGo = null;
        ClearResIndex = null;
        LoadScene = null;
        SetLoadingStep = null;
        ResetDownloadCounters = null;
        KillAllTweens = null;
        ClearSound = null;
        ClearBakedShadow = null;
        DestroyPayment = null;
        DisableDebugUI = null;
    }
}
