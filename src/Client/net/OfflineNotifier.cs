using System.Collections;
using Engine;

namespace VorleHot.Network;

/// <summary>
/// The push-message and review component of a scene: gets the push registration token once the Firebase
/// check of start-up succeeded and hands new tokens to Lua, posts the offline notice when the app is
/// paused or quits, and runs the in-app review prompt for Lua.
/// </summary>
/// <remarks>
/// Main thread only: engine events, the token task and the review task run there, and the SDK's events are
/// raised there.
/// </remarks>
public sealed class OfflineNotifier : Behaviour
{
    public const string GoogleConnectorClass = "zud.avuravodoz.googleplatform.GoogleConnector";
    public const string TokenLuaFunction = "FCMNotificationDeviceToken";

    private bool noticePosted;
    private IReviewSdk? reviewManager;
    private ReviewInfo? reviewInfo;
    private Callback<string>? reviewCallback;
    private IFirebaseSdk? subscribed;

    static OfflineNotifier() => Runtime.RegisterReset(() =>
    {
        DeviceToken = null;
        ssoIA = 0;
        Instance = null;
    });

    /// <summary>The push registration token; none until one arrived. It is a credential of this device and is never logged.</summary>
    public static string? DeviceToken { get; set; }

    public static int ssoIA { get; set; }

    /// <summary>The component created last.</summary>
    public static OfflineNotifier? Instance { get; private set; }

    /// <summary>Posts the offline notice to the notification bridge when the notice address is known.</summary>
    public static void PostOfflineNotice()
    {
        string url = BaseDefine.GetOfflineUrl();
        if (url.Length > 0)
        {
            NotificationManager.NotificationMessage("", url, DateTime.Now, 0, 0);
        }
    }

    /// <summary>Starts the token request without listening to the SDK's events.</summary>
    public void InitializeFirebase() => StartTask(GetToken(OutsideSdks.Firebase));

    /// <summary>
    /// Shows the in-app review prompt. The callback gets the error code's name when a step fails, and
    /// "OnReview IsSuccessful" after a successful launch.
    /// </summary>
    /// <exception cref="ArgumentNullException">No callback: every outcome is reported through it.</exception>
    public void Review(Callback<string> callback)
    {
        reviewCallback = callback ?? throw new ArgumentNullException(nameof(callback), "The review needs a callback to report to.");
        reviewManager ??= OutsideSdks.Review;
        StartTask(RunReview(reviewManager, callback));
    }

    /// <summary>Nothing: there is no tracking-permission prompt on this platform.</summary>
    public void ShowATTPopMenu()
    {
    }

    /// <summary>The callback the last <see cref="Review"/> reports to.</summary>
    internal Callback<string>? ReviewCallback => reviewCallback;

    /// <summary>Whether the notice of the current pause was posted.</summary>
    internal bool NoticePosted => noticePosted;

    protected override void Awake()
    {
        Instance = this;
        noticePosted = false;
        NotificationManager.CleanNotification();
    }

    protected override void Start()
    {
        Log.Info("------OfflineNotifier.Start:000");
        Log.Info("------OfflineNotifier.Start: TokenReceived");
        if (!Initial.CanFireBase)
        {
            return;
        }
        Log.Info("------Initial.CanFireBase: TokenReceived");
        IFirebaseSdk firebase = OutsideSdks.Firebase;
        subscribed = firebase;
        firebase.TokenReceived += OnTokenReceived;
        firebase.MessageReceived += OnMessageReceived;
        StartTask(GetToken(firebase));
    }

    protected override void OnApplicationPause(bool paused)
    {
        Log.Info("OnApplicationPause " + (paused ? "True" : "False"));
        if (paused)
        {
            if (!noticePosted)
            {
                noticePosted = true;
                PostOfflineNotice();
            }
            return;
        }
        NotificationManager.CleanNotification();
        noticePosted = false;
        SocialNetworkConnector.FBInitAndActivateApp();
    }

    protected override void OnApplicationQuit() => PostOfflineNotice();

    protected override void OnDestroy()
    {
        if (subscribed is not null)
        {
            subscribed.TokenReceived -= OnTokenReceived;
            subscribed.MessageReceived -= OnMessageReceived;
            subscribed = null;
        }
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    private static IEnumerator GetToken(IFirebaseSdk firebase)
    {
        Task<string> request = firebase.GetTokenAsync();
        Log.Info("GetTokenAsync : Start");
        while (!request.IsCompleted)
        {
            yield return WaitForEndOfFrame.Instance;
        }
        if (request.IsCompletedSuccessfully)
        {
            DeviceToken = request.Result;
        }
        else
        {
            Log.Warning("[OfflineNotifier] the push token request failed: " + request.Exception?.GetBaseException().Message);
        }
    }

    private void OnTokenReceived(string token)
    {
        DeviceToken = token;
        try
        {
            if (LuaManager.Instance.HaveLuaState)
            {
                LuaManager.Instance.CallMyFuntion(TokenLuaFunction, token);
            }
        }
        catch (Exception e)
        {
            Log.Warning("[OfflineNotifier] " + TokenLuaFunction + " failed: " + e.Message);
        }
    }

    private void OnMessageReceived(string message)
    {
    }

    private IEnumerator RunReview(IReviewSdk review, Callback<string> callback)
    {
        IReviewOperation<ReviewInfo> request = review.RequestReviewFlow();
        while (!request.IsDone)
        {
            yield return null;
        }
        if (request.Error != ReviewErrorCode.NoError || request.Result is null)
        {
            callback(request.Error.ToString());
            yield break;
        }
        reviewInfo = request.Result;
        IReviewOperation<bool> launch = review.LaunchReviewFlow(reviewInfo);
        while (!launch.IsDone)
        {
            yield return null;
        }
        reviewInfo = null;
        if (launch.Error != ReviewErrorCode.NoError)
        {
            callback(launch.Error.ToString());
        }
        else if (launch.Result)
        {
            callback("OnReview IsSuccessful");
        }
    }
}
