using System.Globalization;
using System.Text.Json;
using Engine;

namespace VorleHot.Network;

/// <summary>
/// Social sign-in and sharing for Lua: Facebook login, app links and link sharing through the Facebook
/// SDK, and Google Play sign-in, achievements and leaderboards through the app's Google Play bridge. The
/// members are static; the component itself only receives the bridge's answers, by name, on the scene
/// object "googleplusobj".
/// </summary>
/// <remarks>Main thread only: Lua calls, the SDK's callbacks and the bridge's messages all arrive there.</remarks>
public sealed partial class SocialNetworkConnector : Behaviour
{
    public const string GoogleBridgeObjectName = "googleplusobj";
    public const string GoogleCallbackName = "GooglePlusCallback";
    public const string GameCenterObjectName = "gamecenterObj";
    public const string GameCenterCallbackName = "NotifyGameCenterAuthentication";
    public const string GoogleBridgeClass = GooglePlusBridge.ClassName;
    public const int ActInit = 1;
    public const int ActLogin = 2;
    public const int ResultNotSupported = -100;
    public const int ResultLoginFailed = -200;
    public const int ErrSuccess = 1;

    private static readonly JsonSerializerOptions s_json = new() { IncludeFields = true };

    private static Callback<string>? facebookLoginCallback;
    private static Callback<string>? googleLoginCallback;
    private static bool supportGooglePlay;
    private static GameObject? googleBridgeObject;

    static SocialNetworkConnector() => Runtime.RegisterReset(() =>
    {
        facebookLoginCallback = null;
        googleLoginCallback = null;
        supportGooglePlay = false;
        googleBridgeObject = null;
    });

    /// <summary>Whether the last init result said Google Play is available.</summary>
    public static bool SupportGooglePlay => supportGooglePlay;

    /// <summary>The Google Play sign-in: the bridge is started and answers with its init result, then the login result.</summary>
    /// <exception cref="AndroidApiException">The bridge call failed.</exception>
    public static void LoginGooglePlus(Callback<string>? callback)
    {
        googleLoginCallback = callback;
        if (!EngineObject.Alive(googleBridgeObject))
        {
            googleBridgeObject = new GameObject(GoogleBridgeObjectName);
            googleBridgeObject.AddComponent<SocialNetworkConnector>();
            SceneManager.DontDestroyOnLoad(googleBridgeObject);
        }
        Utils.ExecutionAndroidApi(GoogleBridgeClass, "initSDK", new object?[] { GoogleBridgeObjectName, GoogleCallbackName });
    }

    /// <summary>An answer of the Google Play bridge (JSON with "act", "err", "supportGP" and "ext").</summary>
    /// <exception cref="AndroidApiException">The follow-up login call failed.</exception>
    public void GooglePlusCallback(string json)
    {
        JsonObject? message;
        try
        {
            message = JsonSerializer.Deserialize<JsonObject>(json, s_json);
        }
        catch (JsonException e)
        {
            Log.Warning("[SocialNetworkConnector] unreadable Google Play answer: " + e.Message);
            return;
        }
        if (message is null)
        {
            return;
        }
        switch (message.act)
        {
            case ActInit:
                supportGooglePlay = message.supportGP;
                if (googleLoginCallback is not { } init)
                {
                    return;
                }
                if (supportGooglePlay)
                {
                    Utils.ExecutionAndroidApi(GoogleBridgeClass, "login");
                }
                else
                {
                    init(ResultNotSupported.ToString(CultureInfo.InvariantCulture));
                }
                break;
            case ActLogin:
                if (googleLoginCallback is not { } login)
                {
                    return;
                }
                if (message.err == ErrSuccess)
                {
                    try
                    {
                        login(message.ext ?? "");
                    }
                    catch (Exception e)
                    {
                        Log.Warning("[SocialNetworkConnector] Google login callback failed: " + e.Message);
                    }
                }
                else
                {
                    login(ResultLoginFailed.ToString(CultureInfo.InvariantCulture));
                }
                break;
        }
    }

    public static void LogoutGooglePlus() => CallBridge("logout");

    public static void CleanGooglePlusAccount() => CallBridge("cleanDefaultAccount");

    public static void showGoogleAchievement() => CallBridge("showGoogleAchievement");

    public static void showGoogleLeaderBoard() => CallBridge("showGoogleLeaderBoard");

    public static void unlockGoogleAchievement(string id) => CallBridge("unlockGoogleAchievement", id);

    public static void sendGoogleLeaderBoardScore(string boardId, int score) => CallBridge("sendGoogleLeaderBoardScore", boardId, score);

    /// <summary>Game Center does not exist here: the empty text at once.</summary>
    public static void LoginGameCenter(Callback<string>? callback) => callback?.Invoke("");

    public static bool IsLoggin() => false;

    public static string GetiOSDeviceToken() => "";

    /// <summary>Destroys the Google Play bridge object and forgets it (restart).</summary>
    public static void DestoryAll()
    {
        if (googleBridgeObject is not null)
        {
            if (EngineObject.Alive(googleBridgeObject))
            {
                EngineObject.Destroy(googleBridgeObject);
            }
            googleBridgeObject = null;
        }
    }

    private static void CallBridge(string method, params object?[] args)
    {
        if (EngineObject.Alive(googleBridgeObject))
        {
            Utils.ExecutionAndroidApi(GoogleBridgeClass, method, args);
        }
    }

    /// <summary>One answer of the Google Play bridge.</summary>
    public sealed class JsonObject
    {
        public int act;
        public int err;
        public bool didComplete;
        public bool supportGP;
        public string? ext;
    }
}
