using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Assets.Plugins;
using Engine;

namespace VorleHot;

public sealed partial class GameStart
{
    public const string MainObjectName = "Main";
    public const string MainTemplate = "Main.prefab";
    public const string NotifyUrlKey = "NotifyUrl";
    public const string UserIdKey = "UserId";
    public const string SenderIdKey = "SenderId";

    /// <summary>The countdown a maintenance box shows when the reply gives none.</summary>
    public const int DefaultCountdown = 300;

    private const long MillisecondsPerDay = 86_400_000;

    private static readonly JsonSerializerOptions s_replyJson = new()
    {
        IncludeFields = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
    };

    /// <summary>
    /// Reads one sign-on reply and acts on it: on success it keeps the servers, the account and the
    /// manifest, records the Lua globals and goes on to the main object (or an upgrade or account box);
    /// on failure it shows the error code's box or counts a failed try.
    /// </summary>
    /// <exception cref="JsonException">The text is not a reply.</exception>
    /// <exception cref="FormatException">The pending deletion time is not a decimal integer.</exception>
    public void OnSSOResponse(string text)
    {
        JsonObject? reply = JsonSerializer.Deserialize<JsonObject>(text, s_replyJson);
        Logger.StartLog("[GameStart] On sso http back " + (reply is { succ: true } ? "Success" : "Failed"));
        if (reply is null)
        {
            throw new JsonException("The sign-on reply holds no object.");
        }
        if (reply.succ)
        {
            OnSignedOn(reply);
        }
        else
        {
            OnSignOnRefused(reply);
        }
    }

    /// <summary>Records the device and build globals for Lua.</summary>
    public static void SetLuaBaseMacro()
    {
        LuaManager lua = LuaManager.Instance;
        lua.AddGlobalValue("ChannelName", BaseDefine.GetChannelName());
        lua.AddGlobalValue("DeviceId", BaseDefine.GetDeviceId());
        lua.AddGlobalValue("DeviceId2", PlatformDeviceIdentifier());
        lua.AddGlobalValue("Country", BaseDefine.GetCountry());
        lua.AddGlobalValue("PkgVersion", GameConfig.Version);
    }

    /// <summary>Creates the main object, or when it exists (a restart) starts the hot update on it again.</summary>
    public void StartMainOrDownload()
    {
        if (GameObject.Find(MainObjectName) is not null)
        {
            StartupHooks.StartDownloadProcess?.Invoke();
            return;
        }
        Logger.StartLog("[GameStart] Create Main GameObject~");
        BaseDefine.SaveCurrentSSOIndex();
        if (BundleManager.Instance.GetAsset<GameObject>(MainTemplate) is not { } template)
        {
            Logger.StartError("[GameStart] No Main GameObject!!");
            return;
        }
        GameObject main = EngineObject.Instantiate(template);
        main.Name = MainObjectName;
    }

