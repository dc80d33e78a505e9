using System.Collections;
using Assets.Plugins;
using Engine;
using VorleHot.Network;

namespace VorleHot;

/// <summary>
/// The login scene's component (on "UICamera"): limits the thread pool, starts the login music, creates
/// the Lua environment and signs on, trying the rotating sign-on addresses three at a time; handles the
/// reply (its own file) and runs restarts (its own file).
/// </summary>
/// <remarks>Main thread only: engine events, the sign-on task, box buttons and restarts all run there.</remarks>
public sealed partial class GameStart : Behaviour
{
    public const string MusicBoolKey = "MusicBool";
    public const string MusicVolumeKey = "MusicVolume";

    /// <summary>Seconds of frame time one sign-on try may take.</summary>
    public const float SignOnTimeout = 10f;

    /// <summary>Failed tries in a row before the failure box.</summary>
    public const int TriesPerSeries = 3;

    public const int PoolThreads = 16;

    // The stored volume is in thousandths: 1000 is full volume.
    private const float VolumeScale = 1000f;

    /// <summary>The login scene's loading screen, set in the scene; without it the screen found by name takes the reports.</summary>
    public MyDownloadingUI? loadingUI;

    private int connectFailCount;

    /// <summary>Sent with every sign-on request as its account-switch flag; set by the new-account confirmation.</summary>
    public bool createNewAccount;

    /// <summary>The pending account-deletion time of the last reply, in milliseconds as decimal text.</summary>
    public string? remcnltm;

    static GameStart() => Runtime.RegisterReset(() =>
    {
        Instance = null;
        s_restart = RestartStage.None;
        s_restartOwner = null;
    });

    /// <summary>The live component; none before the login scene and after it ends.</summary>
    public static GameStart? Instance { get; private set; }

    /// <summary>The start parameter handed to Lua as "GameStartParam": empty after a cold start, the parameter of the last restart after one.</summary>
    /// <remarks>Kept by the resource front, whose hand-over sets the global.</remarks>
    public static string StartParam
    {
        get => ResManager.StartParam ?? "";
        set => ResManager.StartParam = value ?? "";
    }

    /// <summary>Failed tries in the current series.</summary>
    internal int ConnectFailCount => connectFailCount;

    /// <summary>The sign-on try now running, if any (for tools and tests).</summary>
    internal StepTask? ConnectTask { get; private set; }

    /// <summary>Makes sure the Lua environment exists, then starts one sign-on try, or shows the no-network box.</summary>
    public void ConnectSSO()
    {
        try
        {
            LuaManager.Instance.StartInit();
        }
        catch (Exception e)
        {
            // The sign-on goes on: the hand-over to Lua waits for the environment and reports when it never comes,
            // and the next try creates it again.
            Log.Exception("[GameStart] Creating the Lua environment", e);
        }
        Logger.StartLog("[GameStart] Try Connect SSO");
        (EngineObject.Alive(loadingUI) ? loadingUI : MyDownloadingUI.Instance)?.SetLoadingStep(1);
        if (NetworkStatus.Reachability != NetworkReachability.NotReachable)
        {
            StartConnect();
            return;
        }
        UICommon.ShowMessageBox(
            LocalizationManager.GetString("connect_not_reachable"),
            LocalizationManager.GetString("retry"),
            OnRetryReachability,
            LocalizationManager.GetString("leave_game"),
            Quit,
            0,
            null);
    }

    /// <summary>One sign-on try, as a step-wise task: one request, then the reply or the failure path.</summary>
    public IEnumerator Connect()
    {
        string url = HttpServerApis.SSOGetServerList(
            BaseDefine.GetAuthKey(),
            GameConfig.Version,
            BaseDefine.GetChannelName(),
            createNewAccount,
            (int)LocalizationManager.GetToServerLanguage());
        Logger.StartLog("[GameStart] Connect SSO: " + UrlMask.Mask(url));
        var request = new WebClientTimer(url, null, SignOnTimeout, null);
        yield return request;
        if (request.error is not null)
        {
            OnConnectFailed(request.error);
            yield break;
        }
        bool handled;
        try
        {
            OnSSOResponse(request.DownloadString ?? "");
            handled = true;
        }
        catch (Exception e)
        {
            Logger.StartWarning("[GameStart] The sign-on reply could not be handled: " + e.Message);
            handled = false;
        }
        if (!handled)
        {
            OnConnectFailed("reply");
        }
    }

    /// <summary>Counts a failed try and moves to the next sign-on address; retries at once, or after three shows the failure box.</summary>
    public void OnConnectFailed(string? error)
    {
        connectFailCount++;
        BaseDefine.ChangeSSOPath();
        if (connectFailCount < TriesPerSeries)
        {
            ConnectSSO();
            return;
        }
        connectFailCount = 0;
        UICommon.ShowMessageBox(
            LocalizationManager.GetString("connect_fail"),
            LocalizationManager.GetString("retry"),
            OnRetryConnect,
            LocalizationManager.GetString("leave_game"),
            Quit,
            0,
            null);
    }

    public void OnRetryConnect(MessageBox box)
    {
        box?.Close();
        ConnectSSO();
    }

    public void OnRetryReachability(MessageBox box)
    {
        box?.Close();
        ConnectSSO();
    }

    /// <summary>Switches the login music source on this object on or off, if there is one.</summary>
    public void SoundEnable(bool on)
    {
        if (GameObject.GetComponent<AudioSource>() is { } source)
        {
            source.Enabled = on;
        }
    }

    protected override void Awake()
    {
        Logger.StartLog("[GameStart] Awake");
        Instance = this;
        // A cold start hands Lua the empty text, not nil.
        ResManager.StartParam ??= "";
        StartupHooks.LimitThreadPool(PoolThreads, PoolThreads);
        if (!StartupHooks.HasResManager())
        {
            Log.Info("[GameStart] ConnectSSO");
            ConnectSSO();
        }
        else
        {
            StartupHooks.ClearSound?.Invoke();
        }
        StartLoginMusic();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
        if (ReferenceEquals(s_restartOwner, this))
        {
            // The teardown ended with this component: a later restart must not be refused for it.
            s_restart = RestartStage.None;
            s_restartOwner = null;
        }
        Logger.StartLog("[GameStart] OnDestroy.");
    }

    private void StartConnect() => ConnectTask = StartTask(Connect());

    private void StartLoginMusic()
    {
        if (Prefs.GetInt(MusicBoolKey, 1) != 1 || GameObject.GetComponent<AudioSource>() is not { } source)
        {
            return;
        }
        source.Enabled = true;
        source.volume = Prefs.GetInt(MusicVolumeKey, 1000) / VolumeScale;
    }

    private static void Quit(MessageBox box) => Lua.QuitGame();
}
