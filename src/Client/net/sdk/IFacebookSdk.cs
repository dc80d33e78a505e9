namespace VorleHot.Network;

/// <summary>The calls the client makes to the Facebook SDK. Results arrive through the callbacks, on the main thread.</summary>
/// <remarks>Main thread only.</remarks>
public interface IFacebookSdk
{
    bool IsInitialized { get; }

    bool IsLoggedIn { get; }

    /// <summary>The user id of the current access token; none when there is no token.</summary>
    string? AccessTokenUserId { get; }

    void Init(Action onInitComplete, Action<bool> onHideUnity);

    /// <summary>Asks for a login; the request itself may raise.</summary>
    void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<FacebookLoginResult?> done);

    void LogOut();

    void GetAppLink(Action<FacebookAppLinkResult?> done);

    void ShareLink(Uri contentUrl, string title, string description, Uri? photoUrl, Action<FacebookShareResult?> done);
}

/// <summary>A login's result: an error, or the new token's user id (none when the token cannot be read).</summary>
public sealed record FacebookLoginResult(string? Error, string? TokenUserId);

/// <summary>The app link the app was opened with; none when there is no target.</summary>
public sealed record FacebookAppLinkResult(string? TargetUrl);

/// <summary>A share's result: an error, a cancel, or the raw result text.</summary>
public sealed record FacebookShareResult(string? Error, bool Cancelled, string? RawResult);
