using System.Collections;
using Engine;

namespace VorleHot;

public sealed partial class ResManager
{
    /// <summary>Name of the holder object kept across scene loads.</summary>
    public const string DontDestroyGoName = "DontDestroyGo";

    /// <summary>Name of the loading-screen object the hot update runs on.</summary>
    public const string OpenningName = "Openning";

    /// <summary>The object template the game's Lua side starts from.</summary>
    public const string GameLuaPrefab = "GameLua.prefab";

    /// <summary>Name the copy of <see cref="GameLuaPrefab"/> gets.</summary>
    public const string GameLuaName = "GameLua";

    /// <summary>The Lua global that carries the start parameter text.</summary>
    public const string GameStartParamGlobal = "GameStartParam";

    /// <summary>Seconds between two looks at whether the Lua environment can load.</summary>
    public const double LuaReadyPollSeconds = 0.1;

    /// <summary>
    /// Seconds the hand-over waits for the Lua environment before it gives up with an error box: far beyond the
    /// environment's creation, which takes well under a second.
    /// </summary>
    public const int LuaReadyTimeoutSeconds = 30;

    /// <summary>Looks at the Lua environment before the hand-over gives up.</summary>
    public const int LuaReadyPollLimit = LuaReadyTimeoutSeconds * 10;

    /// <summary>Localised key of the box shown when the Lua environment never became ready.</summary>
    public const string LuaNotReadyKey = "lua_env_not_ready";

    /// <summary>Localised key of that box's one button, which quits.</summary>
    public const string LeaveGameKey = "leave_game";

    private GameObject? _dontDestroyGo;
    private DownloadBehaviour? _downloadBehaviour;

    /// <summary>The holder "DontDestroyGo"; null until first needed and after <see cref="DestroyDontDestroyGo"/>.</summary>
    public GameObject? DontDestroyGo => EngineObject.Alive(_dontDestroyGo) ? _dontDestroyGo : null;

    /// <summary>
    /// The start parameter text behind <see cref="GameStart.StartParam"/>, which the hand-over gives Lua as
    /// "GameStartParam"; kept here so it survives the login scene between restarts.
    /// </summary>
    public static string? StartParam { get; set; }

    /// <summary>Puts <paramref name="go"/> under the holder "DontDestroyGo", making the holder first when needed.</summary>
    public void AddDontDestroyGo(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        if (!EngineObject.Alive(_dontDestroyGo))
        {
            _dontDestroyGo = new GameObject(DontDestroyGoName);
            SceneManager.DontDestroyOnLoad(_dontDestroyGo);
        }
        go.Transform.SetParent(_dontDestroyGo!.Transform, false);
    }

    /// <summary>Destroys the holder "DontDestroyGo" with everything under it, when it exists (restart).</summary>
    public void DestroyDontDestroyGo()
    {
        if (_dontDestroyGo is null)
        {
            return;
        }
        Logger.StartLog("[ResManager] Destroy DontDestroyGo.");
        if (EngineObject.Alive(_dontDestroyGo))
        {
            EngineObject.Destroy(_dontDestroyGo);
        }
        _dontDestroyGo = null;
    }

    /// <summary>
    /// Clears the transfer scheduler and the index, then starts the hot update on the loading screen "Openning";
    /// once the required bundles are in place <see cref="OnInitiated"/> hands over to Lua. Without a loading
    /// screen the hot update does not start and the client stays in its scene.
    /// </summary>
    public void StartDownloadProcess()
    {
        Logger.StartLog("[ResManager] Start Download Process...");
        if (!EngineObject.Alive(_downloadBehaviour))
        {
            _downloadBehaviour = GetComponent<DownloadBehaviour>();
        }
        _downloadBehaviour?.Clear();
        ClearResIndex();
        var openning = GameObject.Find(OpenningName);
        if (openning is null)
        {
            Logger.LogError("editor scene can only loading on editor!");
            Engine.Log.Error("[ResManager] No loading screen \"" + OpenningName + "\": the hot update does not start.");
            return;
        }
        StartHotUpdate(openning);
    }

    /// <summary>
    /// The hand-over to Lua, once the required bundles are in place: initiates the bundle loader with this
    /// registry, registers the manifest's image records, waits for the Lua environment, starts it, and in the
    /// next frame creates "GameLua" and attaches the Lua class "Game" to "DontDestroyGo".
    /// </summary>
    public StepTask OnInitiated(TexInfo[]? records) => StartTask(OnInitiatedSteps(records));

    private IEnumerator OnInitiatedSteps(TexInfo[]? records)
    {
        Logger.StartLog("[ResManager] OnInitiated");
        BundleManager.Instance.LocalRoot = localRoot;
        var initiate = BundleManager.Instance.Initiate(this, this);
        while (!initiate.IsDone)
        {
            yield return null;
        }
        RegisterTexInfos(records);
        int looks = 0;
        while (!LuaManager.Instance.CanLoad)
        {
            if (++looks > LuaReadyPollLimit)
            {
                LuaNeverReady();
                yield break;
            }
            // Real time: a paused game (time scale 0) must not stop the start.
            yield return new WaitForSecondsRealtime(LuaReadyPollSeconds);
        }
        LuaManager.Instance.Initiate();
        yield return null;
        CreateGameLua();
        Screen.SleepTimeout = Screen.SystemSetting;
    }

    private void CreateGameLua()
    {
        Logger.StartLog("[ResManager] Create GameLua.prefab");
        LuaManager.Instance.SetGlobalVar(GameStartParamGlobal, GameStart.StartParam);
        if (GetAsset(GameLuaPrefab, typeof(GameObject), false) is not GameObject template)
        {
            // Without the template there is nothing for the Lua game to start on.
            Engine.Log.Error("[ResManager] The template " + GameLuaPrefab + " cannot be loaded: the Lua game does not start.");
            return;
        }
        var gameLua = EngineObject.Instantiate(template);
        gameLua.Name = GameLuaName;
        AddDontDestroyGo(gameLua);
        Lua.AttachLua(GameRoot, _dontDestroyGo);
    }

    private void LuaNeverReady()
    {
        string text = "[ResManager] The Lua environment did not become ready after "
            + LuaReadyTimeoutSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s.";
        Logger.StartError(text);
        UICommon.ShowMessageBox(LocalizationManager.GetString(LuaNotReadyKey), LocalizationManager.GetString(LeaveGameKey), _ => Lua.QuitGame(), null, null, 0, null);
    }

    private void StartHotUpdate(GameObject openning)
    {
        var driver = openning.GetComponent<DownloadOpenningBundles>() ?? openning.AddComponent<DownloadOpenningBundles>()!;
        var loadingScreen = openning.GetComponent<MyDownloadingUI>() ?? MyDownloadingUI.Instance;
        if (EngineObject.Alive(loadingScreen))
        {
            loadingScreen!.Attach(driver);
        }
        driver.Download(OnOpeningBundlesDownloaded);
    }

    /// <summary>The hot update's completion: the required bundles are in place; hand over to Lua with the image records.</summary>
    internal void OnOpeningBundlesDownloaded(TexInfo[]? records) => OnInitiated(records);

    /// <summary>The transfer scheduler on this object, added the first time it is needed.</summary>
    public DownloadBehaviour Downloads
    {
        get
        {
            if (!EngineObject.Alive(_downloadBehaviour))
            {
                _downloadBehaviour = GetComponent<DownloadBehaviour>() ?? GameObject.AddComponent<DownloadBehaviour>();
            }
            return _downloadBehaviour!;
        }
    }
}
