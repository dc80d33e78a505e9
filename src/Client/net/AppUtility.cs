using System.Text;
using Engine;

namespace VorleHot.Network;

/// <summary>
/// The desktop form of the app's utility class ("zud.avuravodoz.platform.Utility"): restart, the
/// clipboard and sharing. The client cannot reach the desktop's clipboard or a share sheet (only the
/// engine's window back end talks to the system), so both are kept in the process where tools and
/// tests read them; a restart asks the app to quit and leaves <see cref="RestartRequested"/> set for
/// the launcher to start it again.
/// </summary>
/// <remarks>Callable from any thread; the restart handler runs on the caller's thread.</remarks>
public static class AppUtility
{
    public const string ClassName = "zud.avuravodoz.platform.Utility";

    // Texts cross this bridge as UTF-16 big-endian bytes; malformed bytes are an error, not '?'.
    private static readonly Encoding s_text = new UnicodeEncoding(bigEndian: true, byteOrderMark: false, throwOnInvalidBytes: true);

    private static readonly object s_lock = new();
    private static string s_clipboard = "";
    private static (string? Title, string? Content)? s_lastShare;
    private static volatile bool s_restartRequested;

    /// <summary>What restarting does after <see cref="RestartRequested"/> is set; by default the app quits.</summary>
    public static Action RestartHandler { get; set; } = Application.Quit;

    /// <summary>True once the app was asked to restart.</summary>
    public static bool RestartRequested => s_restartRequested;

    /// <summary>The text last put on the clipboard.</summary>
    public static string Clipboard
    {
        get { lock (s_lock) { return s_clipboard; } }
    }

    /// <summary>The title and content last shared (none for an empty one), or none before any share.</summary>
    public static (string? Title, string? Content)? LastShare
    {
        get { lock (s_lock) { return s_lastShare; } }
    }

    internal static void Register()
    {
        AndroidBridge.Register(ClassName, "restartApp", args => RestartApp(AndroidArgs.Activity(args, "restartApp")));
        AndroidBridge.Register(ClassName, "setClipboardContent", args =>
            SetClipboardContent(AndroidArgs.At<byte[]>(args, 0, "setClipboardContent")));
        AndroidBridge.Register(ClassName, "shareContent", args => ShareContent(
            AndroidArgs.Optional<byte[]>(args, 0, "shareContent"),
            AndroidArgs.Optional<byte[]>(args, 1, "shareContent")));
    }

    internal static void Clear()
    {
        lock (s_lock)
        {
            s_clipboard = "";
            s_lastShare = null;
        }
        s_restartRequested = false;
        RestartHandler = Application.Quit;
    }

    public static void RestartApp(object activity)
    {
        ArgumentNullException.ThrowIfNull(activity);
        s_restartRequested = true;
        RestartHandler();
    }

    /// <exception cref="ArgumentException">The bytes are not UTF-16 big-endian text.</exception>
    public static void SetClipboardContent(byte[] text)
    {
        string decoded = Decode(text, "setClipboardContent");
        lock (s_lock)
        {
            s_clipboard = decoded;
        }
    }

    /// <exception cref="ArgumentException">The bytes are not UTF-16 big-endian text.</exception>
    public static void ShareContent(byte[]? title, byte[]? content)
    {
        string? t = title is null ? null : Decode(title, "shareContent");
        string? c = content is null ? null : Decode(content, "shareContent");
        lock (s_lock)
        {
            s_lastShare = (t, c);
        }
        // The shared text is the user's: only its size is logged.
        Log.Info($"No share sheet on desktop; kept a share of {c?.Length ?? 0} characters.");
    }

    private static string Decode(byte[] bytes, string method)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        try
        {
            return s_text.GetString(bytes);
        }
        catch (DecoderFallbackException e)
        {
            throw new ArgumentException($"{method}: the bytes are not UTF-16 big-endian text.", e);
        }
    }
}