    /// <summary>The box about the pending account deletion: recover the account or make a new one.</summary>
    /// <exception cref="FormatException">The pending time is not a decimal integer.</exception>
    public void ShowLogoutLockBox()
    {
        long ms = long.Parse(remcnltm ?? "", NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        long days = ms < MillisecondsPerDay ? 1 : ms / MillisecondsPerDay;
        UICommon.ShowMessageBox(
            SafeFormat(LocalizationManager.GetString("LogoutLockStr"), days),
            LocalizationManager.GetString("recoverAccount"),
            OnRecoverAccount,
            LocalizationManager.GetString("newAccount"),
            OnNewAccount,
            0,
            null);
    }

    /// <summary>Asks to confirm a new account.</summary>
    public void ShowNewAccountConfirm()
    {
        UICommon.ShowMessageBox(
            SafeFormat(LocalizationManager.GetString("LogoutCalmStr")),
            LocalizationManager.GetString("cancel"),
            OnCancelNewAccount,
            LocalizationManager.GetString("confirmNewAccount"),
            OnConfirmNewAccount,
            0,
            null);
    }

    public void OnRecoverAccount(MessageBox box)
    {
        box?.Close();
        StartMainOrDownload();
    }

    public void OnNewAccount(MessageBox box)
    {
        box?.Close();
        ShowNewAccountConfirm();
    }

    public void OnCancelNewAccount(MessageBox box)
    {
        box?.Close();
        ShowLogoutLockBox();
    }

    /// <summary>Signs on again at once, asking for a new account, without the reachability test.</summary>
    public void OnConfirmNewAccount(MessageBox box)
    {
        box?.Close();
        createNewAccount = true;
        StartTask(Connect());
    }

    private void OnSignedOn(JsonObject reply)
    {
        BaseDefine.FirstLoadGame = reply.crn;
        Tracker.PostDataWithTime("SSOConnectSuccess");
        connectFailCount = 0;
        LuaManager lua = LuaManager.Instance;
        lua.ClearGlobalValues();
        BaseDefine.SetCDNPath(reply.bd_url);
        if (reply.s_url is not null)
        {
            BaseDefine.SERVER_GAME_URL = reply.s_url;
        }
        BaseDefine.SaveAuthKey(reply.au_k, reply.uid);
        if (reply.s_h_url is not null)
        {
            BaseDefine.OfflineNotifyUrl = reply.s_h_url;
            Prefs.SetString(NotifyUrlKey, reply.s_h_url);
            Prefs.SetString(UserIdKey, BaseDefine.UserId.ToString(CultureInfo.InvariantCulture));
            Prefs.SetString(SenderIdKey, DeploymentSettings.PushSenderId);
            SavePrefs();
        }
        if (reply.up_icon is not null)
        {
            BaseDefine.UploadHeaderImageURL = reply.up_icon;
        }
        if (reply.down_icon is not null)
        {
            BaseDefine.DownloadHeaderImageURL = reply.down_icon.EndsWith('/') ? reply.down_icon : reply.down_icon + "/";
        }
        lua.AddGlobalValue("AuthKey", reply.au_k);
        SetLuaBaseMacro();
        if (reply.crn)
        {
            lua.AddGlobalValue("FirstCreate", "FirstCreate");
        }
        if (reply.ext0 is not null)
        {
            lua.AddGlobalValue("SSOExtraData", reply.ext0);
        }
        lua.AddGlobalValue("RELEASE", "RELEASE");
        lua.AddGlobalValue("AppsFlyer", "AppsFlyer");
        Tracker.SetUserID(BaseDefine.UserId.ToString(CultureInfo.InvariantCulture));
        lua.AddGlobalValue("CHANNEL_GOOGLE_CHECKOUT", "CHANNEL_GOOGLE_CHECKOUT");
        Logger.StartLog("[GameStart] Get manifest from SSO");
        try
        {
            BaseDefine.ManifestFromSSO = Convert.FromBase64String(reply.mf_d ?? throw new FormatException("No manifest in the reply."));
        }
        catch (FormatException)
        {
            Logger.StartWarning("[GameStart] Get manifest from SSO failed");
        }

        if (reply.c_d_url is not null)
        {
            Logger.StartWarning("[GameStart] Can not login!!");
            string download = reply.c_d_url;
            UICommon.ShowMessageBox(
                LocalizationManager.GetString("upgrade_msg"),
                LocalizationManager.GetString("upgrade"),
                _ => UrlOpener.Open(download),
                LocalizationManager.GetString("update_later"),
                box =>
                {
                    box?.Close();
                    StartMainOrDownload();
                },
                0,
                null);
        }
        else if (reply.remcnltm is not null && long.Parse(reply.remcnltm, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture) != 0)
        {
            remcnltm = reply.remcnltm;
            ShowLogoutLockBox();
        }
        else
        {
            StartMainOrDownload();
        }
    }

    private void OnSignOnRefused(JsonObject reply)
    {
        string code = reply.err.ToString(CultureInfo.InvariantCulture);
        Logger.StartWarning("[GameStart] Server SSO Error Code : " + code);
        Tracker.PostData("SSOConnectServerError", "error," + code);
        switch (reply.err)
        {
            case HttpProtocol.ErrorServer:
                ShowMaintenance(reply);
                break;
            case HttpProtocol.ErrorTestGameDone:
            case HttpProtocol.ErrorServerClosed:
                ShowLeaveBox(LocalizationManager.GetString("server_closed"), 0);
                break;
            case HttpProtocol.ErrorMustUpgrade when reply.c_d_url is not null:
                string download = reply.c_d_url;
                UICommon.ShowMessageBox(
                    LocalizationManager.GetString("upgrade_msg"),
                    LocalizationManager.GetString("upgrade"),
                    _ => UrlOpener.Open(download),
                    LocalizationManager.GetString("leave_game"),
                    Quit,
                    0,
                    null);
                break;
            default:
                OnConnectFailed(code);
                break;
        }
    }

    private static void ShowMaintenance(JsonObject reply)
    {
        int countdown = reply.err_t < 1 ? DefaultCountdown : reply.err_t;
        if (reply.pop_notice is { content: { } content } notice)
        {
            int seconds = notice.show_countdown ? countdown : 0;
            string leave = LocalizationManager.GetString("leave_game");
            if (notice.url is { } page)
            {
                UICommon.ShowMessageBoxFServer(content, LocalizationManager.GetString("confirm"), _ => UrlOpener.Open(page), leave, Quit, seconds, notice.title);
            }
            else
            {
                UICommon.ShowMessageBoxFServer(content, leave, Quit, null, null, seconds, notice.title);
            }
            return;
        }
        ShowLeaveBox(LocalizationManager.GetString("server_closed"), countdown);
    }

    private static void ShowLeaveBox(string text, int seconds) =>
        UICommon.ShowMessageBox(text, LocalizationManager.GetString("leave_game"), Quit, null, null, seconds, null);

    // A localised text with a stray brace must not stop the box from showing.
    private static string SafeFormat(string text, params object[] values)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, values);
        }
        catch (FormatException)
        {
            return text;
        }
    }

    private static string PlatformDeviceIdentifier()
    {
        try
        {
            return DeploymentSettings.DeviceIdentifier() ?? "";
        }
        catch (Exception)
        {
            return "";
        }
    }

    private static void SavePrefs()
    {
        try
        {
            Prefs.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Could not save the preferences: " + e.Message);
        }
    }
}
