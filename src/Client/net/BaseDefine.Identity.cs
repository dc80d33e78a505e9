using System.Globalization;
using Engine;
using VorleHot.Network;

namespace VorleHot;

public static partial class BaseDefine
{
    /// <summary>The user id of the last sign-on (0 before one).</summary>
    /// <remarks>Callable from any thread.</remarks>
    public static long UserId
    {
        get { lock (s_lock) { return Current.UserId; } }
        set { lock (s_lock) { Current.UserId = value; } }
    }

    /// <summary>
    /// This device's id: the one in "dvid.bin", else the stored preference, else the platform's own
    /// identifier or a new random one, which is then kept in both stores.
    /// </summary>
    /// <remarks>Main thread only.</remarks>
    public static string GetDeviceId()
    {
        State state = Current;
        if (state.DeviceId.Length > 0)
        {
            return state.DeviceId;
        }
        if (IdentityFile.Exists(DeviceIdFileName))
        {
            state.DeviceId = IdentityFile.Read(DeviceIdFileName);
            if (state.DeviceId.Length > 0)
            {
                return state.DeviceId;
            }
        }
        state.DeviceId = Prefs.GetString(DeviceIdKey, "");
        if (state.DeviceId.Length > 0)
        {
            return state.DeviceId;
        }
        state.DeviceId = PlatformDeviceId();
        if (state.DeviceId.Length == 0)
        {
            state.DeviceId = Guid.NewGuid().ToString("D");
        }
        IdentityFile.Write(DeviceIdFileName, state.DeviceId, isPrivate: false);
        Prefs.SetString(DeviceIdKey, state.DeviceId);
        SavePrefs();
        return state.DeviceId;
    }

    /// <summary>
    /// Keeps the account of a sign-on: the user id here, and the account text (key, ";", user id) in
    /// "uvid.bin" and the stored preferences. An absent or empty key changes nothing.
    /// </summary>
    /// <remarks>Main thread only. The key is a credential: it is never written to the log.</remarks>
    public static void SaveAuthKey(string? authKey, long userId)
    {
        if (string.IsNullOrEmpty(authKey))
        {
            return;
        }
        UserId = userId;
        string account = authKey + ";" + userId.ToString(CultureInfo.InvariantCulture);
        IdentityFile.Write(AccountFileName, account, isPrivate: true);
        Prefs.SetString(AuthKeyKey, account);
        SavePrefs();
    }

    /// <summary>The stored auth key, from the preferences or else from "uvid.bin"; the empty text when there is none.</summary>
    /// <remarks>Main thread only.</remarks>
    public static string GetAuthKey()
    {
        string key = KeyPiece(Prefs.GetString(AuthKeyKey, ""));
        if (key.Length == 0 && IdentityFile.Exists(AccountFileName))
        {
            key = KeyPiece(IdentityFile.Read(AccountFileName));
        }
        return key;
    }

    /// <summary>The user id in decimal: the signed-on one, else the one in "uvid.bin" (empty when the
    /// file holds no id), else "0".</summary>
    /// <remarks>Main thread only.</remarks>
    public static string GetUserId()
    {
        string id = UserId.ToString(CultureInfo.InvariantCulture);
        if (id == "0" && IdentityFile.Exists(AccountFileName))
        {
            string[] pieces = AccountPieces(IdentityFile.Read(AccountFileName));
            return pieces.Length >= 2 ? pieces[1] : "";
        }
        return id;
    }

    public static string GetChannelName() => ChannelName;

    /// <summary>The country code the Android side reports; "US" when the call fails in any way.</summary>
    /// <remarks>Callable from any thread.</remarks>
    public static string GetCountry()
    {
        try
        {
            return Utils.ExecutionAndroidApi<string>(DeviceUtilsClass, "GetCountry") ?? DefaultCountry;
        }
        catch (AndroidApiException)
        {
            return DefaultCountry;
        }
    }

    private static string PlatformDeviceId()
    {
        try
        {
            return DeploymentSettings.DeviceIdentifier() ?? "";
        }
        catch (Exception e)
        {
            Log.Warning($"The platform's device identifier is unavailable: {e.Message}");
            return "";
        }
    }

    private static string[] AccountPieces(string account) => account.Split(';', StringSplitOptions.RemoveEmptyEntries);

    private static string KeyPiece(string account)
    {
        string[] pieces = AccountPieces(account);
        return pieces.Length > 0 ? pieces[0] : "";
    }

    private static void SavePrefs()
    {
        try
        {
            Prefs.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not save the preferences: {e.Message}");
        }
    }
}
