using System.Collections;
using Engine;
using Engine.Bundles;
using VorleHot.Network;

namespace VorleHot;

public sealed partial class GameStart
{
    public const string CameraObjectName = "UICamera";

    /// <summary>Real seconds between the teardown steps of a restart.</summary>
    public const double RestartStepSeconds = 0.1;

    // A restart runs from the script's request until the new sign-on starts; a second request in that
    // time is refused, since two hot updates would then rewrite the local manifest at once.
    private static RestartStage s_restart;
    private static GameStart? s_restartOwner;

    private enum RestartStage
    {
        None,
        LoadingScene,
        TearingDown,
    }

    /// <summary>True from a restart request until its new sign-on starts.</summary>
    public static bool IsRestarting => s_restart != RestartStage.None;

    /// <summary>
    /// The script's restart: goes back to the login scene and has its <see cref="GameStart"/> run
    /// <see cref="RestartGame"/>. Refused (false, with a warning) while a restart is under way.
    /// </summary>
    internal static bool RequestRestart(string? param)
    {
        if (s_restart == RestartStage.LoadingScene && StartupHooks.FrontSceneLoadEnded)
        {
            // The front's load of the login scene failed without reporting back: that restart is over.
            s_restart = RestartStage.None;
        }
        if (s_restart != RestartStage.None)
        {
            Logger.StartWarning("[GameStart] A restart is already under way; this one is ignored.");
            return false;
        }
        if (StartupHooks.SceneLoading)
        {
            // The resource front would refuse the login scene and never report back.
            Logger.StartWarning("[GameStart] A scene is loading; the restart is ignored.");
            return false;
        }
        s_restart = RestartStage.LoadingScene;
        StartupHooks.KillAllTweens?.Invoke();
        try
        {
            StartupHooks.LoadSceneThen(Initial.LoginScene, () => OnLoginSceneLoaded(param ?? ""), () => s_restart = RestartStage.None);
        }
        catch
        {
            s_restart = RestartStage.None;
            throw;
        }
        return true;
    }

    /// <summary>
    /// The restart proper, on the freshly loaded login scene: keeps the parameter, resets the loading
    /// screen, destroys the bridges and the objects kept across scenes, then tears down and signs on again
    /// in steps. Refused while another teardown runs.
    /// </summary>
    public void RestartGame(string? param)
    {
        if (s_restart == RestartStage.TearingDown)
        {
            Logger.StartWarning("[GameStart] A restart is already under way; this one is ignored.");
            return;
        }
        s_restart = RestartStage.TearingDown;
        s_restartOwner = this;
        Logger.StartLog("[GameStart] RestartGame----------------");
        StartParam = param ?? "";
        StartupHooks.ResetDownloadCounters?.Invoke();
        PlatformUtilies.StopBroadcast();
        StartupHooks.DestroyPayment?.Invoke();
        SocialNetworkConnector.DestoryAll();
        StartupHooks.KillAllTweens?.Invoke();
        StartupHooks.ClearBakedShadow?.Invoke();
        if (StartupHooks.HasResManager())
        {
            StartupHooks.DestroyDontDestroyGo?.Invoke();
        }
        StartTask(RestartInternal());
    }

    /// <summary>The teardown: Lua, then the registries, then memory, each a tenth of a second apart; then the sign-on.</summary>
    public IEnumerator RestartInternal()
    {
        GC.Collect();
        LuaManager.Instance.ClearAndTryDestroy();
        yield return new WaitForSecondsRealtime(RestartStepSeconds);
        if (StartupHooks.HasResManager())
        {
            StartupHooks.ClearResIndex?.Invoke();
            BundleManager.Instance.ClearAll();
        }
        yield return new WaitForSecondsRealtime(RestartStepSeconds);
        GC.Collect();
        yield return new WaitForSecondsRealtime(RestartStepSeconds);
        yield return Resources.UnloadUnusedAssets();
        GC.Collect();
        yield return new WaitForSecondsRealtime(RestartStepSeconds);
        s_restart = RestartStage.None;
        s_restartOwner = null;
        ConnectSSO();
    }

    private static void OnLoginSceneLoaded(string param)
    {
        GameStart? target = GameObject.Find(CameraObjectName)?.GetComponent<GameStart>();
        if (target is null)
        {
            s_restart = RestartStage.None;
            Logger.StartError("[GameStart] The login scene has no " + CameraObjectName + " with its GameStart: the restart stops here.");
            return;
        }
        s_restart = RestartStage.None;
        target.RestartGame(param);
    }
}
