using System.Globalization;
using Engine;

namespace VorleHot;

public static partial class BaseDefine
{
    /// <summary>The index into the sign-on addresses; may hold any value until <see cref="SERVER_SSO_URL"/> clamps it.</summary>
    /// <remarks>Callable from any thread.</remarks>
    public static int SSOUrlIndex
    {
        get { lock (s_lock) { return Current.SsoIndex; } }
        set { lock (s_lock) { Current.SsoIndex = value; } }
    }

    /// <summary>The sign-on base address in use; an index out of range is clamped and kept clamped.</summary>
    /// <remarks>Callable from any thread.</remarks>
    public static string SERVER_SSO_URL
    {
        get
        {
            lock (s_lock)
            {
                State state = Current;
                state.SsoIndex = Math.Clamp(state.SsoIndex, 0, state.SignOnList.Length - 1);
                return state.SignOnList[state.SsoIndex];
            }
        }
    }

    /// <summary>Moves to the next sign-on address, after the last back to the first.</summary>
    /// <remarks>Callable from any thread.</remarks>
    public static void ChangeSSOPath()
    {
        lock (s_lock)
        {
            State state = Current;
            state.SsoIndex++;
            if (state.SsoIndex >= state.SignOnList.Length)
            {
                state.SsoIndex = 0;
            }
        }
    }

    /// <summary>Remembers the sign-on address in use for the next start; a failure to store is ignored.</summary>
    /// <remarks>Main thread only (stored preferences).</remarks>
    public static void SaveCurrentSSOIndex()
    {
        try
        {
            Prefs.SetInt(SSOIndexKey, SSOUrlIndex);
            Prefs.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not store the sign-on address index: {e.Message}");
        }
    }

    /// <summary>Takes the content-server list of the sign-on reply (bases separated by ";"); none changes nothing.</summary>
    /// <remarks>Callable from any thread.</remarks>
    public static void SetCDNPath(string? list)
    {
        if (list is null)
        {
            return;
        }
        lock (s_lock)
        {
            State state = Current;
            state.CdnList = list.Split(';', StringSplitOptions.RemoveEmptyEntries);
            state.CdnIndex = 0;
        }
    }

    /// <summary>The content server in use followed by the platform folder.</summary>
    /// <exception cref="InvalidOperationException">No content-server list (or an empty one) was set.</exception>
    /// <remarks>Callable from any thread.</remarks>
    public static string SERVER_CDN_URL
    {
        get
        {
            lock (s_lock)
            {
                State state = Current;
                if (state.CdnList is not { Length: > 0 } list)
                {
                    throw new InvalidOperationException("No content server is known yet: the sign-on reply has not named any.");
                }
                return list[state.CdnIndex] + state.PlatformFolder;
            }
        }
    }

    /// <summary>Moves to the next content server, after the last back to the first; nothing without a list.</summary>
    /// <remarks>Callable from any thread.</remarks>
    public static void ChangeCDNPath()
    {
        lock (s_lock)
        {
            State state = Current;
            if (state.CdnList is not { Length: > 0 } list)
            {
                return;
            }
            state.CdnIndex++;
            if (state.CdnIndex >= list.Length)
            {
                state.CdnIndex = 0;
            }
        }
    }

    /// <summary>The game server ("host:port"): the deployment's default until the sign-on reply names one.</summary>
    /// <remarks>Callable from any thread.</remarks>
    public static string SERVER_GAME_URL
    {
        get { lock (s_lock) { return Current.GameServer; } }
        set { lock (s_lock) { Current.GameServer = value; } }
    }

    /// <summary>The content path suffix of this platform: "ios/", "android/" or "webplayer/".</summary>
    /// <remarks>Callable from any thread.</remarks>
    public static string PLATFROM_FOLDER
    {
        get { lock (s_lock) { return Current.PlatformFolder; } }
    }

    /// <remarks>Callable from any thread.</remarks>
    public static string? UploadHeaderImageURL
    {
        get { lock (s_lock) { return Current.UploadHeaderImageUrl; } }
        set { lock (s_lock) { Current.UploadHeaderImageUrl = value; } }
    }

    /// <summary>The avatar download base, ending in "/".</summary>
    /// <remarks>Callable from any thread.</remarks>
    public static string? DownloadHeaderImageURL
    {
        get { lock (s_lock) { return Current.DownloadHeaderImageUrl; } }
        set { lock (s_lock) { Current.DownloadHeaderImageUrl = value; } }
    }

    /// <remarks>Callable from any thread.</remarks>
    public static string? OfflineNotifyUrl
    {
        get { lock (s_lock) { return Current.OfflineNotifyUrl; } }
        set { lock (s_lock) { Current.OfflineNotifyUrl = value; } }
    }

    /// <summary>The compressed short manifest of the sign-on reply.</summary>
    /// <remarks>Callable from any thread.</remarks>
    public static byte[]? ManifestFromSSO
    {
        get { lock (s_lock) { return Current.ManifestFromSso; } }
        set { lock (s_lock) { Current.ManifestFromSso = value; } }
    }

    /// <summary>True when this sign-on created the account.</summary>
    /// <remarks>Callable from any thread.</remarks>
    public static bool FirstLoadGame
    {
        get { lock (s_lock) { return Current.FirstLoadGame; } }
        set { lock (s_lock) { Current.FirstLoadGame = value; } }
    }

    /// <summary>Real-time seconds of the last timed analytics event.</summary>
    /// <remarks>Callable from any thread.</remarks>
    public static float AppsFlyerTrackingTime
    {
        get { lock (s_lock) { return Current.AppsFlyerTrackingTime; } }
        set { lock (s_lock) { Current.AppsFlyerTrackingTime = value; } }
    }

    /// <summary>The offline-notice address of this user, or the empty text without a notice base or a signed-on user.</summary>
    /// <remarks>Callable from any thread.</remarks>
    public static string GetOfflineUrl()
    {
        lock (s_lock)
        {
            State state = Current;
            if (string.IsNullOrEmpty(state.OfflineNotifyUrl) || state.UserId < 1)
            {
                return "";
            }
            return string.Format(CultureInfo.InvariantCulture, "{0}/getNoticeMsg?uid={1}", state.OfflineNotifyUrl, state.UserId);
        }
    }

    /// <summary>The role drawn by this run ("1" or "2"), or none when an earlier run drew it.</summary>
    /// <remarks>Callable from any thread.</remarks>
    public static string? GetRoleIndex()
    {
        lock (s_lock)
        {
            return Current.RoleIndex;
        }
    }

    /// <summary>0 on iOS, 1 on Android, 2 elsewhere (the sign-on's bundle type).</summary>
    /// <remarks>Callable from any thread.</remarks>
    public static int GetServerPlatformType()
    {
        ClientPlatform platform;
        lock (s_lock)
        {
            platform = Current.Platform;
        }
        return platform switch
        {
            ClientPlatform.IOS => 0,
            ClientPlatform.Android => 1,
            _ => 2,
        };
    }
}
