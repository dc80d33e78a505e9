using System.Collections;
using Engine;
using VorleHot.AssetsRes;

namespace VorleHot;

/// <summary>
/// The points where the start-up chain and the restart reach parts of the client that live elsewhere:
/// the resource front's manifests, scene loading, hot-update start and holder object, the loading
/// screen's counters, the tweening library, the sound manager, the render pipeline's baked shadows and the
/// payment bridge. The resource front, the loading screen, the tweens, the sound manager and the payment bridge are plugged in by
/// default; the others have no member to call yet, so their hooks start unset and do nothing until their owner
/// sets them. Tests replace any hook to watch or stub the step.
/// </summary>
/// <remarks>Main thread only. Every hook goes back to its default at each engine reset.</remarks>
public static class StartupHooks
{
    static StartupHooks() => Runtime.RegisterReset(Reset);

    /// <summary>The resource front's step-wise load of the in-package manifest; none skips the step.</summary>
    public static Func<IEnumerator>? LoadInpackManifest { get; set; } = ResManager.LoadInpackManifest;

    /// <summary>The resource front's local full manifest (made from the in-package one when none is stored);
    /// none, or a null answer, leaves the bundle loader without a registry.</summary>
    public static Func<FullManifest?>? GetLocalManifest { get; set; } = ResManager.GetLocalManifest;

    /// <summary>Whether the resource front exists; by default its live component.</summary>
    public static Func<bool> HasResManager { get; set; } = DefaultHasResManager;

    /// <summary>Starts the hot update again on the existing main object (the resource front's download process).</summary>
    public static Action? StartDownloadProcess { get; set; } = DefaultStartDownloadProcess;

    /// <summary>Destroys the resource front's holder object kept across scenes, with the Lua entry object under it.</summary>
    public static Action? DestroyDontDestroyGo { get; set; } = DefaultDestroyDontDestroyGo;

    /// <summary>Empties the resource front's bundle, asset and image index.</summary>
    public static Action? ClearResIndex { get; set; } = DefaultClearResIndex;

    /// <summary>
    /// Loads a scene and calls the callback when it is in place. Unset, the resource front loads it when
    /// there is one, else the engine loads a registered scene of that name.
    /// </summary>
    public static Action<string, Callback>? LoadScene { get; set; }

    /// <summary>Sets the loading screen's download counters back to 0.</summary>
    public static Action? ResetDownloadCounters { get; set; } = MyDownloadingUI.Reset;

    /// <summary>Kills every running tween without completing it.</summary>
    public static Action? KillAllTweens { get; set; } = DefaultKillAllTweens;

    /// <summary>Clears the sound manager when the login scene is loaded again.</summary>
    public static Action? ClearSound { get; set; } = DefaultClearSound;

    /// <summary>Drops the render pipeline's baked 2D shadows.</summary>
    public static Action? ClearBakedShadow { get; set; }

    /// <summary>Destroys the payment bridge; by default its payment object.</summary>
    public static Action? DestroyPayment { get; set; } = Network.PaymentManager.DestroyAll;

    /// <summary>
    /// Limits the process thread pool (worker and I/O completion threads). Tests replace it: the limit holds
    /// for the whole process, and a test host running many tests at once must not be held to it.
    /// </summary>
    public static Action<int, int> LimitThreadPool { get; set; } = DefaultLimitThreadPool;

    /// <summary>Switches the render pipeline's run-time debug UI off.</summary>
    public static Action? DisableDebugUI { get; set; }

    /// <summary>Runs <see cref="LoadScene"/> or its fallback; <paramref name="failed"/> runs when the engine reports a failed load.</summary>
    internal static void LoadSceneThen(string scene, Callback done, Callback? failed = null)
    {
        if (LoadScene is { } load)
        {
            load(scene, done);
            return;
        }
        if (ResManager.Instance is { } front && EngineObject.Alive(front))
        {
            front.LoadScene(scene, done);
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
                failed?.Invoke();
            }
        };
    }

    /// <summary>True while the resource front is loading a scene (it refuses a second load then).</summary>
    internal static bool SceneLoading => LoadScene is null && Front() is { IsSceneLoading: true };

    /// <summary>
    /// True when the resource front has no scene load running: a load it started has then either
    /// reported back or failed (the front reports failures only to its log).
    /// </summary>
    internal static bool FrontSceneLoadEnded => LoadScene is null && Front() is { IsSceneLoading: false };

    private static ResManager? Front() => ResManager.Instance is { } front && EngineObject.Alive(front) ? front : null;

    private static bool DefaultHasResManager() => Front() is not null;

    private static void DefaultKillAllTweens() => Engine.Tweening.Tweens.KillAll(complete: false);

    private static void DefaultLimitThreadPool(int workers, int io) => ThreadPoolLimits.SetMaxThreads(workers, io);

    private static void DefaultStartDownloadProcess() => Front()?.StartDownloadProcess();

    private static void DefaultDestroyDontDestroyGo() => Front()?.DestroyDontDestroyGo();

    private static void DefaultClearResIndex() => Front()?.ClearResIndex();

    private static void DefaultClearSound()
    {
        if (SoundManager.Instance is { } sound && EngineObject.Alive(sound))
        {
            sound.Clear();
        }
    }

    private static void Reset()
    {
        LoadInpackManifest = ResManager.LoadInpackManifest;
        GetLocalManifest = ResManager.GetLocalManifest;
        HasResManager = DefaultHasResManager;
        LimitThreadPool = DefaultLimitThreadPool;
        StartDownloadProcess = DefaultStartDownloadProcess;
        DestroyDontDestroyGo = DefaultDestroyDontDestroyGo;
        ClearResIndex = DefaultClearResIndex;
        LoadScene = null;
        ResetDownloadCounters = MyDownloadingUI.Reset;
        KillAllTweens = DefaultKillAllTweens;
        ClearSound = DefaultClearSound;
        ClearBakedShadow = null;
        DestroyPayment = Network.PaymentManager.DestroyAll;
        DisableDebugUI = null;
    }
}
