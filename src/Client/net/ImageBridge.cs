using Engine;

namespace VorleHot.Network;

/// <summary>
/// The desktop form of the app's image picker ("zud.avuravodoz.image.ImageBridge"). The desktop has no system
/// picker the client can open, so a pick is answered by <see cref="Picker"/> when a tool or test supplies one, and
/// otherwise waits until a development key answers it through <see cref="AnswerPending"/>. A picked path is
/// answered the way the phone does, by the message "OnReceiveImagePath" to the scene object named by the call's
/// first text; the bridge remembers the paths it answered, so that only they are taken as picked images.
/// </summary>
/// <remarks>Callable from any thread; the answer is delivered on the main thread in a later frame.</remarks>
public static class ImageBridge
{
    public const string ClassName = "zud.avuravodoz.image.ImageBridge";
    public const string AnswerMessage = "OnReceiveImagePath";

    // The most recent answers are enough: a script loads or uploads a picked image soon after it arrives.
    private const int RememberedAnswers = 16;

    private static readonly object Gate = new();

    // Guarded by Gate, as everything below: picks come from the main thread, answers from tools on any thread.
    private static readonly LinkedList<string> s_answered = new();
    private static string? s_pendingObject;

    static ImageBridge() => Runtime.RegisterReset(Clear);

    /// <summary>Picks an image for the two texts of the call; the path of the image, or none when nothing was picked.</summary>
    public static Func<string, string, string?>? Picker { get; set; }

    /// <summary>True while a pick waits for its answer (no <see cref="Picker"/> was set when it was asked for).</summary>
    public static bool HasPendingPick
    {
        get
        {
            lock (Gate)
            {
                return s_pendingObject is not null;
            }
        }
    }

    internal static void Register()
    {
        AndroidBridge.Register(ClassName, "getLocalImagePath", args => GetLocalImagePath(
            AndroidArgs.At<string>(args, 0, "getLocalImagePath"),
            AndroidArgs.At<string>(args, 1, "getLocalImagePath")));
    }

    public static void GetLocalImagePath(string objectName, string second)
    {
        if (Picker is not { } pick)
        {
            lock (Gate)
            {
                s_pendingObject = objectName;
            }

            Log.Info("No image picker on desktop; the pick waits for a development answer.");
            return;
        }

        Answer(objectName, pick(objectName, second));
    }

    /// <summary>Answers the waiting pick with <paramref name="path"/>; false when no pick waits or the path is empty.</summary>
    public static bool AnswerPending(string? path)
    {
        string? objectName;
        lock (Gate)
        {
            objectName = s_pendingObject;
            if (objectName is null || string.IsNullOrEmpty(path))
            {
                return false;
            }

            s_pendingObject = null;
        }

        Answer(objectName, path);
        return true;
    }

    /// <summary>True when <paramref name="path"/> is one of the latest paths the picker answered.</summary>
    public static bool WasPicked(string? path)
    {
        if (Normalise(path) is not { } full)
        {
            return false;
        }

        lock (Gate)
        {
            return s_answered.Contains(full);
        }
    }

    /// <summary>Forgets the waiting pick and the answered paths (with <see cref="Picker"/>, when the Android side is uninstalled).</summary>
    internal static void Clear()
    {
        lock (Gate)
        {
            s_answered.Clear();
            s_pendingObject = null;
        }
    }

    private static void Answer(string objectName, string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return;
        }

        if (Normalise(path) is { } full)
        {
            lock (Gate)
            {
                s_answered.Remove(full);
                s_answered.AddLast(full);
                while (s_answered.Count > RememberedAnswers)
                {
                    s_answered.RemoveFirst();
                }
            }
        }

        MainThread.SendMessage(objectName, AnswerMessage, path);
    }

    private static string? Normalise(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return null;
        }

        try
        {
            return Path.GetFullPath(path);
        }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }
    }
}
