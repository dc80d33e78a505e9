using System.Runtime.InteropServices;
using System.Text;
using Engine;

namespace VorleHot.Network;

/// <summary>
/// Pass-throughs to the app's Android-side utilities for Lua: restart, clipboard, sharing, image picking
/// and loading, and the screen-recording and partner-platform members, most of which do nothing here.
/// </summary>
/// <remarks>Main thread only.</remarks>
public static class PlatformUtilies
{
    /// <summary>The name reserved for the screen-recording object.</summary>
    public const string ReplayObjectName = "game_replay_obj";

    /// <summary>Width a picked image is scaled down to when it is wider.</summary>
    public const int MaxPickedWidth = 1024;

    // Texts cross to the Android side as UTF-16 big-endian bytes.
    private static readonly Encoding s_text = new UnicodeEncoding(bigEndian: true, byteOrderMark: false);

    private static GameObject? broadcastObject;
    private static Callback<string>? replayStateListener;
    private static int is64bitState = -1;

    static PlatformUtilies() => Runtime.RegisterReset(() =>
    {
        broadcastObject = null;
        replayStateListener = null;
        is64bitState = -1;
    });

    /// <summary>Restarts the app through the Android side; an error reaches the caller.</summary>
    /// <exception cref="AndroidApiException">The Android-side call failed.</exception>
    public static void restartApp()
    {
        Log.Info("[Android] wait for reboot ...");
        if (AndroidPlayer.currentActivity is { } activity)
        {
            Utils.ExecutionAndroidApi(AppUtility.ClassName, "restartApp", activity);
        }
    }

    /// <summary>Puts the text on the clipboard; the empty text does nothing, and every error is swallowed.</summary>
    public static void setClipboardContent(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }
        try
        {
            Utils.ExecutionAndroidApi(AppUtility.ClassName, "setClipboardContent", new object?[] { s_text.GetBytes(text) });
        }
        catch (Exception e)
        {
            Log.Warning("[PlatformUtilies] setClipboardContent failed: " + e.Message);
        }
    }

    /// <summary>Opens the share sheet with both texts (an empty one passes none); every error is swallowed.</summary>
    public static void shareContent(string? title, string? content)
    {
        try
        {
            Utils.ExecutionAndroidApi(AppUtility.ClassName, "shareContent", new object?[] { Bytes(title), Bytes(content) });
        }
        catch (Exception e)
        {
            Log.Warning("[PlatformUtilies] shareContent failed: " + e.Message);
        }
    }

    /// <summary>Lets the user pick an image; the path comes back later through "OnReceiveImagePath".</summary>
    /// <exception cref="AndroidApiException">The Android-side call failed.</exception>
    public static void LaunchImageChooser(string objectName, string method) =>
        Utils.ExecutionAndroidApi(ImageBridge.ClassName, "getLocalImagePath", new object?[] { objectName, method });

    /// <summary>
    /// The picked image file as a texture, scaled to <see cref="MaxPickedWidth"/> wide when wider; none
    /// for a missing or empty file, a file that is not a PNG or JPEG image, an image too large to decode
    /// (<see cref="PickedImage"/>), or any other error.
    /// </summary>
    public static Texture2D? LoadImageAsTexture(string? path)
    {
        try
        {
            if (string.IsNullOrEmpty(path) || !File.Exists(path))
            {
                return null;
            }
            byte[]? bytes = PickedImage.ReadCapped(path);
            if (bytes is null)
            {
                return null;
            }
            var texture = new Texture2D(1, 1);
            if (!texture.LoadImage(bytes))
            {
                EngineObject.Destroy(texture);
                return null;
            }
            if (texture.Width > MaxPickedWidth)
            {
                int height = (int)((long)texture.Height * MaxPickedWidth / texture.Width);
                Lua.BilinearScaleTexture(texture, MaxPickedWidth, Math.Max(1, height));
            }
            return texture;
        }
        catch (Exception e)
        {
            Log.Warning("[PlatformUtilies] LoadImageAsTexture failed: " + e.Message);
            return null;
        }
    }

    /// <summary>Whether the processor runs 64-bit code; asked of the system once and kept.</summary>
    public static bool Is64bitHardware()
    {
        if (is64bitState < 0)
        {
            is64bitState = RuntimeInformation.OSArchitecture is Architecture.X64 or Architecture.Arm64
                or Architecture.LoongArch64 or Architecture.Ppc64le or Architecture.S390x or Architecture.RiscV64
                ? 1
                : 0;
            Log.Info("Is64bitHardware  " + is64bitState);
        }
        return is64bitState == 1;
    }

    public static string GetDeepLinkPath() => "";

    public static void StopRecording() => DropRecording();

    public static void StopBroadcast() => DropRecording();

    /// <summary>Hands a screen-recording state to the listener, if one is set.</summary>
    internal static void NotifyReplayState(string state) => replayStateListener?.Invoke(state);

    public static bool IsSupportRecord() => false;

    public static bool CanBroadcast() => false;

    public static bool IsBroadcasting() => false;

    public static bool GetMicphoneEnabled() => false;

    public static bool GetCameraEnabled() => false;

    public static void StartRecording(Callback<string>? listener)
    {
    }

    public static void ShowBroadcastView(Callback<string>? listener)
    {
    }

    public static void SetMicphoneEnabled(bool enabled)
    {
    }

    public static void SetCameraEnabled(bool enabled)
    {
    }

    /// <summary>Nothing: the review prompt is <see cref="OfflineNotifier.Review"/>.</summary>
    public static void ShowInAppReview(string text)
    {
    }

    public static void shareToWechat(string title, string description, string url, int scene)
    {
    }

    public static void sharePictureToWechat(string path, string description, int scene)
    {
    }

    /// <summary>Game data for a partner platform; there is none here.</summary>
    public static void SubmitExtendData(string kind, string serverId, string serverName, long roleId, long roleLevel, long createTime, string roleName, string partyName, string vipLevel)
    {
    }

    /// <summary>The quit notice for a partner platform; there is none here.</summary>
    public static void ExitPartnerPlatform()
    {
    }

    private static byte[]? Bytes(string? text) => string.IsNullOrEmpty(text) ? null : s_text.GetBytes(text);

    private static void DropRecording()
    {
        replayStateListener = null;
        if (broadcastObject is not null)
        {
            if (EngineObject.Alive(broadcastObject))
            {
                EngineObject.Destroy(broadcastObject);
            }
            broadcastObject = null;
        }
    }

    /// <summary>For tools and tests: the screen-recording object and listener nothing in the client sets.</summary>
    internal static void SetRecording(GameObject? target, Callback<string>? listener)
    {
        broadcastObject = target;
        replayStateListener = listener;
    }
}
