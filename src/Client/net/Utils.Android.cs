using VorleHot.Network;

namespace VorleHot;

public static partial class Utils
{
    /// <summary>Calls a static method of an Android-side class for its effect.</summary>
    /// <exception cref="AndroidApiException">Unknown class or method, or the call failed.</exception>
    /// <remarks>The class handle is released however the call ends. Callable from any thread.</remarks>
    public static void ExecutionAndroidApi(string className, string method, params object?[]? args)
    {
        using AndroidClass handle = AndroidBridge.Open(className);
        handle.CallStatic(method, args);
    }

    /// <summary>Calls a static method of an Android-side class and returns its result.</summary>
    /// <exception cref="AndroidApiException">Unknown class or method, the call failed, or the result
    /// is not a <typeparamref name="T"/>.</exception>
    /// <remarks>The class handle is released however the call ends. Callable from any thread.</remarks>
    public static T ExecutionAndroidApi<T>(string className, string method, params object?[]? args)
    {
        using AndroidClass handle = AndroidBridge.Open(className);
        return handle.CallStatic<T>(method, args);
    }
}
