using Engine;
using VorleHot.Network;

namespace VorleHot;

public static partial class Lua
{
    /// <summary>The processor's description from the Android side; the empty text when the call fails or gives nothing.</summary>
    public static string GetCPU()
    {
        try
        {
            return Utils.ExecutionAndroidApi<string?>(DeviceUtils.ClassName, "GetCPU") ?? "";
        }
        catch (Exception)
        {
            return "";
        }
    }

    /// <summary>The highest processor frequency from the Android side; -1 when the call fails.</summary>
    public static int GetMaxCpuFreq()
    {
        try
        {
            return Utils.ExecutionAndroidApi<int>(DeviceUtils.ClassName, "GetMaxCpuFreq");
        }
        catch (Exception)
        {
            return -1;
        }
    }

    /// <summary>The device's description from the Android side, asked with the current activity; the empty text when anything fails.</summary>
    public static string GetDeviceAllInfo()
    {
        try
        {
            object? activity = AndroidPlayer.currentActivity;
            if (activity is null)
            {
                return "";
            }
            return Utils.ExecutionAndroidApi<string?>(DeviceUtils.ClassName, "GetDeviceAllInfo", activity) ?? "";
        }
        catch (Exception)
        {
            return "";
        }
    }

    /// <summary>The game-server address of the last sign-on.</summary>
    public static string GetGameServerAddr() => BaseDefine.SERVER_GAME_URL;

    /// <summary>Starts the download of the Lua configuration archive as a step-wise task on <paramref name="host"/>.</summary>
    public static void SyncLuaCfg(Behaviour host, string url, string version, Callback<bool>? callback)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.StartTask(LuaManager.Instance.SyncLuaCfg(url, version, callback));
    }

    /// <summary>True when the downloaded Lua configuration was loaded.</summary>
    public static bool LoadLuaCfg() => LuaManager.Instance.LoadLuaCfg();
}
