using Engine;

namespace VorleHot.Network;

/// <summary>
/// The desktop form of the app's image picker ("zud.avuravodoz.image.ImageBridge"). The desktop has
/// no system picker the client can open, so a tool or test supplies <see cref="Picker"/>; without one
/// a pick ends as a cancelled one would, with no answer. A picked path is answered the way the phone
/// does, by the message "OnReceiveImagePath" to the scene object named by the call's first text.
/// </summary>
/// <remarks>Callable from any thread; the answer is delivered on the main thread in a later frame.</remarks>
public static class ImageBridge
{
    public const string ClassName = "zud.avuravodoz.image.ImageBridge";
    public const string AnswerMessage = "OnReceiveImagePath";

    /// <summary>Picks an image for the two texts of the call; the path of the image, or none when nothing was picked.</summary>
    public static Func<string, string, string?>? Picker { get; set; }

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
            Log.Info("No image picker on desktop; the pick ends without an image.");
            return;
        }
        string? path = pick(objectName, second);
        if (!string.IsNullOrEmpty(path))
        {
            MainThread.SendMessage(objectName, AnswerMessage, path);
        }
    }
}
