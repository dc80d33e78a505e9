namespace VorleHot.Network;

/// <summary>
/// Where native code finds the app's current Android activity, which several Android-side calls take
/// as their first argument. On desktop it is <see cref="DesktopActivity.Instance"/> once the desktop
/// Android side is installed, and none before.
/// </summary>
/// <remarks>Callable from any thread.</remarks>
public static class AndroidPlayer
{
    private static volatile object? s_currentActivity;

    /// <summary>The current activity, or none.</summary>
    public static object? currentActivity
    {
        get => s_currentActivity;
        set => s_currentActivity = value;
    }
}
