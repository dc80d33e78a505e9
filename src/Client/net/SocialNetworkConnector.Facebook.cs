using Engine;

namespace VorleHot.Network;

public sealed partial class SocialNetworkConnector
{
    private static readonly string[] s_readPermissions = ["public_profile", "user_friends"];

    private static IFacebookSdk Facebook => OutsideSdks.Facebook;

    /// <summary>Starts the Facebook SDK; its two callbacks only trace.</summary>
    public static void FBInitAndActivateApp() => Facebook.Init(() => Logger.Log("[Facebook] init complete"), shown => Logger.Log("[Facebook] hide app " + shown));

    /// <summary>Logs in (starting the SDK first when needed); the callback gets the user id, or the empty text on failure.</summary>
    public static void LoginFacebook(Callback<string>? callback)
    {
        facebookLoginCallback = callback;
        if (Facebook.IsInitialized)
        {
            DoFacebookLogin();
        }
        else
        {
            Facebook.Init(DoFacebookLogin, _ => { });
        }
    }

    /// <summary>Logs out when the SDK is started and logged in.</summary>
    public static void LogoutFacebook()
    {
        if (Facebook.IsInitialized && Facebook.IsLoggedIn)
        {
            Facebook.LogOut();
        }
    }

    /// <summary>The callback gets the app link's target address, or the empty text without one.</summary>
    public static void GetFacebookAppLinkData(Callback<string>? callback)
    {
        void Ask() => Facebook.GetAppLink(result => callback?.Invoke(result?.TargetUrl ?? ""));
        if (Facebook.IsInitialized)
        {
            Ask();
        }
        else
        {
            Facebook.Init(Ask, _ => { });
        }
    }

    /// <summary>Shares a link; the callback gets the raw result text of a successful share, and nothing otherwise.</summary>
    /// <exception cref="UriFormatException">The content or photo address is not an absolute address.</exception>
    public static void ShareToFacebook(string contentUrl, string title, string description, string photoUrl, Callback<string>? callback)
    {
        var content = new Uri(contentUrl, UriKind.Absolute);
        Uri? photo = string.IsNullOrEmpty(photoUrl) ? null : new Uri(photoUrl, UriKind.Absolute);
        Facebook.ShareLink(content, title ?? "", description ?? "", photo, result =>
        {
            if (result is null || result.Error is not null || result.Cancelled || string.IsNullOrEmpty(result.RawResult))
            {
                return;
            }
            callback?.Invoke(result.RawResult);
        });
    }

    /// <summary>Starts the SDK when needed; the invitation itself does not exist, and the callback is never called.</summary>
    public static void InviteFacebookFriends(string url, string imageUrl, Callback<string>? callback)
    {
        if (!Facebook.IsInitialized)
        {
            Facebook.Init(() => { }, _ => { });
        }
    }

    private static void DoFacebookLogin()
    {
        if (Facebook.IsLoggedIn)
        {
            facebookLoginCallback?.Invoke(Facebook.AccessTokenUserId ?? "");
            return;
        }
        try
        {
            Facebook.LogInWithReadPermissions(s_readPermissions, OnFacebookLogin);
        }
        catch (Exception e)
        {
            Log.Warning("[Facebook] login request failed: " + e.Message);
            facebookLoginCallback?.Invoke("");
        }
    }

    private static void OnFacebookLogin(FacebookLoginResult? result)
    {
        string id = result is null
            ? Facebook.AccessTokenUserId ?? ""
            : result.Error is null ? result.TokenUserId ?? "" : "";
        facebookLoginCallback?.Invoke(id);
    }
}
