using Engine;

namespace VorleHot;

/// <summary>
/// What the client knows about itself and its servers before and after sign-on: the rotating
/// sign-on addresses, the content servers and game server from the sign-on reply, the device id,
/// the account (auth key and user id), the role drawn on the first start, the channel and country.
/// </summary>
/// <remarks>
/// Set up on first use after each engine reset. The address members (sign-on rotation, content
/// servers, game server and the other reply settings) are locked and callable from any thread,
/// since downloads rotate the content server from their own threads. The identity members read and
/// write the stored preferences and are main thread only.
/// </remarks>
public static partial class BaseDefine
{
    public const string SSOIndexKey = "SSOIndex";
    public const string RoleKey = "Role";
    public const string DeviceIdKey = "DeviceId";
    public const string AuthKeyKey = "AuthKey";
    public const string DeviceIdFileName = "dvid.bin";
    public const string AccountFileName = "uvid.bin";
    public const string ChannelName = "vorle_brand";
    public const string DefaultCountry = "US";
    public const string DeviceUtilsClass = VorleHot.Network.DeviceUtils.ClassName;

    private static readonly object s_lock = new();
    private static State? s_state;

    static BaseDefine()
    {
        Runtime.RegisterReset(Reset);
    }

    /// <summary>Forgets everything, as a new process would; the next use sets up again from the stores.</summary>
    internal static void Reset()
    {
        lock (s_lock)
        {
            s_state = null;
        }
    }

    private static State Current
    {
        get
        {
            lock (s_lock)
            {
                return s_state ??= SetUp();
            }
        }
    }

    // The order is the one the first start relies on: the stored sign-on index is read before the
    // role is drawn, and the role's draw is the last thing set-up does.
    private static State SetUp()
    {
        var state = new State
        {
            SignOnList = [.. DeploymentSettings.SignOnAddresses],
            SsoIndex = 0,
            CdnIndex = 0,
            GameServer = DeploymentSettings.GameServerAddress,
            DeviceId = "",
            Platform = DeploymentSettings.Platform,
            PlatformFolder = DeploymentSettings.Platform switch
            {
                ClientPlatform.IOS => "ios/",
                ClientPlatform.Android => "android/",
                _ => "webplayer/",
            },
        };
        state.SsoIndex = Prefs.GetInt(SSOIndexKey, 0);
        int role = Prefs.GetInt(RoleKey, 0);
        if (role == 0)
        {
            role = MathUtils.RandomBool(0.5f) ? 1 : 2;
            Prefs.SetInt(RoleKey, role);
            state.RoleIndex = role.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        return state;
    }

    private sealed class State
    {
        public required string[] SignOnList;
        public int SsoIndex;
        public string[]? CdnList;
        public int CdnIndex;
        public required string GameServer;
        public required ClientPlatform Platform;
        public required string PlatformFolder;
        public string? RoleIndex;
        public string? UploadHeaderImageUrl;
        public string? DownloadHeaderImageUrl;
        public string? OfflineNotifyUrl;
        public long UserId;
        public byte[]? ManifestFromSso;
        public required string DeviceId;
        public bool FirstLoadGame;
        public float AppsFlyerTrackingTime;
    }
}
