/*
 * Fixes the wire names of the sign-on exchange: HttpServerApis takes the request's path and query
 * keys from here, so changing a value changes the address the server receives. These are
 * compile-time constants, so an assembly that uses one keeps the old value until it is rebuilt.
 */
namespace VorleHot;

/// <summary>Key names of the sign-on request and reply, and the reply's error codes.</summary>
public static class HttpProtocol
{
    /// <summary>
    /// Used as the path, not as a query key; HttpRequestBuilder inserts no slash, so the base
    /// address has to supply it.
    /// </summary>
    public const string ssoGetServerList = "ssoGetServerList";
    public const string AuthKey = "au_k";
    public const string ManifestMD5 = "md5";
    public const string ClientVersion = "v";
    public const string BundleType = "bd_t";
    public const string ChannelName = "ch";
    public const string DeviceID = "dev_id";
    public const string DeviceID2 = "dev_id2";
    public const string RoleIndex = "rl_in";
    public const string UserId = "uid";
    public const string GameServerUrl = "s_url";
    public const string OfflineServerUrl = "s_h_url";
    public const string ResourceCDNUrl = "bd_url";
    public const string ManifestData = "mf_d";
    public const string UploadIcon = "up_icon";
    public const string DownloadIcon = "down_icon";
    public const string extraData = "ext0";
    public const string success = "succ";
    public const string error = "err";
    public const string errorTime = "err_t";
    public const string IOS_IDFA = "idfa";
    public const string clientDownloadUrl = "c_d_url";
    /// <summary>
    /// Sent as the text "True" or "False", not as a number.
    /// </summary>
    public const string clientSwitchAccount = "clswacc";
    public const string language = "lang";

    public const int ErrorServer = 100;
    public const int ErrorTestGameDone = 109;
    public const int ErrorMustUpgrade = 203;
    public const int ErrorServerClosed = 214;
    public const int ErrorPartnerServerClosed = 215;
}
