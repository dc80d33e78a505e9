using System.Text.Json.Nodes;
using Engine;

namespace VorleHot.Network;

/// <summary>
/// The desktop form of the app's Google Play bridge ("zud.avuravodoz.GooglePlusBridge"). There are no
/// Google Play services on desktop: by default "initSDK" answers that they are not supported. A tool
/// or test may pretend they are (<see cref="Supported"/>), and then "login" signs in as
/// <see cref="AccountId"/>. Answers are JSON texts sent by name to the object and message that
/// "initSDK" named, as on the phone; the achievement and leaderboard calls do nothing.
/// </summary>
/// <remarks>Callable from any thread; answers are delivered on the main thread in a later frame.</remarks>
public static class GooglePlusBridge
{
    public const string ClassName = "zud.avuravodoz.GooglePlusBridge";
    public const int ActInit = 1;
    public const int ActLogin = 2;
    public const int ErrSuccess = 1;
    public const int ErrFailed = 0;

    private static readonly object s_lock = new();
    private static (string Object, string Message)? s_target;

    /// <summary>Whether to answer as if Google Play services were present.</summary>
    public static bool Supported { get; set; }

    /// <summary>The account id a pretended sign-in gives; an empty one makes the sign-in fail.</summary>
    public static string AccountId { get; set; } = "";

    internal static void Register()
    {
        AndroidBridge.Register(ClassName, "initSDK", args => InitSDK(
            AndroidArgs.At<string>(args, 0, "initSDK"), AndroidArgs.At<string>(args, 1, "initSDK")));
        AndroidBridge.Register(ClassName, "login", _ => Login());
        foreach (string method in new[] { "logout", "cleanDefaultAccount", "showGoogleAchievement", "showGoogleLeaderBoard" })
        {
            AndroidBridge.Register(ClassName, method, _ => { });
        }
        AndroidBridge.Register(ClassName, "unlockGoogleAchievement", args => _ = AndroidArgs.At<string>(args, 0, "unlockGoogleAchievement"));
        AndroidBridge.Register(ClassName, "sendGoogleLeaderBoardScore", args =>
        {
            _ = AndroidArgs.At<string>(args, 0, "sendGoogleLeaderBoardScore");
            _ = AndroidArgs.At<int>(args, 1, "sendGoogleLeaderBoardScore");
        });
    }

    internal static void Clear()
    {
        lock (s_lock)
        {
            s_target = null;
        }
        Supported = false;
        AccountId = "";
    }

    /// <summary>Remembers where answers go and answers the init result.</summary>
    public static void InitSDK(string objectName, string message)
    {
        ArgumentException.ThrowIfNullOrEmpty(objectName);
        ArgumentException.ThrowIfNullOrEmpty(message);
        lock (s_lock)
        {
            s_target = (objectName, message);
        }
        bool supported = Supported;
        Answer(ActInit, supported ? ErrSuccess : ErrFailed, supported, "");
    }

    /// <summary>Answers a login result: success with the account id when supported and one is set, failure otherwise.</summary>
    /// <exception cref="InvalidOperationException">"initSDK" has not named where answers go.</exception>
    public static void Login()
    {
        string account = AccountId;
        bool ok = Supported && account.Length > 0;
        Answer(ActLogin, ok ? ErrSuccess : ErrFailed, Supported, ok ? account : "");
    }

    private static void Answer(int act, int err, bool supported, string ext)
    {
        (string Object, string Message) target;
        lock (s_lock)
        {
            target = s_target ?? throw new InvalidOperationException("Google Play bridge: initSDK has not been called.");
        }
        var json = new JsonObject
        {
            ["act"] = act,
            ["err"] = err,
            ["didComplete"] = true,
            ["supportGP"] = supported,
            ["ext"] = ext,
        };
        MainThread.SendMessage(target.Object, target.Message, json.ToJsonString());
    }
}
