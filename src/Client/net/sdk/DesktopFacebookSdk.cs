using Engine;

namespace VorleHot.Network;

/// <summary>
/// The Facebook SDK as the desktop has it: there is no Facebook app or web login here, so this stand-in
/// answers as the SDK does, one frame later on the main thread, from settings a tool or test chooses. By
/// default a login succeeds as <see cref="AccountId"/>, there is no app link, and a share succeeds.
/// </summary>
/// <remarks>Main thread only.</remarks>
public sealed class DesktopFacebookSdk : IFacebookSdk
{
    private string? _token;

    /// <summary>The user id a successful login gives.</summary>
    public string AccountId { get; set; } = "desktop-facebook-user";

    /// <summary>When set, a login ends with this error.</summary>
    public string? LoginError { get; set; }

    /// <summary>When set, asking for a login raises.</summary>
    public bool FailLoginRequest { get; set; }

    /// <summary>When set, the login callback receives no result object.</summary>
    public bool NoLoginResult { get; set; }

    /// <summary>The target of the app link; none means there is no link.</summary>
    public string? AppLinkTarget { get; set; }

    /// <summary>When set, a share ends with this error.</summary>
    public string? ShareError { get; set; }

    /// <summary>When set, a share ends as cancelled by the user.</summary>
    public bool ShareCancelled { get; set; }

    /// <summary>The raw result text of a successful share.</summary>
    public string ShareRawResult { get; set; } = "{\"postId\":\"desktop\"}";

    /// <summary>The last link shared: content, title, description and photo.</summary>
    public (Uri Content, string Title, string Description, Uri? Photo)? LastShare { get; private set; }

    public bool IsInitialized { get; private set; }

    public bool IsLoggedIn => _token is not null;

    public string? AccessTokenUserId => _token;

    /// <summary>How many times <see cref="Init"/> was called.</summary>
    public int InitCount { get; private set; }

    public void Init(Action onInitComplete, Action<bool> onHideUnity)
    {
        ArgumentNullException.ThrowIfNull(onInitComplete);
        InitCount++;
        MainThread.Post(() =>
        {
            IsInitialized = true;
            onInitComplete();
        });
    }

    public void LogInWithReadPermissions(IReadOnlyList<string> permissions, Action<FacebookLoginResult?> done)
    {
        ArgumentNullException.ThrowIfNull(permissions);
        ArgumentNullException.ThrowIfNull(done);
        if (!IsInitialized)
        {
            throw new InvalidOperationException("The Facebook SDK is not initialised.");
        }
        if (FailLoginRequest)
        {
            throw new InvalidOperationException("The login request failed.");
        }
        MainThread.Post(() =>
        {
            if (NoLoginResult)
            {
                done(null);
                return;
            }
            if (LoginError is { } error)
            {
                done(new FacebookLoginResult(error, null));
                return;
            }
            _token = AccountId;
            done(new FacebookLoginResult(null, _token));
        });
    }

    public void LogOut() => _token = null;

    public void GetAppLink(Action<FacebookAppLinkResult?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        string? target = AppLinkTarget;
        MainThread.Post(() => done(target is null ? null : new FacebookAppLinkResult(target)));
    }

    public void ShareLink(Uri contentUrl, string title, string description, Uri? photoUrl, Action<FacebookShareResult?> done)
    {
        ArgumentNullException.ThrowIfNull(contentUrl);
        ArgumentNullException.ThrowIfNull(done);
        LastShare = (contentUrl, title ?? "", description ?? "", photoUrl);
        FacebookShareResult result = ShareError is { } error
            ? new FacebookShareResult(error, false, null)
            : ShareCancelled ? new FacebookShareResult(null, true, null) : new FacebookShareResult(null, false, ShareRawResult);
        MainThread.Post(() => done(result));
    }
}
